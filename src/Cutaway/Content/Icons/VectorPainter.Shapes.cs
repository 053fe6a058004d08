using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cutaway.Content.Icons;

// The round shapes as signed distance fields in design units: negative inside, positive outside, and exact
// distances (1-Lipschitz), which the tiled coverage pass relies on. One struct with a kind, rather than a generic
// shape type, keeps to a single compiled pixel loop: icons are drawn at start-up, where compiling a loop per shape
// type would cost more than drawing.
public sealed partial class VectorPainter
{
    private enum FieldKind : byte
    {
        Disc,
        RoundBox,
        Capsule,
        Arc,
    }

    private readonly struct Field
    {
        private readonly FieldKind kind;
        private readonly Vector2 a;     // disc and arc centre, box centre, segment start
        private readonly Vector2 b;     // box half size less the corner radius, segment end
        private readonly float radius;  // disc, arc, box corner; capsule half width
        private readonly float start;   // arc start, radians
        private readonly float sweep;   // arc sweep, radians, not negative
        private readonly Vector2 end0;
        private readonly Vector2 end1;
        private readonly float band;    // half width of the band when the outline is drawn
        private readonly bool outline;

        private Field(FieldKind kind, Vector2 a, Vector2 b, float radius, float? band,
            float start = 0f, float sweep = 0f, Vector2 end0 = default, Vector2 end1 = default)
        {
            outline = band.HasValue;
            this.band = band ?? 0f;
            this.kind = kind;
            this.a = a;
            this.b = b;
            this.radius = radius;
            this.start = start;
            this.sweep = sweep;
            this.end0 = end0;
            this.end1 = end1;
        }

        public static Field Disc(Vector2 centre, float radius, float? band = null) => new(FieldKind.Disc, centre, default, radius, band);

        public static Field RoundBox(float x, float y, float width, float height, float radius, float? band = null)
        {
            var half = new Vector2(MathF.Abs(width), MathF.Abs(height)) * 0.5f;
            radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
            var centre = new Vector2(x, y) + new Vector2(width, height) * 0.5f;
            return new Field(FieldKind.RoundBox, centre, half - new Vector2(radius), radius, band);
        }

        public static Field Capsule(Vector2 from, Vector2 to, float half) => new(FieldKind.Capsule, from, to, half, null);

        /// <summary>An arc band of half width <paramref name="half"/>; angles in radians, clockwise on screen.</summary>
        public static Field Arc(Vector2 centre, float radius, float start, float sweep, float half)
        {
            if (sweep < 0f)
            {
                start += sweep;
                sweep = -sweep;
            }
            Vector2 e0 = centre + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
            Vector2 e1 = centre + radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
            return new Field(FieldKind.Arc, centre, default, radius, half, start, sweep, e0, e1);
        }

        public float Distance(Vector2 p)
        {
            float d;
            switch (kind)
            {
                case FieldKind.Disc:
                    d = Vector2.Distance(p, a) - radius;
                    break;
                case FieldKind.RoundBox:
                    Vector2 q = Vector2.Abs(p - a) - b;
                    d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                    break;
                case FieldKind.Capsule:
                    return SegmentDistance(p, a, b) - radius;
                default:
                    d = ArcDistance(p);
                    break;
            }
            return outline ? MathF.Abs(d) - band : d;
        }

        // Distance to the arc's centre line: radial inside its angular range, else to the nearer end.
        private float ArcDistance(Vector2 p)
        {
            Vector2 d = p - a;
            if (sweep < MathF.Tau)
            {
                float rel = MathF.Atan2(d.Y, d.X) - start;
                rel -= MathF.Floor(rel / MathF.Tau) * MathF.Tau;
                if (rel > sweep)
                    return MathF.Min(Vector2.Distance(p, end0), Vector2.Distance(p, end1));
            }
            return d.Length() - radius;
        }
    }

    // Pixel bounds, inclusive; empty when X1 < X0 or Y1 < Y0.
    private readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
    {
        public static PixelBox Empty => new(0, 0, -1, -1);

        public bool IsEmpty => X1 < X0 || Y1 < Y0;

        public PixelBox Union(PixelBox o) => IsEmpty ? o : o.IsEmpty ? this :
            new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

        public PixelBox Intersect(PixelBox o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = b - a, w = p - a;
        float ee = Vector2.Dot(e, e);
        float t = ee > 0f ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f;
        return (w - e * t).Length();
    }
}
