/*
 * Checks that saved models survive the trip through the file in both directions between this
 * program's writer and reader and .NET's binary serialiser. Sample picks a mesh by size,
 * SavedModels and Formatter turn it into bytes and back, and AssertSame compares floats by their
 * bits. One test decodes the records with NrbfDecoder instead, so that an error the writer and
 * reader share cannot hide.
 */
using System.Formats.Nrbf;
using Cutaway.Persistence;

namespace Cutaway.Tests.Persistence;

public sealed class SavedModelFileTest
{
    /// <summary>
    /// The non-ASCII names take more bytes in UTF-8 than they have chars (the emoji is two chars
    /// but four bytes), so a length counted in chars would show.
    /// </summary>
    public static TheoryData<string> Names => new() { "gear", "", "Zahnradgröße – 齿轮 ✓ 🙂", "a \"quoted\" name\twith a tab" };

    public static TheoryData<int> Sizes => new() { 0, 1, 2, 200 };

    /// <summary>
    /// The number picks a sample and is not always its triangle count: 0 gives a record without
    /// geometry, 1 gives the four-triangle tetrahedron with the awkward floats, and anything else a
    /// grid of that many triangles.
    /// </summary>
    private static ObjectMeshData Sample(int triangles, string name) =>
        triangles == 1 ? SavedModels.Awkward(name) : triangles == 0
            ? new ObjectMeshData { objectName = name }
            : SavedModels.Grid(triangles, name);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_written_file_reads_back_bit_for_bit_with_its_name(string name)
    {
        foreach (int size in new[] { 0, 1, 2, 200 })
        {
            ObjectMeshData data = Sample(size, name);
            SavedModelRead read = SavedModels.Read(SavedModels.Bytes(data));
            Assert.True(read.Succeeded, read.Problem);
            SavedModels.AssertSame(data, read.Model!);
        }
    }

    [Fact]
    public void The_stream_holds_the_record_layout_and_nothing_around_it()
    {
        byte[] file = SavedModels.Bytes(SavedModels.Awkward("gear"));
        using var stream = new MemoryStream(file);
        // The stream has to stay open, because its position is read next to show that the decoder
        // consumed the whole file.
        SerializationRecord root = NrbfDecoder.Decode(stream, leaveOpen: true);
        Assert.Equal(file.Length, stream.Position);
        // 0x0B is the record type that ends an NRBF stream.
        Assert.Equal(0x0B, file[^1]);

        ClassRecord record = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal("ObjectMeshData", record.TypeName.FullName);
        Assert.Equal(SavedModelWriter.LibraryName, record.TypeName.AssemblyName!.FullName);
        Assert.Equal(["vertices", "normals", "triangles", "objectName"], record.MemberNames);
        Assert.Equal("gear", record.GetString("objectName"));
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2], Assert.IsAssignableFrom<SZArrayRecord<int>>(record.GetArrayRecord("triangles")).GetArray());
        foreach (string member in new[] { "vertices", "normals" })
        {
            var vectors = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(record.GetArrayRecord(member));
            Assert.Equal(4, vectors.Length);
            foreach (SerializationRecord? element in vectors.GetArray())
            {
                ClassRecord v = Assert.IsAssignableFrom<ClassRecord>(element);
                Assert.Equal(SavedModelWriter.VectorTypeName, v.TypeName.FullName);
                Assert.Equal(["x", "y", "z"], v.MemberNames);
                // The raw value keeps its stored type, so a component written as a double fails
                // here even if its number is right.
                Assert.All(v.MemberNames, m => Assert.IsType<float>(v.GetRawValue(m)));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Our_file_deserialises_with_the_binary_formatter_bit_for_bit(int triangles)
    {
        foreach (string name in new[] { "gear", "Zahnradgröße – 齿轮 ✓ 🙂" })
        {
            ObjectMeshData data = Sample(triangles, name);
            FormatterMeshData read = Formatter.Read(SavedModels.Bytes(data));
            SavedModels.AssertSame(data, read.vertices, read.normals, read.triangles, read.objectName);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_file_the_binary_formatter_writes_loads_bit_for_bit_whatever_library_it_names(int triangles)
    {
        foreach (string name in new[] { "gear", "", "Zahnradgröße – 齿轮 ✓ 🙂" })
        {
            ObjectMeshData data = Sample(triangles, name);
            // Null makes Formatter.Write fall back to its OtherLibrary name, so the three cases
            // are a foreign library, another foreign one and the writer's own. The reader must go
            // by the record's name alone.
            foreach (string? library in new[] { null, "Modelling.Scripts", SavedModelWriter.LibraryName })
            {
                byte[] file = Formatter.Write(SavedModels.ForFormatter(data), library);
                SavedModelRead read = SavedModels.Read(file);
                Assert.True(read.Succeeded, read.Problem);
                SavedModels.AssertSame(data, read.Model!);
            }
        }
    }
}
