using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Rendering;
using SkiaSharp;

namespace Cutaway.DrawingService.Drawing;

/// <summary>
/// Draws a part's sheet: front, top and right side views in third-angle projection as line work
/// (visible edges solid, hidden ones dashed), the overall width, height and depth in millimetres
/// with arrows, a border and a title block with the part's name, the scale, the unit and the
/// projection symbol. The sheet stands for an A3 page, landscape.
/// </summary>
public static class DrawingSheet
{
    public const int Width = 1414, Height = 1000;

    /// <summary>Pixels per millimetre of paper.</summary>
    public const float PaperPixelsPerMm = Width / 420f;

    private const float Frame = 24f, TitleWidth = 470f, TitleHeight = 120f;
    private const float Gap = 90f, DimensionRoom = 70f, DimensionOffset = 34f;

    /// <summary>The sheet of <paramref name="mesh"/> as PNG bytes.</summary>
    public static byte[] Render(string name, Mesh mesh)
    {
        MeshEdges edges = MeshEdges.Build(mesh);
        Vector3 size = mesh.Bounds.Size;
        Vector3 full = Vector3.Max(size, new Vector3(1e-3f));

        float regionLeft = Frame + 30f, regionRight = Width - Frame - 30f;
        float regionTop = Frame + 30f, regionBottom = Height - Frame - TitleHeight - 20f;
        float regionWidth = regionRight - regionLeft, regionHeight = regionBottom - regionTop;
        (float scale, string scaleText) = DrawingScale.Choose(s =>
        {
            float k = PaperPixelsPerMm * s;
            return DimensionRoom + (full.X + full.Z) * k + Gap <= regionWidth
                && (full.Y + full.Z) * k + Gap + DimensionRoom <= regionHeight;
        });
        float px = PaperPixelsPerMm * scale;

        // Finer than a pixel, so hidden stretches end where they should.
        float cell = 0.5f / px;
        ViewLines front = ViewLines.Build(edges, ViewKind.Front, cell);
        ViewLines top = ViewLines.Build(edges, ViewKind.Top, cell);
        ViewLines side = ViewLines.Build(edges, ViewKind.Side, cell);

        float groupWidth = DimensionRoom + (front.Size.X + side.Size.X) * px + Gap;
        float groupHeight = (top.Size.Y + front.Size.Y) * px + Gap + DimensionRoom;
        float left = regionLeft + (regionWidth - groupWidth) * 0.5f + DimensionRoom;
        float topEdge = regionTop + (regionHeight - groupHeight) * 0.5f;
        var frontAt = new SKPoint(left, topEdge + top.Size.Y * px + Gap + front.Size.Y * px);
        var topAt = new SKPoint(left, frontAt.Y - front.Size.Y * px - Gap);
        var sideAt = new SKPoint(left + front.Size.X * px + Gap, frontAt.Y);

        using var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            DrawBorder(canvas);
            DrawView(canvas, front, frontAt, px);
            DrawView(canvas, top, topAt, px);
            DrawView(canvas, side, sideAt, px);

            float frontRight = frontAt.X + front.Size.X * px, frontTop = frontAt.Y - front.Size.Y * px;
            float topTop = topAt.Y - top.Size.Y * px;
            Dimension(canvas, new SKPoint(frontAt.X, frontAt.Y), new SKPoint(frontRight, frontAt.Y), new SKPoint(0, 1), size.X);
            Dimension(canvas, new SKPoint(frontAt.X, frontAt.Y), new SKPoint(frontAt.X, frontTop), new SKPoint(-1, 0), size.Y);
            Dimension(canvas, new SKPoint(topAt.X, topAt.Y), new SKPoint(topAt.X, topTop), new SKPoint(-1, 0), size.Z);
            DrawTitleBlock(canvas, name, scaleText, size);
        }
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The text of a length: rounded half to even to one decimal, no trailing zero.</summary>
    public static string LengthText(float mm)
        => Math.Round((double)mm, 1, MidpointRounding.ToEven).ToString("0.#", CultureInfo.InvariantCulture);

    private static void DrawView(SKCanvas canvas, ViewLines view, SKPoint at, float px)
    {
        SKPoint Map(Vector2 p) => new(at.X + (p.X - view.Min.X) * px, at.Y - (p.Y - view.Min.Y) * px);
        using var dashes = SKPathEffect.CreateDash([7f, 4f], 0f);
        using var hiddenPaint = new SKPaint { Color = new SKColor(60, 60, 60), StrokeWidth = 1.1f, IsAntialias = true, Style = SKPaintStyle.Stroke, PathEffect = dashes };
        using var visiblePaint = new SKPaint { Color = SKColors.Black, StrokeWidth = 2.2f, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        using (var path = new SKPath())
        {
            foreach (LineSegment s in view.Hidden)
            {
                path.MoveTo(Map(s.From));
                path.LineTo(Map(s.To));
            }
            canvas.DrawPath(path, hiddenPaint);
        }
        using (var path = new SKPath())
        {
            foreach (LineSegment s in view.Visible)
            {
                path.MoveTo(Map(s.From));
                path.LineTo(Map(s.To));
            }
            canvas.DrawPath(path, visiblePaint);
        }
    }

    /// <summary>
    /// A dimension of <paramref name="value"/> mm between two points of a view's outline, drawn
    /// off to the side <paramref name="outward"/> (a unit axis): extension lines, the dimension line
    /// with an arrow at each end, and the value over its middle.
    /// </summary>
    private static void Dimension(SKCanvas canvas, SKPoint a, SKPoint b, SKPoint outward, float value)
    {
        using var thin = new SKPaint { Color = SKColors.Black, StrokeWidth = 1f, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var fill = new SKPaint { Color = SKColors.Black, IsAntialias = true, Style = SKPaintStyle.Fill };
        SKPoint Off(SKPoint p, float d) => new(p.X + outward.X * d, p.Y + outward.Y * d);
        canvas.DrawLine(Off(a, 6f), Off(a, DimensionOffset + 8f), thin);
        canvas.DrawLine(Off(b, 6f), Off(b, DimensionOffset + 8f), thin);
        SKPoint p = Off(a, DimensionOffset), q = Off(b, DimensionOffset);
        canvas.DrawLine(p, q, thin);
        Arrow(canvas, q, p, fill);
        Arrow(canvas, p, q, fill);

        using var font = new SKFont(DrawingFonts.Regular, 17f);
        string text = LengthText(value);
        var mid = new SKPoint((p.X + q.X) * 0.5f, (p.Y + q.Y) * 0.5f);
        canvas.Save();
        canvas.Translate(mid.X, mid.Y);
        if (outward.X != 0)
            canvas.RotateDegrees(-90f);
        // Over the line, on the side away from the view.
        float lift = outward.X != 0 ? -6f : outward.Y > 0 ? -6f : 20f;
        canvas.DrawText(text, 0f, lift, SKTextAlign.Center, font, fill);
        canvas.Restore();
    }

    // A filled arrowhead at tip, pointing away from tail.
    private static void Arrow(SKCanvas canvas, SKPoint tail, SKPoint tip, SKPaint fill)
    {
        var d = new Vector2(tip.X - tail.X, tip.Y - tail.Y);
        if (d.LengthSquared() < 1e-6f)
            return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        const float length = 12f, half = 3.5f;
        using var path = new SKPath();
        path.MoveTo(tip);
        path.LineTo(tip.X - d.X * length + n.X * half, tip.Y - d.Y * length + n.Y * half);
        path.LineTo(tip.X - d.X * length - n.X * half, tip.Y - d.Y * length - n.Y * half);
        path.Close();
        canvas.DrawPath(path, fill);
    }

    private static void DrawBorder(SKCanvas canvas)
    {
        using var thin = new SKPaint { Color = SKColors.Black, StrokeWidth = 1f, Style = SKPaintStyle.Stroke };
        using var thick = new SKPaint { Color = SKColors.Black, StrokeWidth = 2.5f, Style = SKPaintStyle.Stroke };
        canvas.DrawRect(10f, 10f, Width - 20f, Height - 20f, thin);
        canvas.DrawRect(Frame, Frame, Width - 2 * Frame, Height - 2 * Frame, thick);
    }

    private static void DrawTitleBlock(SKCanvas canvas, string name, string scaleText, Vector3 size)
    {
        float right = Width - Frame, bottom = Height - Frame;
        float left = right - TitleWidth, top = bottom - TitleHeight;
        float middle = top + 62f;
        using var thick = new SKPaint { Color = SKColors.Black, StrokeWidth = 2.5f, Style = SKPaintStyle.Stroke };
        using var thin = new SKPaint { Color = SKColors.Black, StrokeWidth = 1f, Style = SKPaintStyle.Stroke, IsAntialias = true };
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.DrawRect(left, top, TitleWidth, TitleHeight, thick);
        canvas.DrawLine(left, middle, right, middle, thin);
        float c1 = left + 130f, c2 = left + 230f, c3 = left + 330f;
        canvas.DrawLine(c1, middle, c1, bottom, thin);
        canvas.DrawLine(c2, middle, c2, bottom, thin);
        canvas.DrawLine(c3, middle, c3, bottom, thin);

        using var label = new SKFont(DrawingFonts.Regular, 11f);
        using var value = new SKFont(DrawingFonts.Regular, 18f);
        canvas.DrawText("PART", left + 8f, top + 15f, SKTextAlign.Left, label, ink);
        using (SKFont title = FittedFont(name, TitleWidth - 20f))
            canvas.DrawText(Fitted(name, title, TitleWidth - 20f), left + 10f, top + 48f, SKTextAlign.Left, title, ink);

        canvas.DrawText("SIZE", left + 8f, middle + 15f, SKTextAlign.Left, label, ink);
        canvas.DrawText($"{LengthText(size.X)} × {LengthText(size.Y)} × {LengthText(size.Z)}", left + 8f, middle + 40f, SKTextAlign.Left, label, ink);
        canvas.DrawText("SCALE", c1 + 8f, middle + 15f, SKTextAlign.Left, label, ink);
        canvas.DrawText(scaleText, c1 + 50f, middle + 44f, SKTextAlign.Center, value, ink);
        canvas.DrawText("UNITS", c2 + 8f, middle + 15f, SKTextAlign.Left, label, ink);
        canvas.DrawText("mm", c2 + 50f, middle + 44f, SKTextAlign.Center, value, ink);
        canvas.DrawText("PROJECTION", c3 + 8f, middle + 15f, SKTextAlign.Left, label, ink);
        ProjectionSymbol(canvas, new SKPoint(c3 + 70f, middle + 37f), thin);
    }

    /// <summary>
    /// The third-angle symbol: a cone frustum seen from the side, and to its left its end view from
    /// the narrow end (two circles), placed as third-angle projection places a view from the left.
    /// </summary>
    private static void ProjectionSymbol(SKCanvas canvas, SKPoint centre, SKPaint paint)
    {
        const float small = 5f, large = 10f, length = 22f;
        float circleX = centre.X - 22f;
        canvas.DrawCircle(circleX, centre.Y, large, paint);
        canvas.DrawCircle(circleX, centre.Y, small, paint);
        float x0 = centre.X, x1 = centre.X + length;
        using var path = new SKPath();
        path.MoveTo(x0, centre.Y - small);
        path.LineTo(x1, centre.Y - large);
        path.LineTo(x1, centre.Y + large);
        path.LineTo(x0, centre.Y + small);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    // The title's font: 26 px, smaller for a long name down to 13 px.
    private static SKFont FittedFont(string text, float width)
    {
        var font = new SKFont(DrawingFonts.Bold, 26f);
        while (font.Size > 13f && font.MeasureText(text) > width)
            font.Size -= 1f;
        return font;
    }

    // The text cut with an ellipsis to fit the width.
    private static string Fitted(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width)
            return text;
        int keep = text.Length;
        while (keep > 1 && font.MeasureText(text[..keep] + "…") > width)
            keep--;
        return text[..keep] + "…";
    }
}
