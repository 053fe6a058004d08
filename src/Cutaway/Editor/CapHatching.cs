namespace Cutaway.Editor;

/// <summary>The hatching of section caps; the values are the renderer's hatch modes and the stored setting.</summary>
public enum CapHatching
{
    None = 0,

    /// <summary>Spaced in pixels: the lines stay put on the screen as the part turns.</summary>
    Screen = 1,

    /// <summary>Spaced in millimetres in the cap's plane: the lines move and scale with the part.</summary>
    Plane = 2,
}
