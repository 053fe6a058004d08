using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Measurement;

/// <summary>
/// The texts of measured lengths, as the properties panel writes sizes: rounded half to even to
/// one decimal, no trailing zeros, the current culture's digits, then " mm".
/// </summary>
public static class LengthText
{
    /// <summary>"12.5 mm".</summary>
    public static string Millimetres(double length) => Number(length) + " mm";

    /// <summary>"Ø 12.5 mm".</summary>
    public static string Diameter(double diameter) => "Ø " + Millimetres(diameter);

    /// <summary>"20 x 10 mm".</summary>
    public static string Size(double width, double height) => Number(width) + " x " + Number(height) + " mm";

    /// <summary>"dx 3 · dy -4 · dz 0 mm": the components of a distance, signed.</summary>
    public static string Components(Vector3 delta)
        => "dx " + Number(delta.X) + " · dy " + Number(delta.Y) + " · dz " + Number(delta.Z) + " mm";

    /// <summary>The rounded number; a value that rounds to zero shows as "0", never "-0".</summary>
    public static string Number(double value) => (Rounding.HalfEven(value, 1) + 0.0).ToString(CultureInfo.CurrentCulture);
}
