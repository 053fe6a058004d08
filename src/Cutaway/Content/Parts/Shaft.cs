using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>
/// A 30 mm shaft, 160 mm long, lying along z, with an 8 × 4 mm keyway along its top. The section
/// is filled in three convex pieces: below the keyway's floor, and the two shoulders beside it.
/// </summary>
public static class Shaft
{
    public const string Name = "Shaft";
    public const float Radius = 15f, Length = 160f, KeyWidth = 8f, KeyDepth = 4f;

    /// <summary>Arc steps between the marked points of the section.</summary>
    public const int ShoulderSteps = 4, SideSteps = 24;

    public static Mesh Make()
    {
        float b = KeyWidth * 0.5f, d = Radius - KeyDepth;
        double top = Math.Asin(b / Radius);          // the keyway's edge from the vertical
        double floor = Math.Atan2(d, Math.Sqrt(Radius * Radius - d * d));
        double aL = Math.PI / 2 + top, aR = Math.PI / 2 - top + 2 * Math.PI;
        double fL = Math.PI - floor, fR = floor + 2 * Math.PI, bottom = 1.5 * Math.PI;

        var profile = new ExtrudedProfile();
        List<Vector2> pts = profile.Points;
        void Arc(double from, double to, int steps, bool last)
        {
            for (int s = 0; s < steps + (last ? 1 : 0); s++)
            {
                double a = from + (to - from) * s / steps;
                pts.Add(new Vector2((float)(Radius * Math.Cos(a)), (float)(Radius * Math.Sin(a))));
            }
        }
        // Counter-clockwise from the keyway's left edge round the bottom to its right edge, then its floor.
        int leftEdge = 0;
        Arc(aL, fL, ShoulderSteps, false);
        int leftFloor = pts.Count;
        Arc(fL, bottom, SideSteps, false);
        int low = pts.Count;
        Arc(bottom, fR, SideSteps, false);
        int rightFloor = pts.Count;
        Arc(fR, aR, ShoulderSteps, true);
        int rightEdge = pts.Count - 1;
        int keyRight = pts.Count;
        pts.Add(new Vector2(b, d));
        int keyLeft = pts.Count;
        pts.Add(new Vector2(-b, d));
        profile.AddLoop(0, pts.Count, creaseDegrees: 30f);

        // Below the floor: a fan from the lowest point over the arc and the chord at the floor's height.
        int[] lower = [.. Range(leftFloor, rightFloor), keyRight, keyLeft];
        Fan(profile, lower, low);
        // Right shoulder: from the floor's corner over the chord, the arc and the keyway's side.
        int[] right = [keyRight, .. Range(rightFloor, rightEdge)];
        Fan(profile, right, keyRight);
        // Left shoulder: from the floor's corner up its side and along the arc.
        int[] left = [keyLeft, .. Range(leftEdge, leftFloor)];
        Fan(profile, left, keyLeft);

        var builder = new MeshBuilder();
        profile.Build(builder, -Length * 0.5f, Length * 0.5f);
        return builder.ToMesh(Name);
    }

    private static int[] Range(int from, int to)
    {
        var r = new int[to - from + 1];
        for (int i = 0; i < r.Length; i++)
            r[i] = from + i;
        return r;
    }

    /// <summary>Fans a convex counter-clockwise polygon of point indices from its corner <paramref name="apex"/> (an index into the points).</summary>
    private static void Fan(ExtrudedProfile profile, int[] polygon, int apex)
    {
        int n = polygon.Length;
        int at = Array.IndexOf(polygon, apex);
        for (int s = 1; s + 1 < n; s++)
            profile.AddCapTriangle(apex, polygon[(at + s) % n], polygon[(at + s + 1) % n]);
    }
}
