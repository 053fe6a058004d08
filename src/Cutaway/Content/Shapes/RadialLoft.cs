using System.Numerics;

namespace Cutaway.Content.Shapes;

/// <summary>
/// A solid about the y axis whose outline, seen from above, is star-shaped around the axis: at each
/// of a shared list of angles every layer gives a radius, and the outer wall joins consecutive
/// layers. A round bore (radius > 0) runs through from the first layer to the last, and the two
/// end faces join the end layers' outlines to the bore. A point (r, θ, y) is (r cos θ, y, r sin θ).
/// Walls are smooth across a column where the neighbouring faces turn by less than the crease
/// angle, creased otherwise.
/// </summary>
internal sealed class RadialLoft
{
    private readonly float[] cos;
    private readonly float[] sin;
    private readonly List<(float Y, float[] Radii)> layers = new();

    /// <param name="angles">Angles in radians, non-decreasing, spanning less than a full turn.</param>
    public RadialLoft(ReadOnlySpan<double> angles)
    {
        if (angles.Length < 3)
            throw new ArgumentException("An outline needs at least 3 angles.", nameof(angles));
        cos = new float[angles.Length];
        sin = new float[angles.Length];
        Angles = angles.ToArray();
        for (int i = 0; i < angles.Length; i++)
        {
            cos[i] = (float)Math.Cos(angles[i]);
            sin[i] = (float)Math.Sin(angles[i]);
        }
    }

    public double[] Angles { get; }

    public int Count => cos.Length;

    /// <summary>Adds a layer at height <paramref name="y"/>, one radius per angle; layers go upwards.</summary>
    public void AddLayer(float y, float[] radii)
    {
        if (radii.Length != Count)
            throw new ArgumentException($"A layer needs {Count} radii.", nameof(radii));
        if (layers.Count > 0 && !(y > layers[^1].Y))
            throw new ArgumentException("Layers go upwards.", nameof(y));
        layers.Add((y, radii));
    }

    public void Build(MeshBuilder builder, float boreRadius, int boreSegments, float creaseDegrees = 35f)
    {
        if (layers.Count < 2)
            throw new InvalidOperationException("A loft needs two layers.");
        float creaseCos = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        for (int l = 0; l + 1 < layers.Count; l++)
            Band(builder, layers[l], layers[l + 1], creaseCos);

        float y0 = layers[0].Y, y1 = layers[^1].Y;
        int m = boreSegments;
        var bcos = new float[m];
        var bsin = new float[m];
        var bAngles = new double[m];
        for (int j = 0; j < m; j++)
        {
            bAngles[j] = Angles[0] + 2.0 * Math.PI * j / m;
            bcos[j] = (float)Math.Cos(bAngles[j]);
            bsin[j] = (float)Math.Sin(bAngles[j]);
        }

        // The bore's wall faces the axis.
        int bottom = builder.VertexCount;
        for (int j = 0; j < m; j++)
        {
            var inward = new Vector3(-bcos[j], 0, -bsin[j]);
            builder.AddVertex(new Vector3(boreRadius * bcos[j], y0, boreRadius * bsin[j]), inward);
            builder.AddVertex(new Vector3(boreRadius * bcos[j], y1, boreRadius * bsin[j]), inward);
        }
        for (int j = 0; j < m; j++)
        {
            int a = bottom + 2 * j, b = bottom + 2 * ((j + 1) % m);
            builder.AddQuad(a, b, b + 1, a + 1);
        }

        Cap(builder, layers[0], y0, -Vector3.UnitY, boreRadius, bcos, bsin, bAngles);
        Cap(builder, layers[^1], y1, Vector3.UnitY, boreRadius, bcos, bsin, bAngles);
    }

    private static bool FacesDown(MeshBuilder builder, int a, int b, int c)
        => Vector3.Cross(builder.Position(b) - builder.Position(a), builder.Position(c) - builder.Position(a)).Y < 0f;

    private Vector3 Point(float r, int i, float y) => new(r * cos[i], y, r * sin[i]);

    private void Band(MeshBuilder builder, (float Y, float[] Radii) lower, (float Y, float[] Radii) upper, float creaseCos)
    {
        int n = Count;
        var faceNormal = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            int k = (i + 1) % n;
            Vector3 a = Point(lower.Radii[i], i, lower.Y), b = Point(lower.Radii[k], k, lower.Y);
            Vector3 c = Point(upper.Radii[k], k, upper.Y), d = Point(upper.Radii[i], i, upper.Y);
            // a → d → c → b winds clockwise seen from outside.
            Vector3 f = Vector3.Cross(d - a, c - a) + Vector3.Cross(c - a, b - a);
            faceNormal[i] = f.LengthSquared() > 0 ? Vector3.Normalize(f) : new Vector3(cos[i], 0, sin[i]);
        }
        var columnIn = new int[n];
        var columnOut = new int[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 nIn = faceNormal[(i + n - 1) % n], nOut = faceNormal[i];
            if (Vector3.Dot(nIn, nOut) >= creaseCos)
                columnIn[i] = columnOut[i] = Column(builder, lower, upper, i, Vector3.Normalize(nIn + nOut));
            else
            {
                columnIn[i] = Column(builder, lower, upper, i, nIn);
                columnOut[i] = Column(builder, lower, upper, i, nOut);
            }
        }
        for (int i = 0; i < n; i++)
        {
            int a = columnOut[i], b = columnIn[(i + 1) % n];
            builder.AddQuad(a, a + 1, b + 1, b);
        }
    }

    private int Column(MeshBuilder builder, (float Y, float[] Radii) lower, (float Y, float[] Radii) upper, int i, Vector3 normal)
    {
        int first = builder.AddVertex(Point(lower.Radii[i], i, lower.Y), normal);
        builder.AddVertex(Point(upper.Radii[i], i, upper.Y), normal);
        return first;
    }

    /// <summary>
    /// An end face between the outline and the bore: the two rings zipped by angle, each step
    /// advancing the ring whose next point comes first, so every joining edge runs about radially.
    /// </summary>
    private void Cap(MeshBuilder builder, (float Y, float[] Radii) layer, float y, Vector3 normal, float boreRadius, float[] bcos, float[] bsin, double[] bAngles)
    {
        int n = Count, m = bcos.Length;
        int outer = builder.VertexCount;
        for (int i = 0; i < n; i++)
            builder.AddVertex(Point(layer.Radii[i], i, y), normal);
        int bore = builder.VertexCount;
        for (int j = 0; j < m; j++)
            builder.AddVertex(new Vector3(boreRadius * bcos[j], y, boreRadius * bsin[j]), normal);
        bool top = normal.Y > 0;
        double turn = 2.0 * Math.PI;
        int oi = 0, bj = 0;
        while (oi < n || bj < m)
        {
            double nextOuter = oi + 1 < n ? Angles[oi + 1] : Angles[0] + turn;
            double nextBore = bj + 1 < m ? bAngles[bj + 1] : bAngles[0] + turn;
            int o = outer + oi % n, b = bore + bj % m;
            bool outerFirst = bj == m || (oi < n && nextOuter <= nextBore);
            // A radial step of the outline (a gear's flank below its base circle) can only be
            // joined to a bore point ahead of it: join the bore's next point first.
            if (outerFirst && bj < m && !FacesDown(builder, o, outer + (oi + 1) % n, b))
                outerFirst = false;
            if (outerFirst)
            {
                int o1 = outer + (oi + 1) % n;
                // (o, o1, b) faces down.
                if (top) builder.AddTriangle(o, b, o1);
                else builder.AddTriangle(o, o1, b);
                oi++;
            }
            else
            {
                int b1 = bore + (bj + 1) % m;
                if (top) builder.AddTriangle(o, b, b1);
                else builder.AddTriangle(o, b1, b);
                bj++;
            }
        }
    }
}
