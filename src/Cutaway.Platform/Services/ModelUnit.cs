namespace Cutaway.Platform.Services;

/// <summary>The length unit a model file was drawn in; reading scales it to millimetres.</summary>
public enum ModelUnit
{
    Millimetre,
    Centimetre,
    Metre,
    Inch,
}
