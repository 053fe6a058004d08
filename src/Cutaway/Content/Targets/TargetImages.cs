using System.Globalization;
using System.Numerics;
using Cutaway.Content.Icons;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Content.Targets;

/// <summary>
/// Draws the printed image of a target, in millimetres on an A4 sheet: a pattern of overlapping
/// shapes in strong colours drawn from the target's own seed (rich in corners and edges, nowhere
/// repeating, so a tracker finds many features and tells the sheets apart), a black frame, and the
/// caption with the number of parts below it.
/// </summary>
public static class TargetImages
{
    /// <summary>Print resolution of the written files: A4 at 300 dpi is 2480 × 3508 pixels.</summary>
    public const int PrintDpi = 300;

    private const float Margin = 14f, ArtBottom = 240f;

    private static readonly Color[] Palette =
    [
        new(0.05f, 0.07f, 0.12f), new(0.85f, 0.11f, 0.14f), new(0.98f, 0.55f, 0.05f), new(0.99f, 0.85f, 0.10f),
        new(0.02f, 0.55f, 0.55f), new(0.10f, 0.60f, 0.20f), new(0.15f, 0.30f, 0.80f), new(0.75f, 0.12f, 0.60f),
    ];

    /// <summary>Pixels a millimetre at <paramref name="dpi"/>.</summary>
    public static float PixelsPerMm(float dpi) => dpi / 25.4f;

    /// <summary>The target's image at <paramref name="pixelsPerMm"/> (the sheet's size rounded to whole pixels).</summary>
    public static Texture2D Render(TargetInfo target, float pixelsPerMm)
    {
        int w = Math.Max(1, (int)MathF.Round(TargetSet.WidthMm * pixelsPerMm));
        int h = Math.Max(1, (int)MathF.Round(TargetSet.HeightMm * pixelsPerMm));
        var painter = new VectorPainter(w, h) { Scale = pixelsPerMm };
        painter.Clear(Color.White);
        Pattern(painter, new Random(target.Seed));

        // Trim the pattern to its field, then the frame and the caption.
        float right = TargetSet.WidthMm, bottom = TargetSet.HeightMm;
        painter.FillRect(0, 0, right, Margin, Color.White);
        painter.FillRect(0, 0, Margin, bottom, Color.White);
        painter.FillRect(right - Margin, 0, Margin, bottom, Color.White);
        painter.FillRect(0, ArtBottom, right, bottom - ArtBottom, Color.White);
        var ink = new Color(0.05f, 0.07f, 0.12f);
        painter.StrokeRoundRect(Margin - 4, Margin - 4, right - 2 * Margin + 8, bottom - 2 * Margin + 8, 3f, 2.5f, ink);
        painter.FillRect(Margin, ArtBottom - 1.2f, right - 2 * Margin, 1.2f, ink);

        string caption = target.Caption.ToUpperInvariant();
        float height = 14f;
        float width = StrokeFont.Width(caption, height);
        if (width > right - 2 * Margin)
        {
            height *= (right - 2 * Margin) / width;
            width = StrokeFont.Width(caption, height);
        }
        StrokeFont.Draw(painter, caption, new Vector2((right - width) / 2, ArtBottom + 8), height, height * 0.16f, ink);
        string line = SubLine(target);
        float small = MathF.Min(5.5f, 5.5f * (right - 2 * Margin - 8) / StrokeFont.Width(line, 5.5f));
        StrokeFont.Draw(painter, line, new Vector2((right - StrokeFont.Width(line, small)) / 2, ArtBottom + 28), small, 0.9f, ink);
        return painter.ToTexture(target.Name);
    }

    /// <summary>The line under the caption: what the sheet is and how many parts it carries.</summary>
    public static string SubLine(TargetInfo target)
    {
        int n = target.PartNames.Count;
        string parts = n == 0 ? "NO PARTS YET" : n == 1 ? "1 PART" : n.ToString(CultureInfo.InvariantCulture) + " PARTS";
        return "CUTAWAY AR TARGET · " + parts;
    }

    /// <summary>
    /// Writes every target's image as a PNG file named after it into <paramref name="folder"/> (made
    /// when missing) at <paramref name="dpi"/>; returns the paths, or null with <paramref name="error"/>.
    /// </summary>
    public static List<string>? Write(string folder, float dpi, out string? error)
    {
        var written = new List<string>();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (TargetInfo t in TargetSet.All)
            {
                string path = Path.Combine(folder, t.FileName);
                PngEncoder.Write(path, Render(t, PixelsPerMm(dpi)));
                written.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The target images could not be written to '{folder}': {e.Message}";
            return null;
        }
        error = null;
        return written;
    }

    private static void Pattern(VectorPainter p, Random rng)
    {
        float x0 = Margin, x1 = TargetSet.WidthMm - Margin, y0 = Margin, y1 = ArtBottom;
        Vector2 Spot() => new(x0 + (float)rng.NextDouble() * (x1 - x0), y0 + (float)rng.NextDouble() * (y1 - y0));
        Color Pick() => Palette[rng.Next(Palette.Length)];
        float Between(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Span<Vector2> corners = stackalloc Vector2[8];

        // A pale mosaic of jittered triangles under everything, tinted per sheet: no empty paper.
        const int cols = 7, rows = 9;
        var grid = new Vector2[(cols + 1) * (rows + 1)];
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                float jx = c == 0 || c == cols ? 0f : Between(-0.35f, 0.35f);
                float jy = r == 0 || r == rows ? 0f : Between(-0.35f, 0.35f);
                grid[r * (cols + 1) + c] = new Vector2(x0 + (x1 - x0) * (c + jx) / cols, y0 + (y1 - y0) * (r + jy) / rows);
            }
        Color tint = Pick();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                Vector2 a = grid[r * (cols + 1) + c], b = grid[r * (cols + 1) + c + 1];
                Vector2 d = grid[(r + 1) * (cols + 1) + c], e = grid[(r + 1) * (cols + 1) + c + 1];
                corners[0] = a; corners[1] = b; corners[2] = e;
                p.FillPolygon(corners[..3], Color.Lerp(Color.White, rng.Next(3) == 0 ? Pick() : tint, Between(0.12f, 0.4f)), 0.05f);
                corners[0] = a; corners[1] = e; corners[2] = d;
                p.FillPolygon(corners[..3], Color.Lerp(Color.White, rng.Next(3) == 0 ? Pick() : tint, Between(0.12f, 0.4f)), 0.05f);
            }

        // Large pieces first, then ever smaller ones over them: edges at every scale.
        for (int i = 0; i < 16; i++)
            Shape(p, rng, Spot(), Between(14f, 34f), Pick(), corners);
        for (int i = 0; i < 110; i++)
            Shape(p, rng, Spot(), Between(4f, 12f), Pick(), corners);
        for (int i = 0; i < 26; i++)
        {
            Vector2 a = Spot();
            Vector2 b = a + new Vector2(Between(-40f, 40f), Between(-40f, 40f));
            p.Line(a, b, Between(1f, 3.5f), rng.Next(3) == 0 ? Color.White : Pick());
        }
        for (int i = 0; i < 260; i++)
        {
            Vector2 c = Spot();
            float r = Between(0.8f, 2.6f);
            Color col = rng.Next(2) == 0 ? Color.White : Palette[0];
            if (rng.Next(2) == 0)
                p.FillCircle(c, r, col);
            else
                p.FillRect(c.X - r, c.Y - r, 2 * r, 2 * r, col);
        }
    }

    private static void Shape(VectorPainter p, Random rng, Vector2 c, float size, Color color, Span<Vector2> corners)
    {
        switch (rng.Next(4))
        {
            case 0:
                p.FillCircle(c, size, color);
                break;
            case 1:
                p.StrokeCircle(c, size * 0.8f, size * 0.35f, color);
                break;
            default:
                int n = 3 + rng.Next(4);
                float turn = (float)rng.NextDouble() * MathF.Tau;
                for (int k = 0; k < n; k++)
                {
                    // Uneven radii and steps: no two polygons alike, none regular.
                    float a = turn + MathF.Tau * (k + 0.35f * (float)rng.NextDouble()) / n;
                    float r = size * (0.55f + 0.45f * (float)rng.NextDouble());
                    corners[k] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                p.FillPolygon(corners[..n], color);
                break;
        }
    }
}
