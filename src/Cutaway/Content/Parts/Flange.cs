using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>
/// A plate flange for an 80 mm pipe: 200 mm across, 20 mm thick, a 90 mm bore and eight 18 mm
/// bolt holes on a 160 mm circle, lying flat. The face is cut into one sector per bolt hole; each
/// sector's border is joined to its hole by a ring of quads.
/// </summary>
public static class Flange
{
    public const string Name = "Flange";
    public const float OuterRadius = 100f, BoreRadius = 45f, BoltCircleRadius = 80f, HoleRadius = 9f, Thickness = 20f;
    public const int Holes = 8;

    /// <summary>Arc steps per sector, and steps along each sector's radial sides.</summary>
    public const int ArcSteps = 8, RadialSteps = 4;

    public static Mesh Make()
    {
        int m = ArcSteps, j = RadialSteps, na = Holes * m;
        var profile = new ExtrudedProfile();
        List<Vector2> pts = profile.Points;
        var cos = new float[na];
        var sin = new float[na];
        for (int i = 0; i < na; i++)
        {
            double a = 2.0 * Math.PI * i / na;
            cos[i] = (float)Math.Cos(a);
            sin[i] = (float)Math.Sin(a);
        }
        Vector2 At(float r, int i) => new(r * cos[i % na], r * sin[i % na]);

        // Outline counter-clockwise, then the bore clockwise, then the inner points of the sector sides.
        for (int i = 0; i < na; i++)
            pts.Add(At(OuterRadius, i));
        profile.AddLoop(0, na, smooth: true);
        int bore = pts.Count;
        for (int s = 0; s < na; s++)
            pts.Add(At(BoreRadius, (na - s) % na));
        profile.AddLoop(bore, na, smooth: true);
        int sides = pts.Count;
        for (int k = 0; k < Holes; k++)
            for (int l = 1; l < j; l++)
                pts.Add(At(BoreRadius + (OuterRadius - BoreRadius) * l / j, k * m));

        int Outer(int i) => i % na;
        int Bore(int i) => bore + (na - i % na) % na;
        int Side(int k, int l) => l == 0 ? Bore(k * m) : l == j ? Outer(k * m) : sides + (k % Holes) * (j - 1) + (l - 1);

        int ring = 2 * m + 2 * j;
        var border = new int[ring];
        for (int k = 0; k < Holes; k++)
        {
            int t = 0;
            for (int l = 0; l < j; l++) border[t++] = Side(k, l);
            for (int i = 0; i < m; i++) border[t++] = Outer(k * m + i);
            for (int l = j; l > 0; l--) border[t++] = Side(k + 1, l);
            for (int i = m; i > 0; i--) border[t++] = Bore(k * m + i);
            double mid = 2.0 * Math.PI * (k + 0.5) / Holes;
            var centre = new Vector2((float)(BoltCircleRadius * Math.Cos(mid)), (float)(BoltCircleRadius * Math.Sin(mid)));
            int hole = pts.Count;
            // The hole's point facing border point t sits at slot (ring − t) % ring: clockwise.
            for (int s = 0; s < ring; s++)
                pts.Add(centre + HoleRadius * Vector2.Normalize(pts[border[(ring - s) % ring]] - centre));
            profile.AddLoop(hole, ring, smooth: true);
            for (int b = 0; b < ring; b++)
            {
                int b1 = (b + 1) % ring;
                profile.AddCapQuad(border[b], border[b1], hole + (ring - b1) % ring, hole + (ring - b) % ring);
            }
        }

        var builder = new MeshBuilder();
        profile.Build(builder, -Thickness * 0.5f, Thickness * 0.5f);
        // Lay it flat: its axis (z) becomes y.
        builder.Rotate(Rotations.Euler(new Vector3(-90, 0, 0)));
        return builder.ToMesh(Name);
    }
}
