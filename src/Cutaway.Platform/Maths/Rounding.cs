namespace Cutaway.Platform.Maths;

/// <summary>Rounding as the readouts use it.</summary>
public static class Rounding
{
    /// <summary>Rounds half to even to <paramref name="decimals"/> decimals, in double precision.</summary>
    public static double HalfEven(double value, int decimals) => Math.Round(value, decimals, MidpointRounding.ToEven);

    /// <summary>Rounds toward zero to an integer.</summary>
    public static double Truncate(double value) => Math.Truncate(value);
}
