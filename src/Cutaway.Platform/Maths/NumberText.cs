using System.Globalization;
using System.Numerics;

namespace Cutaway.Platform.Maths;

/// <summary>Default texts of numbers and vectors, in the current culture.</summary>
public static class NumberText
{
    /// <summary>A single: at most 7 significant digits, no trailing zeros ("1E+07" for large values).</summary>
    public static string Float(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>A double: at most 15 significant digits.</summary>
    public static string Double(double value) => value.ToString("G15", CultureInfo.CurrentCulture);

    /// <summary>"(x, y)" with two decimals.</summary>
    public static string Vector(Vector2 v) => $"({F2(v.X)}, {F2(v.Y)})";

    /// <summary>"(x, y, z)" with two decimals.</summary>
    public static string Vector(Vector3 v) => $"({F2(v.X)}, {F2(v.Y)}, {F2(v.Z)})";

    private static string F2(float f) => f.ToString("F2", CultureInfo.CurrentCulture);
}
