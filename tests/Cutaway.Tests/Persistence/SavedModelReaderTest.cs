/*
 * Feeds the reader files it must refuse and checks that it answers with a problem text instead of
 * a model or an exception. The inputs range from truncated and foreign streams, through records
 * with wrong members or broken meshes, to valid files whose declared lengths are patched in place.
 * Most go through AssertRefused; the last test applies seeded random edits with Mutate and lets a
 * file be accepted if its mesh still holds together. The patching tests depend on the exact byte
 * layout SavedModelWriter produces, so a change to that layout means new offsets here.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Cutaway.Persistence;

namespace Cutaway.Tests.Persistence;

public sealed class SavedModelReaderTest
{
    /// <summary>
    /// Shared by the tests, so each one that patches bytes works on a copy.
    /// </summary>
    private static readonly byte[] Good = SavedModels.Bytes(SavedModels.Awkward("gear"));

    private static void AssertRefused(byte[] file, string because)
    {
        SavedModelRead read = SavedModels.Read(file);
        Assert.False(read.Succeeded);
        Assert.Null(read.Model);
        // The reason is matched as a fragment, so the reader's wording may change around it but
        // not within it.
        Assert.Contains(because, read.Problem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(40)]
    [InlineData(300)]
    [InlineData(-5)]
    [InlineData(-1)]
    public void A_truncated_file_is_refused(int keep)
    {
        // A negative number counts from the end: -1 drops just the byte that closes the stream,
        // leaving all the model's data in place.
        int length = keep >= 0 ? keep : Good.Length + keep;
        AssertRefused(Good[..length], "");
    }

    public static TheoryData<string, byte[], string> Foreign => new()
    {
        { "empty", [], "not a saved model" },
        { "a picture", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13], "not a saved model" },
        { "a text part", Encoding.ASCII.GetBytes("solid cube\nendsolid cube\n"), "not a saved model" },
        { "a serialised string", Formatter.Write("ObjectMeshData"), "does not hold an ObjectMeshData record" },
        { "a serialised list", Formatter.Write(new List<int> { 1, 2, 3 }), "does not hold an ObjectMeshData record" },
        { "a serialised vector array", Formatter.Write(new[] { Vector3.One }), "does not hold an ObjectMeshData record" },
        { "two records in a row", [.. Good, .. Good], "more than one" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_foreign_stream_is_refused(string what, byte[] file, string because)
    {
        _ = what;
        AssertRefused(file, because);
    }

    /// <summary>
    /// The binder gives every one of these the right record name, so the refusal has to come from
    /// the members. The two vector cases have as many normals as positions and no indices, which
    /// leaves the vectors' own members as the thing to refuse.
    /// </summary>
    public static TheoryData<string, byte[], string> WrongTypes => new()
    {
        { "float indices", Formatter.Write(new FloatTriangles()), "'triangles' is not an array of Int32" },
        { "jagged indices", Formatter.Write(new JaggedTriangles()), "'triangles' is not an array of Int32" },
        { "a number for the name", Formatter.Write(new NumberName()), "not a readable saved model" },
        { "no name", Formatter.Write(new NullName()), "'objectName' holds no string" },
        { "indices for positions", Formatter.Write(new IndexVertices()), "'vertices' is not a single-dimension array of vector records" },
        { "no normals", Formatter.Write(new NoNormals()), "no member 'normals'" },
        { "double vectors", Formatter.Write(new FormatterMeshData { vertices = [Vector3.One], normals = [Vector3.One] }, vectors: new OddVectorSurrogate(doubles: true)), "that is not a Single" },
        { "vectors without z", Formatter.Write(new FormatterMeshData { vertices = [Vector3.One], normals = [Vector3.One] }, vectors: new OddVectorSurrogate(doubles: false)), "lacks one of the members" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_record_with_members_of_other_types_is_refused(string what, byte[] file, string because)
    {
        _ = what;
        AssertRefused(file, because);
    }

    /// <summary>
    /// Each mesh breaks one rule, with the right member types throughout: as many normals as
    /// positions, indices in threes, and each index from 0 to the position count less one.
    /// SavedModelWriter has to write such data without refusing it, or the reader is never reached.
    /// </summary>
    public static TheoryData<string, ObjectMeshData, string> BrokenMeshes => new()
    {
        { "fewer normals", new ObjectMeshData { vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX], normals = [Vector3.UnitY], triangles = [0, 1, 2] }, "1 normals for 3 positions" },
        { "more normals", new ObjectMeshData { vertices = [Vector3.Zero], normals = [Vector3.UnitY, Vector3.UnitY] }, "2 normals for 1 positions" },
        { "four indices", new ObjectMeshData { vertices = [Vector3.Zero, Vector3.One], normals = [Vector3.UnitY, Vector3.UnitY], triangles = [0, 1, 1, 0] }, "not a multiple of 3" },
        { "index past the end", new ObjectMeshData { vertices = [Vector3.Zero, Vector3.One], normals = [Vector3.UnitY, Vector3.UnitY], triangles = [0, 1, 2] }, "index 2 at position 2 is outside the 2 positions" },
        { "negative index", new ObjectMeshData { vertices = [Vector3.Zero, Vector3.One], normals = [Vector3.UnitY, Vector3.UnitY], triangles = [0, -1, 1] }, "index -1 at position 1" },
        { "indices without positions", new ObjectMeshData { triangles = [0, 0, 0] }, "outside the 0 positions" },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void A_record_that_breaks_the_mesh_invariants_is_refused(string what, ObjectMeshData data, string because)
    {
        _ = what;
        AssertRefused(SavedModels.Bytes(data), because);
        // The same mesh as the formatter writes it, since the rules must hold whichever program
        // made the file.
        AssertRefused(Formatter.Write(SavedModels.ForFormatter(data)), because);
    }

    /// <summary>
    /// A run of nulls takes five bytes whatever its count, so a tiny file can fill a huge array:
    /// 0x4000_0000 vectors of 12 bytes would need 12 GiB. The last case uses a single null record,
    /// where the size is harmless and the null itself must be refused.
    /// </summary>
    [Theory]
    [InlineData(0x4000_0000, true, "more than the file holds")]
    [InlineData(int.MaxValue, true, "")]
    [InlineData(1, false, "")]
    public void An_array_of_nulls_is_refused_before_it_is_made(int count, bool many, string because)
    {
        // An empty model's position array, declared <count> long and filled by one "that many nulls" record.
        byte[] empty = SavedModels.Bytes(new ObjectMeshData { objectName = "x" });
        int at = FirstVectorArray(empty);
        byte[] file = [.. empty];
        // The length follows ten bytes: record type (1), identifier (4), array kind (1) and rank
        // (4).
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + 10), count);
        // After the length, which ends at 14, come the element type (1 byte), the name's length (1
        // byte, enough for a name under 128 bytes) and the name. The elements start there, and an
        // empty model has none to push aside.
        int end = at + 15 + 1 + SavedModelWriter.VectorTypeName.Length;
        byte[] nulls = many ? [0x0E, .. BitConverter.GetBytes(count)] : [0x0A];
        file = [.. file[..end], .. nulls, .. file[end..]];
        AssertRefused(file, because);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_declared_length_the_file_cannot_hold_is_refused(int length)
    {
        byte[] file = [.. Good];
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(FirstVectorArray(file) + 10), length);
        AssertRefused(file, "");
        file = [.. Good];
        // The index array's length follows its record type and identifier.
        int indices = file.Length - 1 - 4 * 12 - 1 - 4 - 4 - 1;
        // Counted back from the end: the closing byte, twelve indices of 4 bytes, element type
        // (1), length (4), identifier (4) and record type (1), 59 bytes in all. This holds only
        // while the index array is written last and the sample has twelve indices; the check
        // catches a shift.
        Assert.Equal(0x0F, file[indices]);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(indices + 5), length);
        AssertRefused(file, "");
    }

    [Fact]
    public async Task Mutated_files_never_throw_and_what_is_accepted_keeps_the_invariants()
    {
        // Seeded, so a failure repeats; a hang fails the watchdog instead of stalling the run.
        var work = Task.Run(() =>
        {
            var random = new Random(20261224);
            // Files from both writers, taken in turn, so each base gets 1000 of the 3000
            // mutations.
            byte[][] bases = [Good, SavedModels.Bytes(SavedModels.Grid(8)), Formatter.Write(SavedModels.ForFormatter(SavedModels.Grid(4)))];
            int accepted = 0;
            for (int i = 0; i < 3000; i++)
            {
                byte[] file = Mutate(bases[i % bases.Length], random);
                SavedModelRead read = SavedModels.Read(file);
                // Exactly one of the two must hold: success, or a problem text.
                Assert.True(read.Succeeded != (read.Problem != null), $"mutation {i}");
                if (read.Model is not { } m)
                    continue;
                accepted++;
                Assert.Equal(m.vertices.Length, m.normals.Length);
                Assert.Equal(0, m.triangles.Length % 3);
                // With no positions the range is empty, so any index at all fails.
                Assert.All(m.triangles, t => Assert.InRange(t, 0, m.vertices.Length - 1));
                Assert.NotNull(m.objectName);
            }
            return accepted;
        });
        int accepted = await work.WaitAsync(TimeSpan.FromMinutes(2));
        // Flipped bits inside floats and names still read: the test has seen both outcomes.
        Assert.InRange(accepted, 1, 2999);
    }

    internal static byte[] Mutate(byte[] source, Random random)
    {
        var file = new List<byte>(source);
        int edits = 1 + random.Next(3);
        // A cut at offset 0 empties the file, and a further edit would then have no byte to index.
        for (int e = 0; e < edits && file.Count > 0; e++)
        {
            int at = random.Next(file.Count);
            switch (random.Next(6))
            {
                case 0:
                    file[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    file[at] = (byte)random.Next(256);
                    break;
                case 2:
                    file.RemoveRange(at, file.Count - at);
                    break;
                case 3:
                    file.InsertRange(at, Enumerable.Range(0, 1 + random.Next(8)).Select(_ => (byte)random.Next(256)));
                    break;
                case 4:
                    file.RemoveRange(at, Math.Min(file.Count - at, 1 + random.Next(16)));
                    break;
                default:
                    // Values that upset lengths, counts and identifiers when they land on one. The
                    // overwrite keeps the file's size and is clipped at its end: two bytes from
                    // the end, only the first two are written.
                    int[] extremes = [int.MaxValue, int.MinValue, -1, 0, 0x4000_0000, 0x7FFF];
                    byte[] value = BitConverter.GetBytes(extremes[random.Next(extremes.Length)]);
                    for (int k = 0; k < 4 && at + k < file.Count; k++)
                        file[at + k] = value[k];
                    break;
            }
        }
        return file.ToArray();
    }

    // The offset of the first single-dimension array of vectors: record type 7, identifier 3, single, rank 1.
    private static int FirstVectorArray(byte[] file)
    {
        byte[] head = [0x07, 3, 0, 0, 0, 0, 1, 0, 0, 0];
        int at = file.AsSpan().IndexOf(head);
        // A failed search gives -1, and the stream's header comes before any array, so a real
        // match lies above 0.
        Assert.True(at > 0);
        return at;
    }
}
