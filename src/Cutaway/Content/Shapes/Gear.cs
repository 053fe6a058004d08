using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Shapes;

/// <summary>A flat spur-gear blank in the x-y plane: a toothed rim round a bore, pushed along z.</summary>
public static class Gear
{
    /// <summary>
    /// A gear of <paramref name="teeth"/> teeth between the root and tip radii, with a bore, from
    /// z = −thickness/2 to thickness/2; each tooth is a trapezoid, its tip half as wide as its root.
    /// </summary>
    public static Mesh Make(int teeth, float rootRadius, float tipRadius, float boreRadius, float thickness)
    {
        var profile = new ExtrudedProfile();
        int n = teeth * 4;
        float pitch = MathF.Tau / teeth;
        // Angles of one tooth's four corners: root, tip, tip, root, then the gap to the next tooth.
        float[] at = [0f, 0.125f, 0.375f, 0.5f];
        for (int t = 0; t < teeth; t++)
            for (int k = 0; k < 4; k++)
            {
                float a = (t + at[k]) * pitch;
                float r = k is 1 or 2 ? tipRadius : rootRadius;
                profile.Points.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
            }
        profile.AddLoop(0, n, smooth: false);
        // The bore runs clockwise, one point at the angle of each rim point, so the cap is quads between them.
        for (int i = 0; i < n; i++)
        {
            int j = (n - i) % n;
            float a = (j / 4 + at[j % 4]) * pitch;
            profile.Points.Add(new Vector2(boreRadius * MathF.Cos(a), boreRadius * MathF.Sin(a)));
        }
        profile.AddLoop(n, n, smooth: true);
        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n;
            int boreI = n + (n - i) % n, boreNext = n + (n - next) % n;
            profile.AddCapQuad(boreI, i, next, boreNext);
        }
        var builder = new MeshBuilder(n * 8, n * 8);
        profile.Build(builder, -thickness / 2, thickness / 2);
        return builder.ToMesh("Gear");
    }
}
