using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Shapes;

/// <summary>
/// Closed test and sample solids in millimetres, centred on the origin. Every mesh is watertight by
/// position (each directed edge has its opposite edge between the same two positions) and, within
/// each smooth patch, by index; triangles wind clockwise seen from outside; one normal per vertex,
/// pointing outwards. Solids of revolution turn about the y axis; extruded ones run along z.
/// </summary>
public static class Solids
{
    /// <summary>An axis-aligned box of the given size (mm); 24 vertices, 12 triangles.</summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var profile = new ExtrudedProfile();
        profile.Points.AddRange([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)]);
        profile.AddLoop(0, 4, smooth: false);
        profile.AddCapQuad(0, 1, 2, 3);
        var builder = new MeshBuilder(24, 12);
        profile.Build(builder, -h.Z, h.Z);
        return builder.ToMesh("Box");
    }

    /// <summary>A solid cylinder about the y axis, y from −height/2 to height/2; 4·segments triangles.</summary>
    public static Mesh Cylinder(float radius, float height, int segments)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        var builder = new MeshBuilder(4 * segments + 2, 4 * segments);
        AddCylinder(builder, radius, height, segments, 1);
        return builder.ToMesh("Cylinder");
    }

    /// <summary>A sphere: <paramref name="rings"/> bands of latitude from pole (−y) to pole (+y).</summary>
    public static Mesh Sphere(float radius, int segments, int rings)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(rings, 2, nameof(rings));
        var profile = new ProfilePoint[rings + 1];
        for (int j = 0; j <= rings; j++)
        {
            double t = Math.PI * j / rings;
            float s = j == 0 || j == rings ? 0f : (float)Math.Sin(t);
            float c = (float)-Math.Cos(t);
            profile[j] = new ProfilePoint(radius * s, radius * c, s, c);
        }
        var builder = new MeshBuilder(segments * (rings - 1) + 2, 2 * segments * (rings - 1));
        var (cos, sin) = RevolvedSurface.AngleTables(segments);
        RevolvedSurface.Add(builder, profile, closed: false, cos, sin);
        return builder.ToMesh("Sphere");
    }

    /// <summary>
    /// A ring torus lying in the x-z plane around the y axis; 2·majorSegments·minorSegments triangles.
    /// </summary>
    public static Mesh Torus(float majorR, float minorR, int majorSegments, int minorSegments)
    {
        RequirePositive(minorR, nameof(minorR));
        if (!(majorR > minorR))
            throw new ArgumentOutOfRangeException(nameof(majorR), majorR, "The major radius must exceed the minor radius.");
        RequireAtLeast(majorSegments, 3, nameof(majorSegments));
        RequireAtLeast(minorSegments, 3, nameof(minorSegments));
        var profile = new ProfilePoint[minorSegments];
        for (int j = 0; j < minorSegments; j++)
        {
            double t = 2.0 * Math.PI * j / minorSegments;
            float c = (float)Math.Cos(t), s = (float)Math.Sin(t);
            profile[j] = new ProfilePoint(majorR + minorR * c, minorR * s, c, s);
        }
        var builder = new MeshBuilder(majorSegments * minorSegments, 2 * majorSegments * minorSegments);
        var (cos, sin) = RevolvedSurface.AngleTables(majorSegments);
        RevolvedSurface.Add(builder, profile, closed: true, cos, sin);
        return builder.ToMesh("Torus");
    }

    /// <summary>
    /// A hollow tube about the y axis, y from −length/2 to length/2, its walls split into
    /// <paramref name="lengthSegments"/> bands; 4·segments·(lengthSegments + 1) triangles.
    /// </summary>
    public static Mesh Tube(float outerR, float innerR, float length, int segments, int lengthSegments)
    {
        var builder = new MeshBuilder(2 * segments * (lengthSegments + 3), 4 * segments * (lengthSegments + 1));
        AddTube(builder, outerR, innerR, length, segments, lengthSegments);
        return builder.ToMesh("Tube");
    }

    /// <summary>
    /// A hollow tube with a separate solid rod of radius <paramref name="coreR"/> and the same length
    /// on its axis, not touching it: a section across shows a disc inside a ring.
    /// </summary>
    public static Mesh TubeWithCore(float outerR, float innerR, float coreR, float length, int segments, int lengthSegments)
    {
        RequirePositive(coreR, nameof(coreR));
        if (!(coreR < innerR))
            throw new ArgumentOutOfRangeException(nameof(coreR), coreR, "The rod must be thinner than the bore.");
        var builder = new MeshBuilder();
        AddTube(builder, outerR, innerR, length, segments, lengthSegments);
        AddCylinder(builder, coreR, length, segments, lengthSegments);
        return builder.ToMesh("TubeWithCore");
    }

    /// <summary>
    /// A block of <paramref name="length"/> (x) × <paramref name="width"/> (y) × <paramref name="thickness"/> (z)
    /// with <paramref name="holeCount"/> round through bores along z, evenly spaced in a row along x,
    /// each drawn with 4·<paramref name="pointsPerSide"/> points.
    /// </summary>
    public static Mesh PlateWithHoles(float length, float width, float thickness, int holeCount, float holeRadius, int pointsPerSide)
    {
        RequirePositive(length, nameof(length));
        RequirePositive(width, nameof(width));
        RequirePositive(thickness, nameof(thickness));
        RequireAtLeast(holeCount, 1, nameof(holeCount));
        RequireAtLeast(pointsPerSide, 1, nameof(pointsPerSide));
        float cell = length / holeCount;
        if (!(holeRadius > 0f && 2f * holeRadius < Math.Min(cell, width)))
            throw new ArgumentOutOfRangeException(nameof(holeRadius), holeRadius, "Each bore must fit inside its share of the plate.");

        int n = holeCount, q = pointsPerSide, nq = n * q;
        // One table per axis, so points on a line shared by two cells are bit-identical.
        var xs = new float[nq + 1];
        for (int m = 0; m <= nq; m++)
            xs[m] = m == nq ? length * 0.5f : -length * 0.5f + length * m / nq;
        var ys = new float[q + 1];
        for (int j = 0; j <= q; j++)
            ys[j] = j == q ? width * 0.5f : -width * 0.5f + width * j / q;

        // Points: the outline (bottom, right, top, left, counter-clockwise), then each bore
        // (clockwise), then the inner points of the lines between cells.
        var profile = new ExtrudedProfile();
        List<Vector2> pts = profile.Points;
        for (int m = 0; m < nq; m++) pts.Add(new Vector2(xs[m], ys[0]));
        for (int j = 0; j < q; j++) pts.Add(new Vector2(xs[nq], ys[j]));
        for (int m = nq; m > 0; m--) pts.Add(new Vector2(xs[m], ys[q]));
        for (int j = q; j > 0; j--) pts.Add(new Vector2(xs[0], ys[j]));
        int outline = pts.Count;
        profile.AddLoop(0, outline, smooth: false);

        int ring = 4 * q;
        int holesStart = pts.Count;
        int innerStart = holesStart + n * ring;
        int GridIndex(int m, int j)
        {
            if (j == 0) return m == nq ? nq : m;
            if (j == q) return 2 * nq + q - m;
            if (m == nq) return nq + j;
            if (m == 0) return 2 * nq + 2 * q - j;
            return innerStart + (m / q - 1) * (q - 1) + (j - 1);
        }
        (int M, int J) CellRing(int k, int t)
        {
            if (t < q) return (k * q + t, 0);
            if (t < 2 * q) return ((k + 1) * q, t - q);
            if (t < 3 * q) return ((k + 1) * q - (t - 2 * q), q);
            return (k * q, q - (t - 3 * q));
        }

        var ringIndex = new int[ring];
        var ringPoint = new Vector2[ring];
        for (int k = 0; k < n; k++)
        {
            var centre = new Vector2((xs[k * q] + xs[(k + 1) * q]) * 0.5f, 0f);
            int holeStart = pts.Count;
            for (int t = 0; t < ring; t++)
            {
                var (m, j) = CellRing(k, t);
                ringPoint[t] = new Vector2(xs[m], ys[j]);
                ringIndex[t] = GridIndex(m, j);
            }
            // The bore point facing ring point t is stored at slot (ring − t) % ring: clockwise order.
            for (int s = 0; s < ring; s++)
            {
                Vector2 p = ringPoint[(ring - s) % ring];
                pts.Add(centre + holeRadius * Vector2.Normalize(p - centre));
            }
            profile.AddLoop(holeStart, ring, smooth: true);
            for (int t = 0; t < ring; t++)
            {
                int t1 = (t + 1) % ring;
                int c0 = holeStart + (ring - t) % ring, c1 = holeStart + (ring - t1) % ring;
                profile.AddCapQuad(ringIndex[t], ringIndex[t1], c1, c0);
            }
        }
        for (int k = 1; k < n; k++)
            for (int j = 1; j < q; j++)
                pts.Add(new Vector2(xs[k * q], ys[j]));

        var builder = new MeshBuilder();
        profile.Build(builder, -thickness * 0.5f, thickness * 0.5f);
        return builder.ToMesh("PlateWithHoles");
    }

    /// <summary>
    /// A U-shaped bracket: a base of <paramref name="width"/> (x) with two arms rising to
    /// <paramref name="height"/> (y), walls <paramref name="wall"/> thick, <paramref name="depth"/> long (z),
    /// open towards +y. A section across both arms gives two separate rectangles.
    /// </summary>
    public static Mesh UPart(float width, float height, float depth, float wall)
    {
        RequirePositive(depth, nameof(depth));
        if (!(wall > 0f && 2f * wall < width && wall < height))
            throw new ArgumentOutOfRangeException(nameof(wall), wall, "The wall must be thinner than half the width and than the height.");
        float a = width * 0.5f, b = a - wall, y0 = -height * 0.5f, yt = y0 + wall, y1 = height * 0.5f;
        var profile = new ExtrudedProfile();
        profile.Points.AddRange([
            new(-a, y0), new(-b, y0), new(b, y0), new(a, y0), new(a, yt), new(a, y1),
            new(b, y1), new(b, yt), new(-b, yt), new(-b, y1), new(-a, y1), new(-a, yt)]);
        profile.AddLoop(0, 12, smooth: false);
        profile.AddCapQuad(0, 1, 8, 11);
        profile.AddCapQuad(1, 2, 7, 8);
        profile.AddCapQuad(2, 3, 4, 7);
        profile.AddCapQuad(11, 8, 9, 10);
        profile.AddCapQuad(7, 4, 5, 6);
        var builder = new MeshBuilder();
        profile.Build(builder, -depth * 0.5f, depth * 0.5f);
        return builder.ToMesh("UPart");
    }

    /// <summary>A torus (major radius 10 mm, minor 3 mm) with about <paramref name="triangles"/> triangles.</summary>
    public static Mesh TorusWithTriangles(int triangles)
    {
        int minor = Math.Max(3, (int)Math.Round(Math.Sqrt(triangles / 8.0)));
        return Torus(10f, 3f, 4 * minor, minor);
    }

    /// <summary>A tube (radii 10 and 8 mm, 40 mm long) with about <paramref name="triangles"/> triangles.</summary>
    public static Mesh TubeWithTriangles(int triangles)
    {
        int segments = Math.Max(3, (int)Math.Round(Math.Sqrt(triangles / 4.0)));
        return Tube(10f, 8f, 40f, segments, Math.Max(1, segments - 1));
    }

    private static void AddCylinder(MeshBuilder builder, float radius, float height, int segments, int lengthSegments)
    {
        float[] y = LengthTable(height, lengthSegments);
        var (cos, sin) = RevolvedSurface.AngleTables(segments);
        float y0 = y[0], y1 = y[lengthSegments];
        RevolvedSurface.Add(builder, [new(0f, y0, 0f, -1f), new(radius, y0, 0f, -1f)], false, cos, sin);
        var side = new ProfilePoint[lengthSegments + 1];
        for (int j = 0; j <= lengthSegments; j++)
            side[j] = new ProfilePoint(radius, y[j], 1f, 0f);
        RevolvedSurface.Add(builder, side, false, cos, sin);
        RevolvedSurface.Add(builder, [new(radius, y1, 0f, 1f), new(0f, y1, 0f, 1f)], false, cos, sin);
    }

    private static void AddTube(MeshBuilder builder, float outerR, float innerR, float length, int segments, int lengthSegments)
    {
        RequirePositive(innerR, nameof(innerR));
        if (!(outerR > innerR))
            throw new ArgumentOutOfRangeException(nameof(outerR), outerR, "The outer radius must exceed the inner radius.");
        RequirePositive(length, nameof(length));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(lengthSegments, 1, nameof(lengthSegments));
        float[] y = LengthTable(length, lengthSegments);
        var (cos, sin) = RevolvedSurface.AngleTables(segments);
        float y0 = y[0], y1 = y[lengthSegments];
        RevolvedSurface.Add(builder, [new(innerR, y0, 0f, -1f), new(outerR, y0, 0f, -1f)], false, cos, sin);
        var wall = new ProfilePoint[lengthSegments + 1];
        for (int j = 0; j <= lengthSegments; j++)
            wall[j] = new ProfilePoint(outerR, y[j], 1f, 0f);
        RevolvedSurface.Add(builder, wall, false, cos, sin);
        RevolvedSurface.Add(builder, [new(outerR, y1, 0f, 1f), new(innerR, y1, 0f, 1f)], false, cos, sin);
        for (int j = 0; j <= lengthSegments; j++)
            wall[j] = new ProfilePoint(innerR, y[lengthSegments - j], -1f, 0f);
        RevolvedSurface.Add(builder, wall, false, cos, sin);
    }

    /// <summary>Heights −length/2 … length/2 in equal steps, the ends exact.</summary>
    private static float[] LengthTable(float length, int steps)
    {
        RequirePositive(length, nameof(length));
        RequireAtLeast(steps, 1, nameof(steps));
        var y = new float[steps + 1];
        for (int j = 0; j <= steps; j++)
            y[j] = j == steps ? length * 0.5f : -length * 0.5f + length * j / steps;
        return y;
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "Must be a positive finite size in millimetres.");
    }

    private static void RequireAtLeast(int value, int min, string name)
    {
        if (value < min)
            throw new ArgumentOutOfRangeException(name, value, $"Must be at least {min}.");
    }
}
