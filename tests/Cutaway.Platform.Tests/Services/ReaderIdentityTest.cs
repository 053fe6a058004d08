/*
 * Feeds the same generated shapes to the working code and to a plain reference form, and demands
 * equal results down to the bits of each float. The shapes are built by name, written out as
 * binary STL, text STL or OBJ, and read by both sides; other tests skip the files and compare the
 * single steps: repair, crease split, edge table, position weld, shell set and shell nesting. Text
 * STL has further tests for odd spacing, for the number of stretches a file is cut into, and for
 * irregular text, where the whole read must agree with a one-pass read. AssertSame and Bits do the
 * comparing.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.Tests.Services.Reference;

namespace Cutaway.Platform.Tests.Services;

/// <summary>
/// The readers and the repair step give, bit for bit, what their dictionary forms
/// (<see cref="ReferenceReaders"/>) give: vertices, normals, triangles and report, on smooth and
/// sharp shapes, nested and inverted shells, copies of triangles, random soups with shared
/// corners and −0, small and large enough to be welded and split on several cores, in millimetres
/// and inches.
/// </summary>
public class ReaderIdentityTest
{
    /// <summary>
    /// Theory rows carry just the name and the unit, and each test builds its shape from the name.
    /// A shape added to the dictionary is thereby run through all the tests that use these cases.
    /// </summary>
    public static TheoryData<string, ModelUnit> Cases()
    {
        var data = new TheoryData<string, ModelUnit>();
        foreach (string name in Shapes.Keys)
        {
            data.Add(name, ModelUnit.Millimetre);
            data.Add(name, ModelUnit.Inch);
        }
        return data;
    }

    /// <summary>
    /// Each entry is a function, so each test gets fresh arrays. That matters because the tests
    /// scale positions in place and TurnedEvery edits the index array it is given; shared arrays
    /// would carry one test's changes into the next.
    /// </summary>
    private static readonly Dictionary<string, Func<(Vector3[] Positions, int[] Triangles)>> Shapes = new()
    {
        ["torus small"] = () => Torus(24, 12),
        ["torus large"] = () => Torus(300, 120),
        // A third of the triangles turned, the first among them: the walk winds the shell the other way.
        ["torus large with a third turned"] = () => TurnedEvery(3, Torus(300, 120)),
        ["torus large inside a torus large, inside out"] = () => Join(Torus(300, 120), TurnedEvery(1, Torus(280, 110, 0.5f))),
        ["twisted band"] = () => Band(2000),
        ["tube with end caps"] = () => Tube(64, 40),
        ["nested cubes, the inner one inside out"] = () => Soup(new TriangleSoup().Cube(0, 10, steps: 3).Cube(2, 8, outward: false, steps: 2)),
        ["cube with copies and a turned triangle"] = () => Soup(new TriangleSoup().Cube(-1, 1, steps: 4).Doubled().Turned(5).Turned(40)),
        ["overlapping cubes"] = () => Soup(new TriangleSoup().Cube(0, 2).Cube(1, 3, outward: false)),
        ["random soup small"] = () => Random(1, 400, 6),
        ["random soup large"] = () => Random(2, 60_000, 40),
        ["random soup with minus zero"] = () => Random(3, 30_000, 3),
        ["random soup large with copies"] = () => WithCopies(Random(4, 50_000, 10)),
        // Two corners one float step apart, which the scale from inches makes one.
        ["corners that inches weld"] = () => (
            [new(1.2598426f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1.2598428f, 0f, 0f), new(0f, 0f, -1f)],
            [0, 1, 2, 3, 4, 1]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Binary_stl_reads_as_the_reference_reads_it(string shape, ModelUnit unit)
    {
        // Both readers get the very same bytes, so a difference between the meshes can only come
        // from reading.
        byte[] file = BinaryStl(Shapes[shape]());
        Mesh fast = StlFile.Read(new MemoryStream(file), unit, out MeshReport report);
        Mesh reference = ReferenceReaders.BinaryStl(file, unit, out MeshReport expected);
        AssertSame(reference, expected, fast, report);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Binary_stl_from_a_stream_without_a_length_reads_alike(string shape, ModelUnit unit)
    {
        byte[] file = BinaryStl(Shapes[shape]());
        // This stream cannot seek, so the reader has to manage without knowing the length
        // beforehand. The result must still match the reference, which gets the whole array.
        Mesh fast = StlFile.Read(new WholeAndOnePass.UnseekableStream(file), unit, out MeshReport report);
        Mesh reference = ReferenceReaders.BinaryStl(file, unit, out MeshReport expected);
        AssertSame(reference, expected, fast, report);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_stl_reads_as_the_reference_reads_it(string shape, ModelUnit unit)
    {
        byte[] file = TextStl(Shapes[shape]());
        Mesh fast = StlFile.Read(new MemoryStream(file), unit, out MeshReport report);
        Mesh reference = ReferenceReaders.TextStl(file, unit, out MeshReport expected);
        AssertSame(reference, expected, fast, report);
    }

    // Line ends of each kind, tabs, blank lines, capitals and words after keywords: all in the plain form.
    public static TheoryData<string> LineEnds() => new() { "\n", "\r\n", "\r", "mixed" };

    /// <summary>
    /// Calls TryRead directly with a given number of stretches, so the joins between stretches are
    /// tested apart from welding and repair. 12 triangles give 36 corners and at least 86 lines,
    /// small enough to try 300 different cuts.
    /// </summary>
    [Theory]
    [MemberData(nameof(LineEnds))]
    public void Text_stl_cut_anywhere_gives_the_corners_in_file_order(string lineEnd)
    {
        (Vector3[] positions, int[] triangles) = Random(5, 12, 6);
        byte[] file = OddTextStl(positions, triangles, lineEnd, seed: 6);
        Vector3[] expected = FileCorners(positions, triangles);
        // From one stretch to more than the file has lines, so that cuts fall on every kind of byte.
        for (int stretches = 1; stretches <= 300; stretches++)
        {
            Assert.True(TextStlFacets.TryRead(file, file.Length, int.MaxValue, stretches, out Vector3[] corners, out int count), $"{stretches} stretches");
            // The array may be longer than the corners read, so only the first count entries are
            // compared. Order matters here: a stretch joined in the wrong place fails even if its
            // corners are right.
            Assert.Equal(Bits(expected), Bits(corners[..count]));
        }
    }

    [Theory]
    [MemberData(nameof(LineEnds))]
    public void Text_stl_with_odd_spacing_reads_as_the_reference_reads_it(string lineEnd)
    {
        (Vector3[] positions, int[] triangles) = Random(7, 40_000, 12);
        byte[] file = OddTextStl(positions, triangles, lineEnd, seed: 8);
        // Makes sure TryRead accepts this text; otherwise the comparison below could pass without
        // the plain form having been read at all.
        Assert.True(TextStlFacets.TryRead(file, file.Length, int.MaxValue, out _, out _));
        Mesh fast = StlFile.Read(new MemoryStream(file), ModelUnit.Millimetre, out MeshReport report);
        // The reference gets a lower-case copy, so capitals in the keywords are the one thing that
        // differs between the two inputs.
        Mesh reference = ReferenceReaders.TextStl(Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(file).ToLowerInvariant()), ModelUnit.Millimetre, out MeshReport expected);
        AssertSame(reference, expected, fast, report);
    }

    // Text past the plain form, near the end of a file read in many stretches.
    public static TheoryData<string> Irregular() => new()
    {
        "a facet of four corners", "a facet of two corners", "a second solid", "no endsolid", "a word that is not a number",
        "a number too large", "a word after the coordinates", "a very long line", "vertex outside a loop", "nothing after the last facet",
    };

    [Theory]
    [MemberData(nameof(Irregular))]
    public void Text_stl_past_the_plain_form_reads_and_fails_as_in_one_pass(string irregular)
    {
        (Vector3[] positions, int[] triangles) = Random(9, 40_000, 12);
        string text = Encoding.ASCII.GetString(TextStl((positions, triangles)));
        // The search runs backwards from 2000 characters before the end, so the edit falls late in
        // the file but still has whole facets after it.
        int late = text.LastIndexOf("facet normal", text.Length - 2000, StringComparison.Ordinal);
        string vertex = "vertex 1 2 3\n";
        // The 7 characters of "vertex " are skipped, so this is where the first coordinate of that
        // facet starts.
        int first = text.IndexOf("vertex ", late, StringComparison.Ordinal) + 7;
        // Each edit is made at or after the late facet, so all text before it stays in the plain
        // form. The last arm serves "nothing after the last facet": it cuts one character before
        // endsolid, so the line end after endfacet goes too. "no endsolid" keeps that line end.
        text = irregular switch
        {
            "a facet of four corners" => text.Insert(text.IndexOf("endloop", late, StringComparison.Ordinal), vertex),
            "a facet of two corners" => text.Remove(text.IndexOf("vertex", late, StringComparison.Ordinal), text.IndexOf('\n', text.IndexOf("vertex", late, StringComparison.Ordinal)) + 1 - text.IndexOf("vertex", late, StringComparison.Ordinal)),
            "a second solid" => text + "solid more\nfacet normal 0 0 0\nouter loop\n" + vertex + "vertex 4 5 6\nvertex 7 8 10\nendloop\nendfacet\nendsolid\n",
            "no endsolid" => text[..text.LastIndexOf("endsolid", StringComparison.Ordinal)],
            "a word that is not a number" => text.Insert(text.IndexOf("vertex ", late, StringComparison.Ordinal) + 7, "x"),
            "a number too large" => text[..first] + "1e999" + text[text.IndexOf(' ', first)..],
            "a word after the coordinates" => text.Insert(text.IndexOf('\n', text.IndexOf("vertex ", late, StringComparison.Ordinal)), " 4"),
            "a very long line" => text.Insert(late, new string(' ', 70_000)),
            "vertex outside a loop" => text.Insert(late, vertex),
            _ => text[..(text.LastIndexOf("endsolid", StringComparison.Ordinal) - 1)],
        };
        byte[] file = Encoding.ASCII.GetBytes(text);
        // TryRead must turn the file down, because a partial or guessed result would be taken for
        // a good one. The full reader below then has to agree with a one-pass read.
        Assert.False(TextStlFacets.TryRead(file, file.Length, int.MaxValue, out _, out _));
        (Mesh? fast, MeshReport? report, Mesh? onePass, MeshReport? expected) = WholeAndOnePass.Read(file, StlFile.Read);
        // Without a one-pass mesh there is nothing to compare here.
        if (onePass != null)
            AssertSame(onePass, expected!, fast!, report!);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Obj_reads_as_the_reference_reads_it(string shape, ModelUnit unit)
    {
        byte[] file = Obj(Shapes[shape]());
        Mesh fast = ObjFile.Read(new MemoryStream(file), unit, out MeshReport report);
        Mesh reference = ReferenceReaders.Obj(file, unit, out MeshReport expected);
        AssertSame(reference, expected, fast, report);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Repair_of_unwelded_positions_is_the_reference_repair(string shape, ModelUnit unit)
    {
        (Vector3[] positions, int[] triangles) = Shapes[shape]();
        // Scaling comes first because it can make corners equal. Floats just below 1.26 lie about
        // 1.2e-7 apart, which times 25.4 is about 3.0e-6, but above 32 the step between floats is
        // 3.8e-6, so two neighbours in inches can round to one value in millimetres.
        ModelUnits.ToMillimetres(positions, unit);
        // Repair may replace or rewrite the index array, so each side works on its own copy.
        int[] fast = (int[])triangles.Clone(), reference = (int[])triangles.Clone();
        MeshReport report = MeshRepair.Repair(positions, ref fast);
        MeshReport expected = ReferenceReaders.Repair(positions, ref reference);
        Assert.Equal(expected, report);
        Assert.Equal(reference, fast);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Crease_split_is_the_reference_split(string shape, ModelUnit unit)
    {
        (Vector3[] positions, int[] triangles) = Shapes[shape]();
        ModelUnits.ToMillimetres(positions, unit);
        // The positions go in unwelded, with repeated corners, so the split has to find for itself
        // which corners meet.
        CreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);
        ReferenceCreaseNormals.Split(positions, triangles, out Vector3[] expectedVertices, out Vector3[] expectedNormals, out int[] expectedCorners);
        Assert.Equal(expectedCorners, corners);
        Assert.Equal(Bits(expectedVertices), Bits(vertices));
        Assert.Equal(Bits(expectedNormals), Bits(normals));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Edge_table_is_the_reference_table(string shape, ModelUnit unit)
    {
        (Vector3[] positions, int[] triangles) = Shapes[shape]();
        ModelUnits.ToMillimetres(positions, unit);
        // The corners come from the reference weld for both tables, so a mistake in the working
        // weld cannot show up here as a difference between edge tables.
        int[] corners = ReferenceReaders.RepairWeld(positions, triangles);
        var fast = new EdgeTable(corners, positions.Length);
        var reference = new ReferenceEdgeTable(corners, positions.Length);
        Assert.Equal(reference.Neighbour, fast.Neighbour);
        Assert.Equal(reference.Dropped, fast.Dropped);
        Assert.Equal((reference.DroppedCount, reference.OpenCount, reference.NonManifoldCount), (fast.DroppedCount, fast.OpenCount, fast.NonManifoldCount));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Position_weld_is_the_reference_weld(string shape, ModelUnit unit)
    {
        (Vector3[] positions, int[] triangles) = Shapes[shape]();
        ModelUnits.ToMillimetres(positions, unit);
        int[] fast = (int[])triangles.Clone(), reference = (int[])triangles.Clone();
        // Weld rewrites the indices in the array it is given and returns the positions they now
        // refer to. Both outputs are compared, as either one alone could hide a different
        // numbering.
        Vector3[] welded = PositionWeld.Weld(positions, fast);
        Vector3[] expected = ReferenceWeld(positions, reference);
        Assert.Equal(reference, fast);
        Assert.Equal(Bits(expected), Bits(welded));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shell_set_is_the_reference_set(string shape, ModelUnit unit)
    {
        (Vector3[] positions, int[] triangles) = Shapes[shape]();
        ModelUnits.ToMillimetres(positions, unit);
        int[] corners = ReferenceReaders.RepairWeld(positions, triangles);
        // Both shell sets share this one edge table, so this test says nothing about the table
        // itself; the edge table test does that.
        var edges = new EdgeTable(corners, positions.Length);
        var fast = new ShellSet(positions, triangles, corners, edges);
        var reference = new ReferenceShellSet(positions, triangles, corners, edges);
        // Turn is compared before and after Orient, to tell a difference in the first winding of
        // the shells from one in the later step that orients them.
        Assert.Equal(reference.Turn, fast.Turn);
        fast.Orient();
        reference.Orient();
        Assert.Equal(reference.Turn, fast.Turn);
        Assert.Equal(
            (reference.Count, reference.ClosedCount, reference.NonOrientableCount, reference.TurnedCount, reference.OverlappingCount),
            (fast.Count, fast.ClosedCount, fast.NonOrientableCount, fast.TurnedCount, fast.OverlappingCount));
    }

    // Each shell's volume (to the bit, so summed in the same order), bounds, samples and nesting,
    // over shells whose triangles come in a scattered order as a walk gives them. The boxes have
    // many corners at their extremes, of which the first met is the one sampled.
    [Theory]
    [InlineData("small tori")]
    [InlineData("large tori")]
    [InlineData("large boxes")]
    public void Shell_nesting_is_the_reference_nesting(string shape)
    {
        (Vector3[] positions, int[] triangles) = shape switch
        {
            "small tori" => Join(Torus(24, 12), TurnedEvery(1, Torus(24, 12, 0.5f))),
            "large tori" => Join(Torus(500, 200), TurnedEvery(1, Torus(500, 200, 0.5f))),
            _ => Join(Soup(new TriangleSoup().Cube(0, 10, steps: 60)), Soup(new TriangleSoup().Cube(2, 8, outward: false, steps: 60))),
        };
        // Join puts the first shell's triangles before the second's, and both shells have equally
        // many, so the middle of the list is the border between them. Two small tori of 576
        // triangles each give n = 1152 and half = 576.
        int n = triangles.Length / 3, half = n / 2;
        var random = new Random(n);
        int[] order = Enumerable.Range(0, n).ToArray();
        // Each half is shuffled by itself. One shuffle over the whole order would mix triangles of
        // both shells into each range added below.
        random.Shuffle(order.AsSpan(0, half));
        random.Shuffle(order.AsSpan(half));
        // Triangles 3, 10, 17 and so on are marked as turned, so the volumes have to take the
        // flags into account and not just the stored winding.
        bool[] turn = Enumerable.Range(0, n).Select(t => t % 7 == 3).ToArray();
        var fast = new ShellNesting(positions, triangles, order, turn);
        var reference = new ReferenceShellNesting(positions, triangles, order, turn);
        // The ranges are half-open positions in order, not triangle numbers. Both shells are added
        // before Find is called, since nesting depends on the other shells present.
        foreach ((int from, int to) in new[] { (0, half), (half, n) })
        {
            fast.Add(from, to);
            reference.Add(from, to);
        }
        fast.Find();
        reference.Find();
        Assert.Equal(reference.Samples, fast.Samples);
        for (int s = 0; s < 2; s++)
        {
            ShellNesting.Shell a = reference.Shells[s], b = fast.Shells[s];
            // The volumes are compared as bits, so even a difference in the last rounding fails.
            Assert.Equal(BitConverter.DoubleToInt64Bits(a.Volume), BitConverter.DoubleToInt64Bits(b.Volume));
            Assert.Equal((a.Min, a.Max, a.Flat, a.Depth, a.Overlapping), (b.Min, b.Max, b.Flat, b.Depth, b.Overlapping));
        }
    }

    // The weld of the index-listing readers as it was: positions numbered in the order the
    // triangles first use them, equal ones (−0 equal to 0) as one, the first keeping its bits.
    private static Vector3[] ReferenceWeld(Vector3[] positions, int[] triangles)
    {
        var index = new Dictionary<Vector3, int>();
        var kept = new List<Vector3>();
        for (int i = 0; i < triangles.Length; i++)
        {
            // Adding zero turns −0 into 0 and changes no other value, so equal positions give one
            // key. If (−0, 1, 0) comes first and (0, 1, 0) later, both get the same number and the
            // kept position is the one with −0.
            Vector3 p = positions[triangles[i]];
            if (!index.TryGetValue(p + Vector3.Zero, out int n))
            {
                // The count before the position is added is the index it is about to get.
                index[p + Vector3.Zero] = n = kept.Count;
                kept.Add(p);
            }
            // The caller's array is rewritten, so callers that need the old indices must pass a
            // copy.
            triangles[i] = n;
        }
        return kept.ToArray();
    }

    private static void AssertSame(Mesh reference, MeshReport expected, Mesh fast, MeshReport report)
    {
        // The report is compared as one value; the triangles must match in order as well as in
        // content.
        Assert.Equal(expected, report);
        Assert.Equal(reference.Triangles, fast.Triangles);
        Assert.Equal(Bits(reference.Vertices), Bits(fast.Vertices));
        Assert.Equal(Bits(reference.Normals), Bits(fast.Normals));
    }

    /// <summary>
    /// Sees each vector as three integers with the same bits. A comparison of floats would take −0
    /// and 0 as equal and so miss a difference in sign.
    /// </summary>
    private static int[] Bits(Vector3[] v) => MemoryMarshal.Cast<Vector3, int>(v).ToArray();

    private static (Vector3[], int[]) Soup(TriangleSoup soup) => (soup.PositionArray(), soup.TriangleArray());

    // A ring around y, each quad of its own four corners so that welding has work.
    private static (Vector3[], int[]) Torus(int around, int tube, float minor = 1f)
    {
        var p = new List<Vector3>();
        var t = new List<int>();
        // The remainder takes the step after the last back to angle 0. Computing the sine and
        // cosine of a full turn would give slightly different floats, and the ring would stay open
        // at its seams.
        Vector3 At(int i, int j)
        {
            float u = MathF.Tau * (i % around) / around, v = MathF.Tau * (j % tube) / tube;
            float r = 3f + minor * MathF.Cos(v);
            return new Vector3(r * MathF.Cos(u), minor * MathF.Sin(v), r * MathF.Sin(u));
        }
        // Each quad gives two triangles and four positions: 300 by 120 makes 72000 triangles on
        // 144000 positions, which weld down to 36000.
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
                Quad(p, t, At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
        return (p.ToArray(), t.ToArray());
    }

    // Every k-th triangle turned, the first among them.
    private static (Vector3[], int[]) TurnedEvery(int k, (Vector3[] Positions, int[] Triangles) shape)
    {
        // This is the shape's own array, not a copy, so the given shape is changed as well.
        // Swapping the second and third corner reverses a triangle's winding; with k = 1 the whole
        // shell is turned inside out.
        int[] t = shape.Triangles;
        for (int i = 0; i < t.Length; i += 3 * k)
            (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        return shape;
    }

    private static (Vector3[], int[]) Join((Vector3[] Positions, int[] Triangles) first, (Vector3[] Positions, int[] Triangles) second)
    {
        // The second shape's indices move up by the number of positions before them. Its triangles
        // follow all of the first's, which the nesting test relies on.
        int offset = first.Positions.Length;
        return ([.. first.Positions, .. second.Positions], [.. first.Triangles, .. second.Triangles.Select(v => v + offset)]);
    }

    // A strip with half a twist, its ends joined: one side only, so it cannot be wound one way.
    private static (Vector3[], int[]) Band(int steps)
    {
        var p = new List<Vector3>();
        var t = new List<int>();
        Vector3 At(int i, float across)
        {
            float u = MathF.Tau * (i % steps) / steps;
            // The last step meets the first from its other edge.
            if (i == steps)
                across = -across;
            // The strip turns by half the angle it has travelled. After a full turn that is half a
            // turn, so the edge at +1 arrives where −1 began: At(steps, 1) and At(0, −1) both give
            // x = 2.
            float w = u / 2f, r = 3f + across * MathF.Cos(w);
            return new Vector3(r * MathF.Cos(u), across * MathF.Sin(w), r * MathF.Sin(u));
        }
        for (int i = 0; i < steps; i++)
            Quad(p, t, At(i, -1f), At(i + 1, -1f), At(i + 1, 1f), At(i, 1f));
        return (p.ToArray(), t.ToArray());
    }

    // A hollow cylinder: outer and inner walls and two flat rings, sharp at its four rims.
    private static (Vector3[], int[]) Tube(int around, int along)
    {
        var p = new List<Vector3>();
        var t = new List<int>();
        // Here too the remainder makes the last column meet the first in exactly the same floats.
        Vector3 At(float radius, int i, float y)
        {
            float u = MathF.Tau * (i % around) / around;
            return new Vector3(radius * MathF.Cos(u), y, radius * MathF.Sin(u));
        }
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < along; j++)
            {
                // The top of one step and the bottom of the next come from the same formula, so
                // their heights are equal to the bit and the quads weld.
                float y0 = 10f * j / along, y1 = 10f * (j + 1) / along;
                Quad(p, t, At(2f, i, y0), At(2f, i + 1, y0), At(2f, i + 1, y1), At(2f, i, y1));
                // The inner wall goes round its corners the other way from the outer wall, as its
                // surface faces the axis. The two rings below are wound opposite to each other for
                // the same reason; a quad with the wrong order would break the consistent winding
                // of the tube.
                Quad(p, t, At(1f, i, y0), At(1f, i, y1), At(1f, i + 1, y1), At(1f, i + 1, y0));
            }
            Quad(p, t, At(1f, i, 0f), At(1f, i + 1, 0f), At(2f, i + 1, 0f), At(2f, i, 0f));
            Quad(p, t, At(1f, i, 10f), At(2f, i, 10f), At(2f, i + 1, 10f), At(1f, i + 1, 10f));
        }
        return (p.ToArray(), t.ToArray());
    }

    // Corners on a small grid, so that many triangles share them (and some are copies or have no
    // area); grid value 0 comes as −0 half the time.
    private static (Vector3[], int[]) Random(int seed, int triangles, int grid)
    {
        var random = new Random(seed);
        var p = new Vector3[3 * triangles];
        float Coordinate()
        {
            // With a grid of 6 the values run from −3 to 2, with a grid of 3 from −1 to 1. A grid
            // of 3 leaves just 27 different positions for 90000 corners, so nearly all of them are
            // shared many times over.
            float c = random.Next(grid) - grid / 2;
            // The second draw happens only when the value is 0. Changing the order or number of
            // draws gives another shape for the same seed.
            return c == 0f && random.Next(2) == 0 ? -0f : c * 0.37f;
        }
        for (int i = 0; i < p.Length; i++)
            p[i] = new Vector3(Coordinate(), Coordinate(), Coordinate());
        var t = new int[3 * triangles];
        // Every seventh index points at a random position, the others at their own, so corners are
        // shared both by index and by equal coordinates.
        for (int i = 0; i < t.Length; i++)
            t[i] = i % 7 == 0 ? random.Next(p.Length) : i;
        return (p, t);
    }

    // Copies of every fifth triangle (turned for every third of those) at the end, enough to be
    // found on several cores, some on edges that more than two triangles share.
    private static (Vector3[], int[]) WithCopies((Vector3[] Positions, int[] Triangles) shape)
    {
        // The copies go into a new list while the loop runs over the old array, so copies are not
        // copied again.
        var t = new List<int>(shape.Triangles);
        for (int i = 0; i < shape.Triangles.Length; i += 15)
        {
            int a = shape.Triangles[i], b = shape.Triangles[i + 1], c = shape.Triangles[i + 2];
            // The step of 15 indices is five triangles. [a, c, b] has the opposite winding, while
            // [b, c, a] keeps it and starts at another corner. For 50000 triangles this adds 10000
            // copies, 3334 of them turned.
            t.AddRange(i % 45 == 0 ? [a, c, b] : [b, c, a]);
        }
        return (shape.Positions, t.ToArray());
    }

    private static void Quad(List<Vector3> p, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Taken before the corners are added, so it is the index of a. With 8 positions present
        // the quad becomes 8, 9, 10 and 8, 10, 11, split along the line from a to c with both
        // halves wound alike.
        int i = p.Count;
        p.AddRange([a, b, c, d]);
        t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    private static byte[] BinaryStl((Vector3[] Positions, int[] Triangles) shape)
    {
        var bytes = new MemoryStream();
        StlFile.Write(bytes, new Mesh { Vertices = shape.Positions, Triangles = shape.Triangles });
        return bytes.ToArray();
    }

    private static byte[] TextStl((Vector3[] Positions, int[] Triangles) shape)
    {
        var text = new StringBuilder("solid identity\n");
        for (int i = 0; i < shape.Triangles.Length; i += 3)
        {
            text.Append("facet normal 0 0 0\nouter loop\n");
            (int a, int b, int c) = HandedConversion.FileCorners(shape.Triangles, i);
            foreach (int k in new[] { a, b, c })
            {
                // The file holds converted positions in converted corner order. Both conversions
                // are needed, as the readers undo them and would otherwise give other triangles
                // than the shape has.
                Vector3 f = HandedConversion.ToFile(shape.Positions[k]);
                // R writes enough digits for the same float to be read back, and the invariant
                // culture keeps the decimal point on machines that use a comma.
                text.Append(CultureInfo.InvariantCulture, $"vertex {f.X:R} {f.Y:R} {f.Z:R}\n");
            }
            text.Append("endloop\nendfacet\n");
        }
        return Encoding.ASCII.GetBytes(text.Append("endsolid identity\n").ToString());
    }

    // The file's corners in file order, as the text is written from them.
    private static Vector3[] FileCorners(Vector3[] positions, int[] triangles)
    {
        var corners = new Vector3[triangles.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            (int a, int b, int c) = HandedConversion.FileCorners(triangles, i);
            // The corners are expected with −0 as 0, although the text may contain −0. The
            // comparison is by bits, so without the addition these corners would differ.
            corners[i] = HandedConversion.ToFile(positions[a]) + Vector3.Zero;
            corners[i + 1] = HandedConversion.ToFile(positions[b]) + Vector3.Zero;
            corners[i + 2] = HandedConversion.ToFile(positions[c]) + Vector3.Zero;
        }
        return corners;
    }

    // Keywords in capitals now and then, spaces and tabs around words, blank lines, words after
    // keywords, and line ends of one kind or mixed.
    private static byte[] OddTextStl(Vector3[] positions, int[] triangles, string lineEnd, int seed)
    {
        var random = new Random(seed);
        var text = new StringBuilder();
        string[] ends = ["\n", "\r\n", "\r"];
        string[] gaps = [" ", "  ", "\t", " \t "];
        string Gap() => gaps[random.Next(gaps.Length)];
        string Word(string w) => random.Next(4) == 0 ? w.ToUpperInvariant() : w;
        void Line(string line)
        {
            string end = lineEnd == "mixed" ? ends[random.Next(ends.Length)] : lineEnd;
            // About one line in eight has a blank line before it. The gap in it keeps a "\r" from
            // standing directly before a "\n" of its own, so mixed ends do not merge into one.
            if (random.Next(8) == 0)
                text.Append(Gap()).Append(end);
            // The gap goes before or after the whole line, or is left out, so keywords do not
            // start at a fixed column.
            text.Append(random.Next(2) == 0 ? Gap() : "").Append(line).Append(random.Next(3) == 0 ? Gap() : "").Append(end);
        }
        Line(Word("solid") + " odd");
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Line(Word("facet") + Gap() + "normal 0 0 1");
            Line(Word("outer") + Gap() + "loop");
            (int a, int b, int c) = HandedConversion.FileCorners(triangles, i);
            foreach (int k in new[] { a, b, c })
            {
                Vector3 f = HandedConversion.ToFile(positions[k]);
                // Each number gets its own gap, so spaces and tabs vary within one line too.
                Line(string.Create(CultureInfo.InvariantCulture, $"{Word("vertex")}{Gap()}{f.X:R}{Gap()}{f.Y:R}{Gap()}{f.Z:R}"));
            }
            Line(Word("endloop"));
            Line(Word("endfacet") + (random.Next(5) == 0 ? " here" : ""));
        }
        Line(Word("endsolid") + " odd");
        return Encoding.ASCII.GetBytes(text.ToString());
    }

    private static byte[] Obj((Vector3[] Positions, int[] Triangles) shape)
    {
        var text = new StringBuilder();
        // All vertices are written before the first face. The negative indices below count back
        // from the last vertex read so far, so they are right only when the whole list comes
        // first.
        foreach (Vector3 v in shape.Positions)
        {
            Vector3 f = HandedConversion.ToFile(v);
            text.Append(CultureInfo.InvariantCulture, $"v {f.X:R} {f.Y:R} {f.Z:R}\n");
        }
        for (int i = 0; i < shape.Triangles.Length; i += 3)
        {
            (int a, int b, int c) = HandedConversion.FileCorners(shape.Triangles, i);
            // Some corners counted back from the last vertex, as some exporters write them.
            string Index(int k) => k % 5 == 0 ? (k - shape.Positions.Length).ToString(CultureInfo.InvariantCulture) : (k + 1).ToString(CultureInfo.InvariantCulture);
            // Of 10 vertices, number 5 is written as −5 and number 6 as 7: a negative index counts
            // back from the end, a positive one starts at 1. The second and third corners also
            // carry texture and normal numbers, for which the file has no entries, so just the
            // part before the slash can place a corner.
            text.Append($"f {Index(a)} {Index(b)}/1 {Index(c)}//2\n");
        }
        return Encoding.ASCII.GetBytes(text.ToString());
    }
}
