using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Icons;

/// <summary>
/// The pictograms of the tool icons, drawn on a 24 × 24 design grid (x right, y down) whose glyphs keep to about
/// 4..20 so the button's rounded background frames them. Lines are <see cref="Stroke"/> units wide with round
/// caps and joins; soft fills use the ink with reduced alpha so they read on both backgrounds.
/// </summary>
internal static class IconGlyphs
{
    /// <summary>Side of the design grid in units.</summary>
    public const float Grid = 24f;

    private const float Stroke = 1.75f;

    // Isometric directions of the model axes on screen: x down-right, y up, z down-left.
    private static readonly Vector2 Ex = new(0.8660254f, 0.5f);
    private static readonly Vector2 Ey = new(0f, -1f);
    private static readonly Vector2 Ez = new(-0.8660254f, 0.5f);

    /// <summary>Draws the pictogram of <paramref name="tool"/> in <paramref name="ink"/> over <paramref name="back"/>.</summary>
    public static void Draw(VectorPainter p, string tool, Color ink, Color back, IconPalette palette)
    {
        switch (tool)
        {
            case "scan": Scan(p, ink); break;
            case "save": Save(p, ink); break;
            case "open": Open(p, ink); break;
            case "png": Drawing(p, ink); break;
            case "display": Display(p, ink, back); break;
            case "views": Views(p, ink); break;
            case "clip": Clip(p, ink); break;
            case "setting": Setting(p, ink, back); break;
            case "exit": Exit(p, ink); break;
            case "color": ColorPalette(p, ink, back, palette); break;
            case "properties": Properties(p, ink); break;
            case "modelWeight": Weight(p, ink, back); break;
            case "modelVolume": Volume(p, ink); break;
            case "normalMode": NormalMode(p, ink, back); break;
            case "highlightMode": HighlightMode(p, ink); break;
            case "clipX": AxisPlane(p, ink, back, 'X'); break;
            case "clipY": AxisPlane(p, ink, back, 'Y'); break;
            case "clipZ": AxisPlane(p, ink, back, 'Z'); break;
            case "export": Export(p, ink); break;
            case "distance": Ruler(p, ink, back); break;
            case "sectionDimensions": DiameterSign(p, ink); break;
            case "boundsDimensions": DimensionedBox(p, ink); break;
            default: throw new ArgumentException($"No pictogram for \"{tool}\".", nameof(tool));
        }
    }

    /// <summary>A chevron pointing left or right, for the toolbar's hide button.</summary>
    public static void Arrow(VectorPainter p, bool left, Color ink)
    {
        float tip = left ? 8.5f : 15.5f, tail = left ? 14.5f : 9.5f;
        p.Polyline([V(tail, 6f), V(tip, 12f), V(tail, 18f)], 2.25f, ink);
    }

    // An open tray with an arrow rising out of it: the part leaves for a file of another program.
    private static void Export(VectorPainter p, Color ink)
    {
        p.FillPolygon([V(5f, 15.5f), V(19f, 15.5f), V(19f, 19f), V(5f, 19f)], ink.WithAlpha(0.35f));
        p.Polyline([V(5f, 12.5f), V(5f, 19f), V(19f, 19f), V(19f, 12.5f)], Stroke, ink);
        p.Line(V(12f, 15f), V(12f, 5.5f), Stroke, ink);
        p.Polyline([V(8.2f, 9.3f), V(12f, 5.5f), V(15.8f, 9.3f)], Stroke, ink);
    }

    // A viewfinder's four corners around a target: point the camera at a printed image.
    private static void Scan(VectorPainter p, Color ink)
    {
        p.Polyline([V(4.5f, 9f), V(4.5f, 4.5f), V(9f, 4.5f)], Stroke, ink);
        p.Polyline([V(15f, 4.5f), V(19.5f, 4.5f), V(19.5f, 9f)], Stroke, ink);
        p.Polyline([V(19.5f, 15f), V(19.5f, 19.5f), V(15f, 19.5f)], Stroke, ink);
        p.Polyline([V(9f, 19.5f), V(4.5f, 19.5f), V(4.5f, 15f)], Stroke, ink);
        p.StrokeCircle(V(12f, 12f), 3.4f, Stroke, ink);
        p.FillCircle(V(12f, 12f), 1.1f, ink);
    }

    // A floppy disk: body with a cut corner, shutter at the top, label at the bottom.
    private static void Save(VectorPainter p, Color ink)
    {
        p.FillPolygon([V(8.5f, 13.5f), V(15.5f, 13.5f), V(15.5f, 19f), V(8.5f, 19f)], ink.WithAlpha(0.35f));
        p.StrokePolygon([V(5f, 5f), V(16f, 5f), V(19f, 8f), V(19f, 19f), V(5f, 19f)], Stroke, ink);
        p.Polyline([V(8.5f, 5f), V(8.5f, 9f), V(14.5f, 9f), V(14.5f, 5f)], Stroke, ink);
        p.Polyline([V(8.5f, 19f), V(8.5f, 13.5f), V(15.5f, 13.5f), V(15.5f, 19f)], Stroke, ink);
    }

    // An open folder: the back with its tab, the front flap tipped forward.
    private static void Open(VectorPainter p, Color ink)
    {
        p.Polyline([V(4.5f, 18.5f), V(4.5f, 6f), V(9.5f, 6f), V(11.5f, 8.5f), V(17.5f, 8.5f), V(17.5f, 11f)], Stroke, ink);
        ReadOnlySpan<Vector2> flap = [V(4.5f, 18.5f), V(7.5f, 11.5f), V(20.5f, 11.5f), V(17.5f, 18.5f)];
        p.FillPolygon(flap, ink.WithAlpha(0.35f));
        p.StrokePolygon(flap, Stroke, ink);
    }

    // A drawing sheet: page with a folded corner, a drawn hole with its centre lines and a title block.
    private static void Drawing(VectorPainter p, Color ink)
    {
        p.StrokePolygon([V(5.5f, 4f), V(14f, 4f), V(18.5f, 8.5f), V(18.5f, 20f), V(5.5f, 20f)], Stroke, ink);
        p.Polyline([V(14f, 4f), V(14f, 8.5f), V(18.5f, 8.5f)], Stroke, ink);
        Vector2 hole = V(10.6f, 11.2f);
        p.StrokeCircle(hole, 2.5f, 1.3f, ink);
        p.Line(hole - V(4.1f, 0f), hole + V(4.1f, 0f), 0.75f, ink);
        p.Line(hole - V(0f, 4.1f), hole + V(0f, 4.1f), 0.75f, ink);
        p.StrokeRoundRect(12.3f, 15.4f, 4.4f, 2.8f, 0.3f, 1.1f, ink);
    }

    // An eye: two arcs meeting in points around an iris with a glint.
    private static void Display(VectorPainter p, Color ink, Color back)
    {
        Span<Vector2> outline = stackalloc Vector2[2 * 17];
        int n = 0;
        n = AddArc(outline, n, V(12f, 15.07f), 8.57f, -159f, 138f, 17);
        n = AddArc(outline, n, V(12f, 8.93f), 8.57f, 21f, 138f, 17);
        p.StrokePolygon(outline[..n], Stroke, ink);
        p.FillCircle(V(12f, 12f), 3.7f, ink);
        p.FillCircle(V(13.35f, 10.65f), 1.15f, back);
    }

    // A solid cube at the origin of three axis arrows.
    private static void Views(VectorPainter p, Color ink)
    {
        Vector2 o = V(12f, 13.2f);
        AxisArrow(p, o, Ey, 9.4f, ink);
        AxisArrow(p, o, Ex, 9.4f, ink);
        AxisArrow(p, o, Ez, 9.4f, ink);
        SolidCube(p, o, 6f, ink, 1f, 0.72f, 0.5f);
    }

    // A cube in an oblique view cut by a vertical section plane: the kept left part solid with its section face
    // in full ink, the cut-away right part a faint outline, the plane reaching past the cube.
    private static void Clip(VectorPainter p, Color ink)
    {
        const float x0 = 5.6f, x1 = 14.6f, y0 = 9.4f, y1 = 18.4f, cut = 10.2f, m = 1.3f, e = 0.25f;
        Vector2 back = V(3.6f, -3.6f);
        Color faint = ink.WithAlpha(0.6f);
        p.StrokePolygon([V(cut, y0), V(x1, y0), V(x1, y1), V(cut, y1)], 1.2f, faint);
        p.Polyline([V(x1, y0), V(x1, y0) + back, V(x1, y1) + back, V(x1, y1)], 1.2f, faint);
        p.Line(V(cut, y0) + back, V(x1, y0) + back, 1.2f, faint);
        p.FillPolygon([V(x0, y0), V(cut, y0), V(cut, y1), V(x0, y1)], ink.WithAlpha(0.55f));
        p.FillPolygon([V(x0, y0), V(cut, y0), V(cut, y0) + back, V(x0, y0) + back], ink.WithAlpha(0.78f));
        ReadOnlySpan<Vector2> plane =
            [V(cut, y1 + m) - back * e, V(cut, y0 - m) - back * e, V(cut, y0 - m) + back * (1 + e), V(cut, y1 + m) + back * (1 + e)];
        p.FillPolygon(plane, ink.WithAlpha(0.25f));
        p.FillPolygon([V(cut, y0), V(cut, y0) + back, V(cut, y1) + back, V(cut, y1)], ink);
        p.StrokePolygon(plane, 1.25f, ink);
    }

    // A gear of eight teeth with a hole.
    private static void Setting(VectorPainter p, Color ink, Color back)
    {
        const int teeth = 8;
        Span<Vector2> pts = stackalloc Vector2[teeth * 5];
        Vector2 c = V(12f, 12f);
        float rOut = 8.2f, rIn = 6.1f;
        int n = 0;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * (360f / teeth);
            pts[n++] = Polar(c, rIn, a - 17f);
            pts[n++] = Polar(c, rOut, a - 8.5f);
            pts[n++] = Polar(c, rOut, a + 8.5f);
            pts[n++] = Polar(c, rIn, a + 17f);
            pts[n++] = Polar(c, rIn * 1.012f, a + 22.5f);
        }
        p.FillPolygon(pts[..n], ink, 0.35f);
        p.FillCircle(c, 2.8f, back);
    }

    // A power symbol: an open ring with a bar through its gap.
    private static void Exit(VectorPainter p, Color ink)
    {
        p.Arc(V(12f, 12.8f), 6.8f, -52f, 284f, Stroke + 0.25f, ink);
        p.Line(V(12f, 4f), V(12f, 11.5f), Stroke + 0.25f, ink);
    }

    // A painter's palette with a thumb hole and four paint dots.
    private static void ColorPalette(VectorPainter p, Color ink, Color back, IconPalette palette)
    {
        Vector2 c = V(12f, 12f);
        p.FillCircle(c, 8.3f, ink);
        p.FillCircle(V(17.6f, 17.2f), 3.1f, back);
        p.FillCircle(V(14.4f, 15.4f), 1.55f, back);
        p.FillCircle(V(7.6f, 12.6f), 1.75f, palette.SwatchRed);
        p.FillCircle(V(9.2f, 7.9f), 1.75f, palette.SwatchYellow);
        p.FillCircle(V(14.0f, 6.9f), 1.75f, palette.SwatchGreen);
        p.FillCircle(V(17.4f, 10.4f), 1.75f, palette.SwatchBlue);
    }

    // Information: an "i" in a ring.
    private static void Properties(VectorPainter p, Color ink)
    {
        p.StrokeCircle(V(12f, 12f), 8f, Stroke, ink);
        p.FillCircle(V(12f, 7.9f), 1.3f, ink);
        p.Line(V(12f, 11f), V(12f, 16.6f), 2.1f, ink);
    }

    // A weight: a ring handle over a rounded trapezoid with a knocked-out "kg".
    private static void Weight(VectorPainter p, Color ink, Color back)
    {
        p.StrokeCircle(V(12f, 6.7f), 2.5f, 1.6f, ink);
        p.FillPolygon([V(7.6f, 10.3f), V(16.4f, 10.3f), V(18.8f, 18.9f), V(5.2f, 18.9f)], ink, 0.8f);
        // k
        p.Line(V(8.9f, 12.2f), V(8.9f, 17.2f), 1.05f, back);
        p.Polyline([V(11.3f, 13.7f), V(9.1f, 15.4f), V(11.5f, 17.2f)], 1.05f, back);
        // g
        p.StrokeCircle(V(14.4f, 14.9f), 1.35f, 1.05f, back);
        p.Polyline([V(15.75f, 13.5f), V(15.75f, 17.3f), V(14.6f, 18.1f), V(13.3f, 17.8f)], 1.05f, back);
    }

    // A measuring beaker with its lip, a liquid level and graduation marks.
    private static void Volume(VectorPainter p, Color ink)
    {
        p.FillRoundRect(7f, 11.5f, 10f, 8f, 1.4f, ink.WithAlpha(0.45f));
        p.Polyline([V(5f, 4.5f), V(7f, 6f), V(7f, 17.5f), V(8.5f, 19.5f), V(15.5f, 19.5f), V(17f, 17.5f), V(17f, 4.5f)], Stroke, ink);
        p.Line(V(12.5f, 8.5f), V(17f, 8.5f), 1.3f, ink);
        p.Line(V(14f, 11.5f), V(17f, 11.5f), 1.3f, ink);
        p.Line(V(12.5f, 14.5f), V(17f, 14.5f), 1.3f, ink);
    }

    // A shaded sphere, lit from the upper left.
    private static void NormalMode(VectorPainter p, Color ink, Color back)
    {
        Vector2 c = V(12f, 12f);
        Color dark = Color.Lerp(ink, back, 0.62f).WithAlpha(1f);
        p.FillCircle(c, 7.9f, Paint.Radial(V(9.4f, 9.2f), 11.5f, ink, dark));
        p.StrokeCircle(c, 7.9f, 0.8f, ink.WithAlpha(0.5f));
    }

    // A wire-frame cube in an oblique view: front square, back square up and to the right, the hidden edges
    // faint and dashed.
    private static void HighlightMode(VectorPainter p, Color ink)
    {
        const float x0 = 4.8f, y0 = 8.2f, side = 11f, shift = 4.2f;
        Vector2 back = V(shift, -shift);
        Vector2 a = V(x0, y0), b = V(x0 + side, y0), c = V(x0 + side, y0 + side), d = V(x0, y0 + side);
        Color faint = ink.WithAlpha(0.45f);
        DashedLine(p, d + back, a + back, faint);
        DashedLine(p, d + back, c + back, faint);
        DashedLine(p, d, d + back, faint);
        p.Polyline([a, a + back, b + back, c + back, c], Stroke, ink);
        p.Line(b, b + back, Stroke, ink);
        p.StrokePolygon([a, b, c, d], Stroke, ink);
    }

    // A ruler laid slantwise, its graduation marks knocked out of the body, over the span it measures.
    private static void Ruler(VectorPainter p, Color ink, Color back)
    {
        Vector2 a = V(5.2f, 15.6f), b = V(15.6f, 5.2f), along = Vector2.Normalize(b - a), across = V(along.Y, -along.X);
        const float half = 2.6f;
        p.FillPolygon([a - across * half, b - across * half, b + across * half, a + across * half], ink, 0.6f);
        for (int i = 1; i <= 5; i++)
        {
            Vector2 m = a + along * (2.5f * i - 0.2f) - across * half;
            float depth = i % 2 == 0 ? 2.9f : 1.8f;
            p.Line(m, m + across * depth, 1.05f, back);
        }
        p.Line(V(10.6f, 19.4f), V(19.4f, 10.6f), 1.3f, ink);
        p.Line(V(9.6f, 18.4f), V(11.6f, 20.4f), 1.3f, ink);
        p.Line(V(18.4f, 9.6f), V(20.4f, 11.6f), 1.3f, ink);
    }

    // The diameter sign: a ring struck through at a slant.
    private static void DiameterSign(VectorPainter p, Color ink)
    {
        p.FillCircle(V(12f, 12f), 6.2f, ink.WithAlpha(0.3f));
        p.StrokeCircle(V(12f, 12f), 6.2f, Stroke + 0.25f, ink);
        p.Line(V(5.2f, 18.8f), V(18.8f, 5.2f), Stroke + 0.25f, ink);
    }

    // A box in an oblique view with a dimension line along its bottom and one up its left side.
    private static void DimensionedBox(VectorPainter p, Color ink)
    {
        const float x0 = 8.6f, y0 = 7.4f, side = 9f, shift = 3f;
        Vector2 back = V(shift, -shift);
        Vector2 a = V(x0, y0), b = V(x0 + side, y0), c = V(x0 + side, y0 + side), d = V(x0, y0 + side);
        p.FillPolygon([a, b, c, d], ink.WithAlpha(0.3f));
        p.Polyline([a, a + back, b + back, c + back, c], 1.4f, ink);
        p.Line(b, b + back, 1.4f, ink);
        p.StrokePolygon([a, b, c, d], 1.4f, ink);
        // Width under the box and height left of it, each with its end ticks.
        float under = y0 + side + 2.6f, left = x0 - 2.8f;
        p.Line(V(x0, under), V(x0 + side, under), 1.2f, ink);
        p.Line(V(x0, under - 1.3f), V(x0, under + 1.3f), 1.2f, ink);
        p.Line(V(x0 + side, under - 1.3f), V(x0 + side, under + 1.3f), 1.2f, ink);
        p.Line(V(left, y0), V(left, y0 + side), 1.2f, ink);
        p.Line(V(left - 1.3f, y0), V(left + 1.3f, y0), 1.2f, ink);
        p.Line(V(left - 1.3f, y0 + side), V(left + 1.3f, y0 + side), 1.2f, ink);
    }

    // A section plane facing along its axis, with the axis letter as a badge at its lower right.
    private static void AxisPlane(VectorPainter p, Color ink, Color back, char axis)
    {
        (Vector2 u, Vector2 v, Vector2 c, float h) = axis switch
        {
            'X' => (Ey, Ez, V(10.8f, 10.2f), 5f),
            'Y' => (Ex, Ez, V(10.6f, 9.6f), 4.6f),
            _ => (Ex, Ey, V(9.6f, 10.2f), 5f),
        };
        ReadOnlySpan<Vector2> plane = [c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h];
        p.FillPolygon(plane, ink.WithAlpha(0.3f));
        p.StrokePolygon(plane, 1.3f, ink);
        Vector2 badge = V(15.9f, 15.8f);
        Letter(p, axis, badge, 2.1f + 2.2f, back);
        Letter(p, axis, badge, 2.1f, ink);
    }

    private static void Letter(VectorPainter p, char letter, Vector2 c, float width, Color ink)
    {
        const float w = 3.1f, h = 4f;
        switch (letter)
        {
            case 'X':
                p.Line(c + V(-w, -h), c + V(w, h), width, ink);
                p.Line(c + V(w, -h), c + V(-w, h), width, ink);
                break;
            case 'Y':
                p.Polyline([c + V(-w, -h), c + V(0f, 0.2f), c + V(w, -h)], width, ink);
                p.Line(c + V(0f, 0.2f), c + V(0f, h), width, ink);
                break;
            default:
                p.Polyline([c + V(-w, -h), c + V(w, -h), c + V(-w, h), c + V(w, h)], width, ink);
                break;
        }
    }

    private static void SolidCube(VectorPainter p, Vector2 o, float s, Color ink, float top, float right, float left)
    {
        p.FillPolygon([Iso(o, s, 0, 1, 0), Iso(o, s, 1, 1, 0), Iso(o, s, 1, 1, 1), Iso(o, s, 0, 1, 1)], ink.WithAlpha(top));
        p.FillPolygon([Iso(o, s, 1, 0, 0), Iso(o, s, 1, 1, 0), Iso(o, s, 1, 1, 1), Iso(o, s, 1, 0, 1)], ink.WithAlpha(right));
        p.FillPolygon([Iso(o, s, 0, 0, 1), Iso(o, s, 0, 1, 1), Iso(o, s, 1, 1, 1), Iso(o, s, 1, 0, 1)], ink.WithAlpha(left));
    }

    private static void AxisArrow(VectorPainter p, Vector2 o, Vector2 dir, float length, Color ink)
    {
        Vector2 tip = o + dir * length, side = new(-dir.Y, dir.X);
        p.Line(o, tip - dir * 1.6f, 1.7f, ink);
        p.FillPolygon([tip, tip - dir * 3.2f + side * 1.75f, tip - dir * 3.2f - side * 1.75f], ink, 0.25f);
    }

    private static void DashedLine(VectorPainter p, Vector2 a, Vector2 b, Color ink)
    {
        float length = Vector2.Distance(a, b);
        int dashes = Math.Max(1, (int)MathF.Round(length / 2.2f));
        Vector2 step = (b - a) / dashes;
        for (int i = 0; i < dashes; i++)
            p.Line(a + step * i, a + step * (i + 0.5f), 1f, ink);
    }

    private static int AddArc(Span<Vector2> into, int n, Vector2 c, float r, float startDegrees, float sweepDegrees, int count)
    {
        for (int i = 0; i < count; i++)
            into[n++] = Polar(c, r, startDegrees + sweepDegrees * i / (count - 1));
        return n;
    }

    private static Vector2 Iso(Vector2 origin, float size, float a, float b, float c) => origin + size * (a * Ex + b * Ey + c * Ez);

    private static Vector2 Polar(Vector2 c, float r, float degrees)
    {
        float t = degrees * (MathF.PI / 180f);
        return c + r * new Vector2(MathF.Cos(t), MathF.Sin(t));
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
