using System.Globalization;

namespace Cutaway.DrawingService.Drawing;

/// <summary>The standard drawing scales, from enlargements down to reductions, and their text ("2:1", "1:5").</summary>
public static class DrawingScale
{
    private static readonly (int Up, int Down)[] Scales =
    [
        (50, 1), (20, 1), (10, 1), (5, 1), (2, 1), (1, 1), (1, 2), (1, 5), (1, 10), (1, 20), (1, 50),
        (1, 100), (1, 200), (1, 500), (1, 1000), (1, 2000), (1, 5000), (1, 10000),
    ];

    /// <summary>The largest standard scale at which <paramref name="fits"/> holds; the smallest one when none does.</summary>
    public static (float Factor, string Text) Choose(Func<float, bool> fits)
    {
        foreach ((int up, int down) in Scales)
        {
            float factor = up / (float)down;
            if (fits(factor))
                return (factor, Text(up, down));
        }
        (int u, int d) = Scales[^1];
        return (u / (float)d, Text(u, d));
    }

    private static string Text(int up, int down) => up.ToString(CultureInfo.InvariantCulture) + ":" + down.ToString(CultureInfo.InvariantCulture);
}
