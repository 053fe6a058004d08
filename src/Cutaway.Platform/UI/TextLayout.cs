using System.Text;

namespace Cutaway.Platform.UI;

/// <summary>
/// Splits a text into the lines drawn: at line breaks, and with wrapping between words wherever the
/// next word would pass the width (a single word wider than the width gets a line of its own, broken
/// by characters). Widths come from the caller's measure so the same rules hold for any font.
/// </summary>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/>; <paramref name="measure"/> gives a string's width in the units of <paramref name="maxWidth"/>.</summary>
    public static List<string> Lines(string text, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (string raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(raw) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            WrapLine(raw, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void WrapLine(string line, float maxWidth, Func<string, float> measure, List<string> into)
    {
        var current = new StringBuilder();
        foreach (string word in line.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                current.Clear().Append(candidate);
                continue;
            }
            if (current.Length > 0)
            {
                into.Add(current.ToString());
                current.Clear();
            }
            if (measure(word) <= maxWidth)
            {
                current.Append(word);
                continue;
            }
            // A word longer than the width is cut where it must be.
            foreach (char ch in word)
            {
                if (current.Length > 0 && measure(current.ToString() + ch) > maxWidth)
                {
                    into.Add(current.ToString());
                    current.Clear();
                }
                current.Append(ch);
            }
        }
        into.Add(current.ToString());
    }

    /// <summary>
    /// How far a one-line field text of width <paramref name="textWidth"/> is shifted left in a view
    /// of width <paramref name="viewWidth"/> so that the caret, <paramref name="caretX"/> from the
    /// text's start, stays in view: 0 while the text fits; otherwise the <paramref name="previous"/>
    /// shift, moved only as far as the caret needs and never past the text's end.
    /// </summary>
    public static float ScrollToShow(float textWidth, float caretX, float viewWidth, float previous)
    {
        if (textWidth <= viewWidth || viewWidth <= 0f)
            return 0f;
        float offset = Math.Clamp(previous, 0f, textWidth - viewWidth);
        if (caretX - offset > viewWidth)
            offset = caretX - viewWidth;
        if (caretX < offset)
            offset = caretX;
        return offset;
    }

    /// <summary>The horizontal fraction (0 left, 0.5 centre, 1 right) of an alignment.</summary>
    public static float HorizontalFraction(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>The vertical fraction (0 bottom, 0.5 middle, 1 top) of an alignment.</summary>
    public static float VerticalFraction(TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}
