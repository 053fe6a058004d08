using System.Numerics;

namespace Cutaway.DrawingService.Drawing;

/// <summary>
/// The line work of one view: the edges a drawing shows (creases, open edges, outline), each split
/// into its visible and hidden stretches against the view's depth buffer. Also the view's box.
/// </summary>
public sealed class ViewLines
{
    /// <summary>Faces meeting at more than this many degrees make a drawn edge.</summary>
    public const float CreaseDegrees = 30f;

    private ViewLines(ViewKind view, Vector2 min, Vector2 max, List<LineSegment> visible, List<LineSegment> hidden)
    {
        View = view;
        Min = min;
        Max = max;
        Visible = visible;
        Hidden = hidden;
    }

    public ViewKind View { get; }

    /// <summary>Lower-left corner of the view's box, mm.</summary>
    public Vector2 Min { get; }

    /// <summary>Upper-right corner of the view's box, mm.</summary>
    public Vector2 Max { get; }

    public Vector2 Size => Max - Min;

    public IReadOnlyList<LineSegment> Visible { get; }
    public IReadOnlyList<LineSegment> Hidden { get; }

    /// <summary>
    /// Builds the view. <paramref name="cellSize"/> is the depth grid's cell in mm (about a pixel
    /// of the sheet or finer).
    /// </summary>
    public static ViewLines Build(MeshEdges edges, ViewKind view, float cellSize)
    {
        Vector3[] points = edges.Points;
        var projected = new Vector3[points.Length];
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 q = OrthoView.Project(view, points[i]);
            projected[i] = q;
            lo = Vector3.Min(lo, q);
            hi = Vector3.Max(hi, q);
        }
        var visible = new List<LineSegment>();
        var hidden = new List<LineSegment>();
        if (points.Length == 0)
            return new ViewLines(view, Vector2.Zero, Vector2.Zero, visible, hidden);

        int width = Math.Clamp((int)MathF.Ceiling((hi.X - lo.X) / cellSize) + 3, 3, 4096);
        int height = Math.Clamp((int)MathF.Ceiling((hi.Y - lo.Y) / cellSize) + 3, 3, 4096);
        float cell = MathF.Max(cellSize, MathF.Max((hi.X - lo.X) / (width - 3), (hi.Y - lo.Y) / (height - 3)));
        var depth = new DepthBuffer(lo.X - cell, lo.Y - cell, cell, width, height);
        int[] tris = edges.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
            depth.Add(projected[tris[i]], projected[tris[i + 1]], projected[tris[i + 2]]);

        float extent = MathF.Max(hi.X - lo.X, MathF.Max(hi.Y - lo.Y, hi.Z - lo.Z));
        float tolerance = MathF.Max(extent * 2e-3f, cell * 0.5f);
        float creaseCos = MathF.Cos(CreaseDegrees * MathF.PI / 180f);
        Vector3 look = OrthoView.LookDirection(view);
        float step = cell * 0.5f;
        for (int e = 0; e < edges.EdgeCount; e++)
        {
            if (!edges.IsDrawn(e, look, creaseCos))
                continue;
            Vector3 a = projected[edges.EdgeA[e]], b = projected[edges.EdgeB[e]];
            float length = new Vector2(b.X - a.X, b.Y - a.Y).Length();
            // Seen end-on an edge is a point: the faces around it draw what there is.
            if (length < cell * 0.25f)
                continue;
            int samples = Math.Max(2, (int)MathF.Ceiling(length / step) + 1);
            bool runHidden = false;
            float runStart = 0f;
            for (int s = 0; s < samples; s++)
            {
                float t = s / (float)(samples - 1);
                Vector3 p = Vector3.Lerp(a, b, t);
                bool isHidden = depth.IsHidden(p.X, p.Y, p.Z, tolerance);
                if (s == 0)
                {
                    runHidden = isHidden;
                    continue;
                }
                if (isHidden != runHidden)
                {
                    float cut = (s - 0.5f) / (samples - 1);
                    Add(runHidden ? hidden : visible, a, b, runStart, cut);
                    runStart = cut;
                    runHidden = isHidden;
                }
            }
            Add(runHidden ? hidden : visible, a, b, runStart, 1f);
        }
        (List<LineSegment> shown, List<LineSegment> behind) = LineMerge.Tidy(visible, hidden, cell * 0.5f);
        return new ViewLines(view, new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y), shown, behind);
    }

    private static void Add(List<LineSegment> list, Vector3 a, Vector3 b, float t0, float t1)
    {
        if (t1 <= t0)
            return;
        Vector3 p = Vector3.Lerp(a, b, t0), q = Vector3.Lerp(a, b, t1);
        list.Add(new LineSegment(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y)));
    }
}
