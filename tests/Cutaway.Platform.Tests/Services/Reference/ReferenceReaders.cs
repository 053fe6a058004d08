/*
 * Turns the bytes of a binary STL, text STL or OBJ file into a mesh with normals and a report on
 * its repair. Each reader collects positions and triangle indices, passes them through
 * HandedConversion and hands them to the public Finish, which scales, repairs and crease-splits
 * them in that order. STL corners are welded while being read; OBJ corners only after the whole
 * file is read and converted, since faces refer to positions by number. Ids follow first
 * occurrence throughout, and the order of the final vertices follows those ids, so a changed
 * visiting order changes the mesh arrays even where the shape is the same.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services.Reference;

/// <summary>
/// The readers as they were before their welding was made fast: dictionaries of positions, the
/// repair step welding again, kept to show that the fast forms read every file alike. Well-formed
/// files only; the fast readers' messages for bad files are tested on their own.
/// </summary>
public static class ReferenceReaders
{
    /// <summary>
    /// Reads facets of 50 bytes from offset 84. The three corners start 12 bytes into a facet and
    /// take 12 bytes each; the stored normal before them is skipped, because the crease split
    /// computes its own.
    /// </summary>
    public static Mesh BinaryStl(byte[] file, ModelUnit unit, out MeshReport report)
    {
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(80));
        var triangles = new List<int>(count * 3);
        var positions = new List<Vector3>();
        var index = new Dictionary<Vector3, int>();
        for (int f = 0; f < count; f++)
        {
            ReadOnlySpan<byte> facet = file.AsSpan(84 + 50 * f, 50);
            Vector3 a = Corner(facet, 12), b = Corner(facet, 24), c = Corner(facet, 36);
            // The ids are handed out in the order a, c, b, while the triangle is stored as a, b,
            // c. A first facet with three distinct corners thus gives a = 0, c = 1, b = 2 and the
            // triangle 0, 2, 1. Looking up b before c would renumber the positions and so reorder
            // the vertices.
            int ia = IndexOf(a, positions, index), ic = IndexOf(c, positions, index), ib = IndexOf(b, positions, index);
            triangles.Add(ia);
            triangles.Add(ib);
            triangles.Add(ic);
        }
        return Finish("STL", positions, triangles, unit, out report);
    }

    /// <summary>
    /// Goes by the first word of each line: "facet" starts an empty corner list, "vertex" adds to
    /// it, "endfacet" turns it into triangles. Other lines, and the normal after "facet", are
    /// ignored.
    /// </summary>
    public static Mesh TextStl(byte[] file, ModelUnit unit, out MeshReport report)
    {
        var lines = new TextLines(new MemoryStream(file), default);
        var triangles = new List<int>();
        var positions = new List<Vector3>();
        var index = new Dictionary<Vector3, int>();
        var corners = new List<int>();
        while (lines.Next(out ReadOnlySpan<byte> line))
        {
            ReadOnlySpan<byte> rest = line;
            if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word))
                continue;
            if (word.SequenceEqual("vertex"u8))
            {
                Vector3 p = default;
                for (int c = 0; c < 3; c++)
                {
                    TextLines.NextWord(ref rest, out ReadOnlySpan<byte> number);
                    p[c] = TextLines.Number(number, lines.LineNumber);
                }
                corners.Add(IndexOf(p + Vector3.Zero, positions, index));
            }
            else if (word.SequenceEqual("facet"u8))
            {
                corners.Clear();
            }
            else if (word.SequenceEqual("endfacet"u8))
            {
                // A fan around the first corner: corners 0, 1, 2, 3 give 0, 1, 2 and 0, 2, 3.
                // Fewer than three corners give no triangle.
                for (int k = 1; k + 1 < corners.Count; k++)
                    triangles.AddRange([corners[0], corners[k], corners[k + 1]]);
            }
        }
        return Finish("STL", positions, triangles, unit, out report);
    }

    public static Mesh Obj(byte[] file, ModelUnit unit, out MeshReport report)
    {
        var lines = new TextLines(new MemoryStream(file), default, joinContinuations: true);
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        var corners = new List<int>();
        while (lines.Next(out ReadOnlySpan<byte> line))
        {
            ReadOnlySpan<byte> rest = line;
            if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word))
                continue;
            if (word.SequenceEqual("v"u8))
            {
                Vector3 p = default;
                for (int c = 0; c < 3; c++)
                {
                    TextLines.NextWord(ref rest, out ReadOnlySpan<byte> number);
                    p[c] = TextLines.Number(number, lines.LineNumber);
                }
                positions.Add(p);
            }
            else if (word.SequenceEqual("f"u8))
            {
                corners.Clear();
                while (TextLines.NextWord(ref rest, out ReadOnlySpan<byte> corner))
                {
                    int slash = corner.IndexOf((byte)'/');
                    int i = int.Parse(slash >= 0 ? corner[..slash] : corner, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                    // File numbers start at 1, and negative ones count back from the latest
                    // position. With 8 positions read, 1 becomes 0 and -1 becomes 7. This must be
                    // resolved at the face line, since later positions would shift the result.
                    corners.Add(i < 0 ? positions.Count + i : i - 1);
                }
                for (int k = 1; k + 1 < corners.Count; k++)
                    triangles.AddRange([corners[0], corners[k], corners[k + 1]]);
            }
        }
        Vector3[] read = positions.ToArray();
        int[] t = triangles.ToArray();
        HandedConversion.ToScene(read, t);
        // ObjWeld rewrites t in place before Finish runs, so the returned positions and t belong
        // together.
        return Finish("OBJ", ObjWeld(read, t), t, unit, out report);
    }

    /// <summary>The repair step with its own dictionary weld, then the crease split one vertex after another.</summary>
    public static Mesh Finish(string name, Vector3[] positions, int[] triangles, ModelUnit unit, out MeshReport report)
    {
        ModelUnits.ToMillimetres(positions, unit);
        report = Repair(positions, ref triangles);
        if (report.Refusal != null)
            throw new InvalidDataException(report.Refusal);
        ReferenceCreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);
        return new Mesh { Name = name, Vertices = vertices, Normals = normals, Triangles = corners };
    }

    /// <summary>
    /// Drops repeated triangles and turns those the shells mark. The welded ids serve only to find
    /// edges and shells; the resulting triangles keep their own indices into positions, which stays
    /// unchanged.
    /// </summary>
    public static MeshReport Repair(Vector3[] positions, ref int[] triangles)
    {
        int[] corners = RepairWeld(positions, triangles);
        var edges = new EdgeTable(corners, positions.Length);
        var shells = new ReferenceShellSet(positions, triangles, corners, edges);
        // Orient has to run before Turn and the shell counts are read.
        shells.Orient();
        bool[] turn = shells.Turn;
        bool[] dropped = edges.Dropped;
        int kept = 0, turned = 0;
        // Without drops the caller's array is rewritten in place. That works because a triangle's
        // three corners are read before its slots are written, and kept never runs ahead of the
        // reading position. With 10 triangles and 2 drops the new array holds 30 - 6 = 24 indices.
        int[] result = edges.DroppedCount == 0 ? triangles : new int[triangles.Length - 3 * edges.DroppedCount];
        for (int t = 0, n = triangles.Length / 3; t < n; t++)
        {
            if (dropped[t])
                continue;
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            // Swapping two corners reverses the winding and keeps the first corner in place.
            if (turn[t])
            {
                (b, c) = (c, b);
                turned++;
            }
            result[kept++] = a;
            result[kept++] = b;
            result[kept++] = c;
        }
        triangles = result;
        return new MeshReport
        {
            DuplicatesDropped = edges.DroppedCount,
            Shells = shells.Count,
            ClosedShells = shells.ClosedCount,
            ShellsTurned = shells.TurnedCount,
            TrianglesTurned = turned,
            OverlappingShells = shells.OverlappingCount,
            OpenEdges = edges.OpenCount,
            NonManifoldEdges = edges.NonManifoldCount,
            NonOrientableShells = shells.NonOrientableCount,
        };
    }

    /// <summary>The position id of each triangle corner: the first index at which its position occurs.</summary>
    public static int[] RepairWeld(Vector3[] positions, int[] triangles)
    {
        var first = new int[positions.Length];
        var seen = new Dictionary<Vector3, int>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            // Adding zero turns a negative zero into a positive one, in the key only.
            Vector3 p = positions[i] + Vector3.Zero;
            ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, p, out bool exists);
            if (!exists)
                slot = i;
            // Positions P, Q, P give 0, 1, 0, so ids stay valid indices into positions, with gaps.
            first[i] = slot;
        }
        var corners = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
            corners[i] = first[triangles[i]];
        return corners;
    }

    /// <summary>
    /// Numbers positions by first use in a triangle, so unused ones vanish. Triangles 5, 2, 5
    /// become 0, 1, 0, or 0, 0, 0 if positions 5 and 2 are equal. The welded array remembers each
    /// old index, -1 meaning not yet seen, so a position is looked up once however many corners
    /// share it.
    /// </summary>
    private static Vector3[] ObjWeld(Vector3[] positions, int[] triangles)
    {
        var index = new Dictionary<Vector3, int>(positions.Length);
        var welded = new int[positions.Length];
        Array.Fill(welded, -1);
        var kept = new List<Vector3>(positions.Length);
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            if (welded[v] < 0)
            {
                ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(index, positions[v], out bool exists);
                if (!exists)
                {
                    slot = kept.Count;
                    kept.Add(positions[v]);
                }
                welded[v] = slot;
            }
            triangles[i] = welded[v];
        }
        return kept.ToArray();
    }

    private static Mesh Finish(string name, List<Vector3> positions, List<int> triangles, ModelUnit unit, out MeshReport report)
    {
        Vector3[] p = positions.ToArray();
        int[] t = triangles.ToArray();
        HandedConversion.ToScene(p, t);
        return Finish(name, p, t, unit, out report);
    }

    private static Vector3 Corner(ReadOnlySpan<byte> facet, int offset)
    {
        float x = BinaryPrimitives.ReadSingleLittleEndian(facet[offset..]);
        float y = BinaryPrimitives.ReadSingleLittleEndian(facet[(offset + 4)..]);
        float z = BinaryPrimitives.ReadSingleLittleEndian(facet[(offset + 8)..]);
        // Adding zero makes negative zeros positive, so the kept positions hold one form of zero.
        return new Vector3(x + 0f, y + 0f, z + 0f);
    }

    private static int IndexOf(Vector3 p, List<Vector3> positions, Dictionary<Vector3, int> index)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(index, p, out bool exists);
        if (!exists)
        {
            // A newly added slot holds 0, which is a valid id, so it must be set here. The count
            // before the Add is the index the position is about to get. Only exactly equal
            // positions share an id; there is no tolerance.
            slot = positions.Count;
            positions.Add(p);
        }
        return slot;
    }
}
