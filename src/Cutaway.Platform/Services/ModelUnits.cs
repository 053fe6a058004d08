using System.Globalization;
using System.Numerics;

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
    /// The unit to offer instead of <paramref name="chosen"/> for a part whose largest side is
    /// <paramref name="largestSide"/> file units, or null when the size read in the chosen unit is
    /// plausible (1 mm to 10 m). Too small: metres, as files from modelling and scanning programs
    /// mostly are when a part reads under a millimetre (an inch part reads 25 times larger than
    /// in mm, so it is rarely this small). Too large: millimetres, when a larger unit was chosen;
    /// a part over 10 m in millimetres gets no suggestion, as no smaller unit is offered.
    /// </summary>
    public static ModelUnit? Suggest(float largestSide, ModelUnit chosen)
    {
        float millimetres = largestSide * Millimetres(chosen);
        if (!float.IsFinite(millimetres) || largestSide <= 0f)
            return null;
        if (millimetres < SmallestLikelySide)
            return chosen == ModelUnit.Metre ? null : ModelUnit.Metre;
        if (millimetres > LargestLikelySide)
            return chosen == ModelUnit.Millimetre ? null : ModelUnit.Millimetre;
        return null;
    }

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
