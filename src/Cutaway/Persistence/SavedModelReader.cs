using System.Formats.Nrbf;
using System.Numerics;
using System.Runtime.Serialization;
using System.Text;

namespace Cutaway.Persistence;

/// <summary>
/// Reads a saved model through the safe MS-NRBF decoder, which builds records and never the types a
/// stream names, so any writer's type and library names are accepted as long as the layout is the
/// saved model's: a root class named "ObjectMeshData" (a namespace allowed) with the members
/// "vertices" and "normals" (single-dimension arrays of class records, each with the Single members
/// "x", "y", "z"), "triangles" (a single-dimension Int32 array) and "objectName" (a string). The file
/// is outside input: anything else, and a record that breaks the mesh's invariants (normals not one
/// per position, an index count not a multiple of 3, an index outside the positions) is refused
/// with a reason, and nothing is half-read.
/// </summary>
public static class SavedModelReader
{
    // The smallest record a vector element can be: a record pointing at earlier metadata, with three
    // Singles. A declared length beyond what the stream could hold is refused before anything is made.
    private const int MinVectorBytes = 1 + 4 + 4 + 12;

    /// <summary>Reads the file at <paramref name="path"/>.</summary>
    public static SavedModelRead ReadFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            return Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return SavedModelRead.Refused($"'{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads one saved model from the current position to the end of <paramref name="stream"/> (seekable), which stays open.</summary>
    public static SavedModelRead Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        long size = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
        try
        {
            if (!NrbfDecoder.StartsWithPayloadHeader(stream))
                return SavedModelRead.Refused("The file is not a saved model (no binary serialisation header).");
            SerializationRecord root = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (stream.CanSeek && stream.Position != stream.Length)
                return SavedModelRead.Refused("The file holds more than one saved model record.");
            if (root is not ClassRecord record || record.TypeName.IsArray || record.TypeName.Name != SavedModelWriter.RecordTypeName)
                return SavedModelRead.Refused("The file does not hold an ObjectMeshData record.");
            return Convert(record, size);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or IOException or ArgumentException
                                       or InvalidOperationException or KeyNotFoundException or InvalidCastException
                                       or OverflowException or FormatException or DecoderFallbackException)
        {
            return SavedModelRead.Refused($"The file is not a readable saved model: {e.Message}");
        }
    }

    private static SavedModelRead Convert(ClassRecord record, long size)
    {
        foreach (string member in new[] { "vertices", "normals", "triangles", "objectName" })
            if (!record.HasMember(member))
                return SavedModelRead.Refused($"The ObjectMeshData record has no member '{member}'.");

        if (Vectors(record, "vertices", size, out Vector3[] vertices) is { } vertexProblem)
            return SavedModelRead.Refused(vertexProblem);
        if (Vectors(record, "normals", size, out Vector3[] normals) is { } normalProblem)
            return SavedModelRead.Refused(normalProblem);
        if (record.GetSerializationRecord("triangles") is not SZArrayRecord<int> indexRecord)
            return SavedModelRead.Refused("The member 'triangles' is not an array of Int32.");
        if ((long)indexRecord.Length * 4 > size)
            return SavedModelRead.Refused($"The member 'triangles' declares {indexRecord.Length} indices, more than the file holds.");
        int[] triangles = indexRecord.GetArray();
        // GetString refuses a member of another type (caught above); null is a string member left empty.
        if (record.GetString("objectName") is not { } name)
            return SavedModelRead.Refused("The member 'objectName' holds no string.");

        if (normals.Length != vertices.Length)
            return SavedModelRead.Refused($"The record holds {normals.Length} normals for {vertices.Length} positions.");
        if (triangles.Length % 3 != 0)
            return SavedModelRead.Refused($"The triangle index count {triangles.Length} is not a multiple of 3.");
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                return SavedModelRead.Refused($"Triangle index {triangles[i]} at position {i} is outside the {vertices.Length} positions.");

        return new SavedModelRead(new ObjectMeshData { vertices = vertices, normals = normals, triangles = triangles, objectName = name }, null);
    }

    private static string? Vectors(ClassRecord record, string member, long size, out Vector3[] vectors)
    {
        vectors = Array.Empty<Vector3>();
        if (record.GetSerializationRecord(member) is not SZArrayRecord<SerializationRecord> array)
            return $"The member '{member}' is not a single-dimension array of vector records.";
        if ((long)array.Length * MinVectorBytes > size)
            return $"The member '{member}' declares {array.Length} vectors, more than the file holds.";
        SerializationRecord?[] elements = array.GetArray(allowNulls: false);
        var result = new Vector3[elements.Length];
        IReadOnlyList<string> names = Vector3SerializationSurrogate.MemberNames;
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord v)
                return $"Element {i} of '{member}' is not a vector record.";
            if (!v.HasMember(names[0]) || !v.HasMember(names[1]) || !v.HasMember(names[2]))
                return $"Element {i} of '{member}' lacks one of the members 'x', 'y', 'z'.";
            if (v.GetRawValue(names[0]) is not float x || v.GetRawValue(names[1]) is not float y || v.GetRawValue(names[2]) is not float z)
                return $"Element {i} of '{member}' holds a member 'x', 'y' or 'z' that is not a Single.";
            result[i] = new Vector3(x, y, z);
        }
        vectors = result;
        return null;
    }
}
