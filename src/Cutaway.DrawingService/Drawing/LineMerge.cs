using System.Numerics;

namespace Cutaway.DrawingService.Drawing;

/// <summary>
/// Tidies a view's line work: pieces that lie on one straight line and touch or overlap become
/// one piece, and hidden pieces are cut where a visible line covers them. Coincident hidden edges
/// (faces of pieces that meet inside a part, a box's far edges) would otherwise each draw their
/// own dashes, out of step, which reads as a solid line.
/// </summary>
public static class LineMerge
{
    /// <summary>Merges <paramref name="visible"/> and <paramref name="hidden"/>, and takes the visible lines out of the hidden ones.</summary>
    public static (List<LineSegment> Visible, List<LineSegment> Hidden) Tidy(List<LineSegment> visible, List<LineSegment> hidden, float tolerance)
    {
        Dictionary<(long, long), Line> seen = Group(visible, tolerance);
        Dictionary<(long, long), Line> unseen = Group(hidden, tolerance);
        var outVisible = new List<LineSegment>();
        var outHidden = new List<LineSegment>();
        foreach (Line line in seen.Values)
            line.Emit(Merge(line.Spans, tolerance), outVisible);
        foreach (KeyValuePair<(long, long), Line> entry in unseen)
        {
            List<(float, float)> spans = Merge(entry.Value.Spans, tolerance);
            if (seen.TryGetValue(entry.Key, out Line? cover))
                spans = Subtract(spans, Merge(cover.Spans, tolerance), tolerance);
            entry.Value.Emit(spans, outHidden);
        }
        return (outVisible, outHidden);
    }

    private static Dictionary<(long, long), Line> Group(List<LineSegment> segments, float tolerance)
    {
        var lines = new Dictionary<(long, long), Line>();
        foreach (LineSegment s in segments)
        {
            Vector2 d = s.To - s.From;
            float length = d.Length();
            if (!(length > 0f))
                continue;
            d /= length;
            // One direction per line, so both ways round land together.
            if (d.X < 0f || (d.X == 0f && d.Y < 0f))
                d = -d;
            float offset = d.X * s.From.Y - d.Y * s.From.X;
            var key = ((long)MathF.Round(MathF.Atan2(d.Y, d.X) * 2000f), (long)MathF.Round(offset / tolerance));
            if (!lines.TryGetValue(key, out Line? line))
                lines.Add(key, line = new Line(d, offset));
            float a = Vector2.Dot(line.Direction, s.From), b = Vector2.Dot(line.Direction, s.To);
            line.Spans.Add((MathF.Min(a, b), MathF.Max(a, b)));
        }
        return lines;
    }

    private static List<(float From, float To)> Merge(List<(float From, float To)> spans, float tolerance)
    {
        spans.Sort((p, q) => p.From.CompareTo(q.From));
        var merged = new List<(float, float)>(spans.Count);
        foreach ((float from, float to) in spans)
        {
            if (merged.Count > 0 && from <= merged[^1].Item2 + tolerance)
                merged[^1] = (merged[^1].Item1, MathF.Max(merged[^1].Item2, to));
            else
                merged.Add((from, to));
        }
        return merged;
    }

    private static List<(float From, float To)> Subtract(List<(float From, float To)> spans, List<(float From, float To)> cover, float tolerance)
    {
        var left = new List<(float, float)>();
        foreach ((float from, float to) in spans)
        {
            float at = from;
            foreach ((float cFrom, float cTo) in cover)
            {
                if (cTo <= at || cFrom >= to)
                    continue;
                if (cFrom - at > tolerance)
                    left.Add((at, cFrom));
                at = MathF.Max(at, cTo);
            }
            if (to - at > tolerance)
                left.Add((at, to));
        }
        return left;
    }

    private sealed class Line(Vector2 direction, float offset)
    {
        public Vector2 Direction { get; } = direction;
        public List<(float From, float To)> Spans { get; } = new();

        // The point at parameter t: along the direction, at the line's distance from the origin.
        private Vector2 At(float t) => Direction * t + new Vector2(-Direction.Y, Direction.X) * offset;

        public void Emit(List<(float From, float To)> spans, List<LineSegment> into)
        {
            foreach ((float from, float to) in spans)
                into.Add(new LineSegment(At(from), At(to)));
        }
    }
}
