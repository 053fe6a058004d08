using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Services;

/// <summary>
/// Scales of the model units to millimetres, the unit a part of unusual size was probably drawn
/// in, and the unit last chosen for each file type (kept in stored settings).
/// </summary>
public static class ModelUnits
{
    /// <summary>Below this largest side, in mm, a part is more likely a file drawn in metres.</summary>
    public const float SmallestLikelySide = 1f;

    /// <summary>Above this largest side, in mm (10 m), a part is more likely a file drawn in millimetres.</summary>
    public const float LargestLikelySide = 10_000f;

    private const string KeyPrefix = "Model Unit ";

    /// <summary>Millimetres per unit: 1, 10, 1000 and 25.4 (the inch is exactly 25.4 mm).</summary>
    public static float Millimetres(ModelUnit unit) => unit switch
    {
        ModelUnit.Centimetre => 10f,
        ModelUnit.Metre => 1000f,
        ModelUnit.Inch => 25.4f,
        _ => 1f,
    };

    /// <summary>The short name: "mm", "cm", "m" or "in".</summary>
    public static string Symbol(ModelUnit unit) => unit switch
    {
        ModelUnit.Centimetre => "cm",
        ModelUnit.Metre => "m",
        ModelUnit.Inch => "in",
        _ => "mm",
    };

    /// <summary>Reads "mm", "cm", "m" or "in" (also "inch"), in any case; false for anything else.</summary>
    public static bool TryParse(string text, out ModelUnit unit)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "mm": unit = ModelUnit.Millimetre; return true;
            case "cm": unit = ModelUnit.Centimetre; return true;
            case "m": unit = ModelUnit.Metre; return true;
            case "in" or "inch": unit = ModelUnit.Inch; return true;
            default: unit = ModelUnit.Millimetre; return false;
        }
    }

    /// <summary>
    /// Multiplies every position by the unit's millimetres, in single precision. Millimetres leave
    /// the array untouched, so a file read in mm stays bit for bit what it holds. A coordinate too
    /// large for the scale becomes infinite, which the repair step then refuses.
    /// </summary>
    public static void ToMillimetres(Span<Vector3> positions, ModelUnit unit)
    {
        float scale = Millimetres(unit);
        if (scale == 1f)
            return;
        for (int i = 0; i < positions.Length; i++)
            positions[i] *= scale;
    }

    /// <summary>
    /// The unit to offer instead of <paramref name="chosen"/> for a part whose largest side, read
    /// in that unit, is <paramref name="largestSide"/> mm; null when that size is plausible (1 mm
    /// to 10 m). Too small: metres, as files from modelling and scanning programs mostly are when a
    /// part reads under a millimetre (a part drawn in inches reads 25 times smaller in mm, so it
    /// is rarely this small). Too large: millimetres, when a larger unit was chosen; a part over
    /// 10 m in millimetres gets no suggestion, as no smaller unit is offered (see <see cref="SizeNote"/>).
    /// </summary>
    public static ModelUnit? Suggest(float largestSide, ModelUnit chosen)
    {
        if (!float.IsFinite(largestSide) || largestSide <= 0f)
            return null;
        if (largestSide < SmallestLikelySide)
            return chosen == ModelUnit.Metre ? null : ModelUnit.Metre;
        if (largestSide > LargestLikelySide)
            return chosen == ModelUnit.Millimetre ? null : ModelUnit.Millimetre;
        return null;
    }

    /// <inheritdoc cref="Suggest(float, ModelUnit)"/>
    /// <param name="bounds">The part's bounds as read in <paramref name="chosen"/>, in mm.</param>
    public static ModelUnit? Suggest(Bounds bounds, ModelUnit chosen) => Suggest(LargestSide(bounds), chosen);

    /// <summary>
    /// A short line for a part of unlikely size (see <see cref="Suggest(float, ModelUnit)"/>), or
    /// null when its size is plausible: "The part is 0.2 mm long: was it drawn in m?", or, when
    /// no other unit is offered, "The part is 25 m long: is its unit right?".
    /// </summary>
    public static string? SizeNote(float largestSide, ModelUnit chosen)
    {
        if (!float.IsFinite(largestSide) || largestSide <= 0f || (largestSide >= SmallestLikelySide && largestSide <= LargestLikelySide))
            return null;
        string size = largestSide > LargestLikelySide
            ? (largestSide / 1000f).ToString("G3", CultureInfo.CurrentCulture) + " m"
            : largestSide.ToString("G3", CultureInfo.CurrentCulture) + " mm";
        ModelUnit? other = Suggest(largestSide, chosen);
        return other is ModelUnit unit
            ? $"The part is {size} long: was it drawn in {Symbol(unit)}?"
            : $"The part is {size} long: is its unit right?";
    }

    /// <summary>The largest side of the bounds.</summary>
    public static float LargestSide(Bounds bounds) => MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));

    /// <summary>The unit last remembered for files with <paramref name="path"/>'s extension; millimetres when none is.</summary>
    public static ModelUnit Remembered(StoredSettings settings, string path)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int stored = settings.GetInt(Key(path), (int)ModelUnit.Millimetre);
        return Enum.IsDefined((ModelUnit)stored) ? (ModelUnit)stored : ModelUnit.Millimetre;
    }

    /// <summary>Remembers <paramref name="unit"/> for files with <paramref name="path"/>'s extension.</summary>
    public static void Remember(StoredSettings settings, string path, ModelUnit unit)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(Key(path), (int)unit);
    }

    /// <summary>"Model Unit stl" for "part.STL": one key per file type, whatever the case of its extension.</summary>
    private static string Key(string path)
        => KeyPrefix + Path.GetExtension(path).TrimStart('.').ToLower(CultureInfo.InvariantCulture);
}
