using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Measurement;

/// <summary>Closed parts whose sections a volume by slicing finds hard.</summary>
internal static class SectionFixtures
{
    /// <summary>
    /// A star-shaped prism about 0.8 mm across lying along y, from y = −44.157764 to −43.649616,
    /// its end caps fanned from the point (34.899967, −2.4790606) in x-z. The middle one of 100
    /// slices along z passes 1.7e-5 mm above that point, so the caps' cut edges near it are shorter
    /// than the 1e-5 at which points count as one.
    /// </summary>
    public static Mesh StarPrism() => PrismAlongY(StarOutline, (34.899967f, -2.4790606f), StarPrismEnds.Y0, StarPrismEnds.Y1);

    /// <summary>The outline of <see cref="StarPrism"/> in x-z.</summary>
    public static readonly (float X, float Z)[] StarOutline =
        [
            (34.513355f, -2.1400127f), (34.65673f, -2.0737553f), (34.88204f, -2.116015f), (34.993576f, -2.2117782f),
            (35.211346f, -2.1376398f), (35.278667f, -2.264625f), (35.141605f, -2.4073055f), (35.323685f, -2.489393f),
            (35.129868f, -2.5662563f), (35.246777f, -2.8925889f), (35.040966f, -2.7567549f), (34.882256f, -2.7173374f),
            (34.847588f, -2.7442636f), (34.655853f, -2.8161178f), (34.6428f, -2.660348f), (34.532646f, -2.57585f),
            (34.500473f, -2.4433398f), (34.499428f, -2.2205653f),
        ];

    public static readonly (float Y0, float Y1) StarPrismEnds = (-44.157764f, -43.649616f);

    /// <summary>
    /// A prism along y over the outline given in x-z (clockwise seen from +y), its end caps fanned
    /// from <paramref name="centre"/>, which must see the whole outline.
    /// </summary>
    public static Mesh PrismAlongY((float X, float Z)[] outline, (float X, float Z) centre, float y0, float y1)
        => Prism(outline.Select(p => new Vector2(p.Z, p.X)).ToArray(), new Vector2(centre.Z, centre.X), y0, y1, v => new Vector3(v.Y, v.Z, v.X), Vector3.Zero);

    /// <summary>
    /// A prism over the counter-clockwise <paramref name="profile"/>, pushed along the profile's
    /// third axis from <paramref name="z0"/> to <paramref name="z1"/>, its end caps fanned from
    /// <paramref name="centre"/> (which must see the whole profile); then every position and
    /// normal is turned by <paramref name="turn"/> (a turn of the axes) and every position moved
    /// by <paramref name="shift"/>.
    /// </summary>
    public static Mesh Prism(Vector2[] profile, Vector2 centre, float z0, float z1, Func<Vector3, Vector3> turn, Vector3 shift)
    {
        var extruded = new ExtrudedProfile();
        extruded.Points.AddRange(profile);
        int n = profile.Length;
        extruded.AddLoop(0, n, smooth: false);
        extruded.Points.Add(centre);
        for (int i = 0; i < n; i++)
            extruded.AddCapTriangle(n, i, (i + 1) % n);
        var builder = new MeshBuilder();
        extruded.Build(builder, z0, z1);
        Mesh built = builder.ToMesh("Prism");
        var mesh = new Mesh { Name = "Prism" };
        mesh.Vertices = built.Vertices.Select(v => turn(v) + shift).ToArray();
        mesh.Normals = built.Normals.Select(turn).ToArray();
        mesh.Triangles = built.Triangles;
        return mesh;
    }

    /// <summary>Every vertex of <paramref name="mesh"/> moved by <paramref name="by"/>.</summary>
    public static Mesh Moved(Mesh mesh, Vector3 by)
    {
        var moved = new Mesh { Name = mesh.Name };
        moved.Vertices = mesh.Vertices.Select(v => v + by).ToArray();
        moved.Normals = mesh.Normals;
        moved.Triangles = mesh.Triangles;
        return moved;
    }

    /// <summary>The parts as one mesh.</summary>
    public static Mesh Joined(params Mesh[] parts)
    {
        var builder = new MeshBuilder();
        foreach (Mesh part in parts)
            builder.Append(part);
        return builder.ToMesh("Parts");
    }
}
