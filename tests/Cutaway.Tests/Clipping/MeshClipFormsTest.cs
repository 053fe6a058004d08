/*
 * Makes the same two cuts on two copies of a mesh, one with UsePlainSteps set and one without, and
 * compares the text records that Run writes. The planes are drawn from a Random seeded per mesh
 * before either run starts, so both runs get identical input. Snapped and random meshes join the
 * closed shapes to bring in ties, slivers and open chains.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Geometry;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// The fast triangle pass, hashed chaining and pre-rotated grouping against the straightforward
/// forms: identical meshes (bit for bit), areas, loops and log lines.
/// </summary>
public class MeshClipFormsTest
{
    private static readonly Vector3[] Axes =
    {
        -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ,
    };

    public static TheoryData<string> MeshNames => new(Meshes.Keys);

    // A fixed seed per mesh, so every run cuts at the same positions.
    private static int SeedOf(string name) => 7919 * (Meshes.Keys.ToList().IndexOf(name) + 1);

    /// <summary>
    /// Values are factories, so a mesh is built only when its case runs. SeedOf uses an entry's
    /// place in this list, so inserting or moving one changes the cut positions of others.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Meshes = ClosedShapes.With(
        // Corners on a coarse grid: many of them on the cut planes, ties in chaining, slivers.
        ("snapped sphere", () => Snapped(Solids.Sphere(4, 20, 10), 0.5f)),
        ("snapped torus", () => Snapped(Solids.Torus(6, 2.5f, 24, 10), 0.5f)),
        // Not closed at all: open chains, stray edges, loops crossing.
        ("triangle soup", () => Soup(300, 7)));

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void FastFormsGiveWhatThePlainFormsGive(string name)
    {
        Mesh original = Meshes[name]();
        var random = new Random(SeedOf(name));
        foreach (Vector3 normal in Axes)
        {
            // Index of the normal's only nonzero component: −UnitY gives 1.
            int axis = Math.Abs(normal.X) > 0 ? 0 : Math.Abs(normal.Y) > 0 ? 1 : 2;
            var positions = MeshClipTest.CutPositions(original, axis, random);
            // This and −1 are multiples of the 0.5 grid, so these planes can pass exactly through
            // corners of the snapped meshes and the soup.
            positions.Add(0.5f);
            positions.Add(-1f);
            foreach (float at in positions)
            {
                Vector3 position = Vector3.Zero;
                position[axis] = at;
                // A second cut across another axis works on the first cut's result.
                Vector3 second = Axes[(Array.IndexOf(Axes, normal) + 2 + random.Next(4)) % 6];
                // The offset is within half the original's size from its centre, though the first
                // cut may already have removed that part.
                Vector3 secondAt = original.Bounds.Center + (float)(random.NextDouble() - 0.5) * original.Bounds.Size;
                var plain = Run(original, plain: true, normal, position, second, secondAt);
                var fast = Run(original, plain: false, normal, position, second, secondAt);
                Assert.True(plain.SequenceEqual(fast), $"{name}, normal {normal}, at {at}: first difference at {FirstDifference(plain, fast)}");
            }
        }
    }

    /// <summary>Everything a cut leaves that can be seen, as text lines (floats as their bits).</summary>
    private static List<string> Run(Mesh original, bool plain, Vector3 normal, Vector3 position, Vector3 second, Vector3 secondAt)
    {
        // The copy keeps the original intact for the other run and for later positions.
        var scene = new ClipScene(original.Copy());
        scene.Clip.UsePlainSteps = plain;
        var lines = new List<string>();
        foreach (var (n, p) in new[] { (normal, position), (second, secondAt) })
        {
            string result;
            // An exception is recorded by type instead of failing the test, so both forms must
            // fail alike, and the state left behind is still compared.
            try
            {
                result = Bits(scene.Cut(n, p));
            }
            catch (Exception e)
            {
                result = e.GetType().Name;
            }
            lines.Add("area " + result);
            Mesh mesh = scene.Mesh;
            lines.Add("vertices " + string.Join(" ", mesh.Vertices.Select(Bits)));
            lines.Add("normals " + string.Join(" ", mesh.Normals.Select(Bits)));
            lines.Add("triangles " + string.Join(" ", mesh.Triangles));
            foreach (Loop loop in scene.Clip.loops)
                lines.Add($"loop {loop.isTriangulated} " + string.Join(" ", loop.edges.Select(e => Bits(e.startVertex) + ">" + Bits(e.endVertex))));
        }
        lines.Add("slots " + string.Join(" ", scene.Clip.oldPlanePositions.Select(Bits)));
        lines.AddRange(scene.Log.Select(l => $"log {l.Level} {l.Text}"));
        return lines;
    }

    /// <summary>
    /// The assertion message is built even when the records agree, so equal lists must get through
    /// here too; they end at the lengths.
    /// </summary>
    private static string FirstDifference(List<string> a, List<string> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i])
                return $"line {i}: {Cut(a[i])} | {Cut(b[i])}";
        return $"lengths {a.Count} and {b.Count}";
    }

    private static string Cut(string s) => s.Length > 200 ? s[..200] + "…" : s;

    /// <summary>
    /// Comparing bits tells 0 (00000000) from −0 (80000000), and lets a NaN match an identical NaN.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");

    private static string Bits(Vector3 v) => Bits(v.X) + "," + Bits(v.Y) + "," + Bits(v.Z);

    /// <summary>
    /// Moves each coordinate to the nearest multiple of step: with 0.5, 1.3 becomes 1.5. Halfway
    /// values go to the even multiple, so 1.25 becomes 1. Triangles and normals are kept, so
    /// corners that meet leave slivers.
    /// </summary>
    private static Mesh Snapped(Mesh mesh, float step)
    {
        Vector3[] v = mesh.Vertices.Select(p => new Vector3(MathF.Round(p.X / step) * step, MathF.Round(p.Y / step) * step, MathF.Round(p.Z / step) * step)).ToArray();
        return new Mesh { Vertices = v, Normals = mesh.Normals, Triangles = mesh.Triangles };
    }

    /// <summary>
    /// Coordinates run from −1.5 to 1.5 in steps of 0.5, giving only 343 places; the 600 vertices
    /// of a 300-triangle soup must therefore share some. Corners are drawn independently, so a
    /// triangle may even repeat one.
    /// </summary>
    internal static Mesh Soup(int triangles, int seed)
    {
        var random = new Random(seed);
        var v = new Vector3[triangles * 2];
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector3(random.Next(-3, 4) * 0.5f, random.Next(-3, 4) * 0.5f, random.Next(-3, 4) * 0.5f);
        var t = new int[triangles * 3];
        for (int i = 0; i < t.Length; i++)
            t[i] = random.Next(v.Length);
        return ClipScene.MeshOf(v, t);
    }
}
