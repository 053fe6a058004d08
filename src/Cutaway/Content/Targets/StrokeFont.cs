using System.Numerics;
using Cutaway.Content.Icons;

namespace Cutaway.Content.Targets;

/// <summary>
/// A small stroke font for the captions of the printed targets: capitals, digits and a few marks,
/// each glyph a set of polylines on a grid 4 wide and 6 high (y downwards from the cap line), so
/// captions need no font file and scale to any print size.
/// </summary>
public static class StrokeFont
{
    /// <summary>Advance of one glyph, in grid units (the glyph's 4 plus a gap).</summary>
    public const float Advance = 5.5f;

    // Strokes separated by ';', points "x,y" by spaces.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "0,6 0,2 2,0 4,2 4,6;0,3.5 4,3.5",
        ['B'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3;3,3 4,4 4,5 3,6 0,6",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6;0,3 3,3",
        ['F'] = "4,0 0,0 0,6;0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.5 2.5,3.5",
        ['H'] = "0,0 0,6;4,0 4,6;0,3 4,3",
        ['I'] = "1,0 3,0;2,0 2,6;1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6;4,0 0,3.5;1.3,2.7 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0;2.5,4.5 4,6",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3;2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0;2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6;4,0 0,6",
        ['Y'] = "0,0 2,3 4,0;2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0;4,1 0,5",
        ['1'] = "1,1 2,0 2,6;1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3;3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 0,6",
        ['6'] = "3.5,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,2 0,1 1,0;1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 0.5,6",
        ['.'] = "1.6,5.6 2.4,5.6 2.4,6 1.6,6 1.6,5.6",
        [','] = "2.2,5.4 2.2,6 1.6,7",
        ['-'] = "0.8,3 3.2,3",
        [':'] = "2,1.6 2,2.2;2,5.2 2,5.8",
        ['/'] = "4,0 0,6",
        ['·'] = "1.8,3 2.2,3",
        ['('] = "3,0 1.5,1.5 1.5,4.5 3,6",
        [')'] = "1,0 2.5,1.5 2.5,4.5 1,6",
        ['+'] = "2,1.5 2,4.5;0.5,3 3.5,3",
        [' '] = "",
    };

    private static readonly Dictionary<char, Vector2[][]> Parsed = Parse();

    /// <summary>Whether every character of <paramref name="text"/> has a glyph (letters in either case).</summary>
    public static bool Supports(string text)
    {
        foreach (char c in text)
            if (!Parsed.ContainsKey(char.ToUpperInvariant(c)))
                return false;
        return true;
    }

    /// <summary>Width of <paramref name="text"/> at cap height <paramref name="height"/> (design units).</summary>
    public static float Width(string text, float height) => text.Length == 0 ? 0f : ((text.Length - 1) * Advance + 4f) * height / 6f;

    /// <summary>
    /// Draws <paramref name="text"/> (upper-cased) with its cap line at <paramref name="topLeft"/>,
    /// letters <paramref name="height"/> high, strokes <paramref name="lineWidth"/> wide; characters
    /// without a glyph are left as gaps.
    /// </summary>
    public static void Draw(VectorPainter painter, string text, Vector2 topLeft, float height, float lineWidth, Paint paint)
    {
        float unit = height / 6f;
        var points = new Vector2[16];
        for (int k = 0; k < text.Length; k++)
        {
            if (!Parsed.TryGetValue(char.ToUpperInvariant(text[k]), out Vector2[][]? strokes))
                continue;
            Vector2 origin = topLeft + new Vector2(k * Advance * unit, 0);
            foreach (Vector2[] stroke in strokes)
            {
                for (int i = 0; i < stroke.Length; i++)
                    points[i] = origin + stroke[i] * unit;
                painter.Polyline(points.AsSpan(0, stroke.Length), lineWidth, paint);
            }
        }
    }

    private static Dictionary<char, Vector2[][]> Parse()
    {
        var result = new Dictionary<char, Vector2[][]>();
        foreach (var (c, outline) in Glyphs)
        {
            var strokes = new List<Vector2[]>();
            foreach (string stroke in outline.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var pts = new List<Vector2>();
                foreach (string p in stroke.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    string[] xy = p.Split(',');
                    pts.Add(new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture),
                        float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)));
                }
                strokes.Add(pts.ToArray());
            }
            result[c] = strokes.ToArray();
        }
        return result;
    }
}
