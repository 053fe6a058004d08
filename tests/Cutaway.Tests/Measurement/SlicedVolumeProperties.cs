using System.Globalization;
using System.Numerics;
using Cutaway.Measurement;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Tests.Clipping;
using Cutaway.Tests.Geometry;

namespace Cutaway.Tests.Measurement;

/// <summary>
/// The 100-slice volume of random star-shaped prisms, 0.1 mm to 100 m across, lying along x, y or z
/// and up to 10 m from the origin, against the sum of the sections the prism has at the slice
/// middles, worked out from its outline. Tolerances follow the float spacing of the part's
/// coordinates, not millimetres.
/// </summary>
public class SlicedVolumeProperties
{
    /// <summary>Cases run in the suite; 10,000 were run once.</summary>
    private const int Cases = 300;

    [Theory]
    [InlineData(2900)]
    public void SlicedVolumeOfAStarPrismIsTheSumOfItsSections(int firstSeed)
    {
        for (int seed = firstSeed; seed < firstSeed + Cases; seed++)
        {
            var random = new Random(seed);
            RandomPolygons.Sample polygon = RandomPolygons.Star(random, 0);
            int axis = random.Next(3);
            float scale = (float)Math.Pow(10, random.NextDouble() * 5.5 - 1.5);
            float length = (float)(1 + random.NextDouble() * 9);
            double reach = Math.Pow(10, random.NextDouble() * 5 - 1);
            Vector3 offset = random.Next(3) == 0
                ? Vector3.Zero
                : new Vector3((float)((random.NextDouble() * 2 - 1) * reach), (float)((random.NextDouble() * 2 - 1) * reach), (float)((random.NextDouble() * 2 - 1) * reach));
            Vector2[] profile = polygon.Outline.Select(p => p * scale).ToArray();
            float half = length * scale / 2;
            // The profile's axes (x, y, pushed along z) go to (y, z, x), (z, x, y) or stay.
            Func<Vector3, Vector3> turn = axis switch
            {
                0 => v => new Vector3(v.Z, v.X, v.Y),
                1 => v => new Vector3(v.Y, v.Z, v.X),
                _ => v => v,
            };
            Mesh mesh = SectionFixtures.Prism(profile, Vector2.Zero, -half, half, turn, offset);

            // The outline as the mesh holds it, in the plane of its chords (axes 0 and 1) or of its section (axis 2).
            Vector2[] outline = profile.Select(p => axis switch
            {
                0 => new Vector2(p.X + offset.Y, p.Y + offset.Z),
                1 => new Vector2(p.Y + offset.X, p.X + offset.Z),
                _ => new Vector2(p.X + offset.X, p.Y + offset.Y),
            }).ToArray();
            double reachAlong = axis == 0 ? offset.X : offset.Y;
            double along = (double)(half + (float)reachAlong) - (-half + (float)reachAlong);
            double area = Math.Abs(RandomPolygons.SignedArea(outline));
            Bounds bounds = mesh.Bounds;
            float thickness = bounds.Size.Z / 100;
            double expected = 0;
            for (int k = 0; k < 100; k++)
            {
                float z = Calculator.SliceMiddle(bounds.Center.Z - bounds.Extents.Z, thickness, k);
                expected += thickness * (axis == 2 ? area : Chord(outline, z) * along);
            }

            var scene = new ClipScene(mesh);
            scene.Engine.MakeCurrent();
            float volume = scene.Calculator.CalculateVolume(scene.Model, 100);

            // Each cut point is good to about a float step of the coordinates: a section is off by
            // its perimeter times that, the volume by its height along z times that.
            double perimeter = 0;
            for (int i = 0; i < outline.Length; i++)
                perimeter += Vector2.Distance(outline[i], outline[(i + 1) % outline.Length]);
            float largest = mesh.Vertices.Max(v => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))));
            double spacing = MathF.BitIncrement(largest) - largest;
            double sectionPerimeter = axis == 2 ? perimeter : 4 * along + perimeter;
            double tolerance = 1e-4 * expected + 2 * bounds.Size.Z * sectionPerimeter * spacing;
            Assert.True(Math.Abs(volume - expected) <= tolerance, string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}: axis {axis}, scale {scale}, offset {offset}: volume {volume}, sections {expected} (± {tolerance}); {string.Join(" | ", scene.Log.Select(l => l.Text))}"));
        }
    }

    /// <summary>The length of the line at height <paramref name="y"/> inside the polygon.</summary>
    internal static double Chord(Vector2[] polygon, double y)
    {
        var xs = new List<double>();
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            if ((a.Y <= y && y < b.Y) || (b.Y <= y && y < a.Y))
                xs.Add(a.X + (y - a.Y) * ((double)b.X - a.X) / ((double)b.Y - a.Y));
        }
        xs.Sort();
        double sum = 0;
        for (int i = 0; i + 1 < xs.Count; i += 2)
            sum += xs[i + 1] - xs[i];
        return sum;
    }
}
