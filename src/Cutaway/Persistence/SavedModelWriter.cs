using System.Numerics;
using System.Text;

namespace Cutaway.Persistence;

/// <summary>
/// Writes an <see cref="ObjectMeshData"/> as one MS-NRBF stream (the published .NET Remoting binary
/// format), from its header record to its message-end record and nothing around it:
/// <code>
/// header (root 1) | library 2 "Cutaway"
/// class 1 "ObjectMeshData" in library 2: vertices, normals (system class "System.Numerics.Vector3[]"),
///     triangles (Int32 array), objectName (string) = references to 3, 4, 5, the string 6 inline
/// array 3, array 4: single-dimension arrays of "System.Numerics.Vector3", each element inline
///     with an identifier from -7 down: the first a system class record with the Single members
///     "x", "y", "z", the rest records that point at its metadata
/// array 5: Int32 values | message end
/// </code>
/// All numbers little-endian; strings are UTF-8 with a 7-bit length prefix; floats bit for bit.
/// </summary>
public static class SavedModelWriter
{
    /// <summary>The class name recorded for the saved-model record.</summary>
    public const string RecordTypeName = "ObjectMeshData";

    /// <summary>The library recorded for the saved-model record.</summary>
    public const string LibraryName = "Cutaway";

    /// <summary>The system class recorded for each vector.</summary>
    public const string VectorTypeName = "System.Numerics.Vector3";

    private const byte ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, MessageEnd = 11, BinaryLibrary = 12,
        ArraySinglePrimitive = 15;

    private const byte TypePrimitive = 0, TypeString = 1, TypeSystemClass = 3, TypePrimitiveArray = 7;
    private const byte PrimitiveInt32 = 8, PrimitiveSingle = 11;
    private const byte ArraySingle = 0;

    private const int RootId = 1, LibraryId = 2, VerticesId = 3, NormalsId = 4, TrianglesId = 5, NameId = 6, FirstVectorId = 7;

    /// <summary>Writes <paramref name="data"/> to <paramref name="stream"/>; the stream stays open.</summary>
    public static void Write(Stream stream, ObjectMeshData data)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(data);
        using var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

        w.Write((byte)0);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName);

        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(RecordTypeName);
        w.Write(4);
        w.Write("vertices");
        w.Write("normals");
        w.Write("triangles");
        w.Write("objectName");
        w.Write(TypeSystemClass);
        w.Write(TypeSystemClass);
        w.Write(TypePrimitiveArray);
        w.Write(TypeString);
        w.Write(VectorTypeName + "[]");
        w.Write(VectorTypeName + "[]");
        w.Write(PrimitiveInt32);
        w.Write(LibraryId);
        w.Write(MemberReference);
        w.Write(VerticesId);
        w.Write(MemberReference);
        w.Write(NormalsId);
        w.Write(MemberReference);
        w.Write(TrianglesId);
        w.Write(BinaryObjectString);
        w.Write(NameId);
        w.Write(data.objectName ?? "");

        int nextId = FirstVectorId, metadataId = 0;
        WriteVectors(w, VerticesId, data.vertices ?? Array.Empty<Vector3>(), ref nextId, ref metadataId);
        WriteVectors(w, NormalsId, data.normals ?? Array.Empty<Vector3>(), ref nextId, ref metadataId);

        int[] triangles = data.triangles ?? Array.Empty<int>();
        w.Write(ArraySinglePrimitive);
        w.Write(TrianglesId);
        w.Write(triangles.Length);
        w.Write(PrimitiveInt32);
        foreach (int index in triangles)
            w.Write(index);

        w.Write(MessageEnd);
        w.Flush();
    }

    // The first vector of the stream carries the member names and types; every later one points at it.
    private static void WriteVectors(BinaryWriter w, int arrayId, Vector3[] vectors, ref int nextId, ref int metadataId)
    {
        w.Write(BinaryArray);
        w.Write(arrayId);
        w.Write(ArraySingle);
        w.Write(1);
        w.Write(vectors.Length);
        w.Write(TypeSystemClass);
        w.Write(VectorTypeName);
        foreach (Vector3 v in vectors)
        {
            // Inline value records take negative identifiers, as .NET's own serialiser gives them;
            // its reader takes a positive one for an object to be fixed up later.
            int id = -nextId++;
            if (metadataId == 0)
            {
                metadataId = id;
                w.Write(SystemClassWithMembersAndTypes);
                w.Write(id);
                w.Write(VectorTypeName);
                w.Write(3);
                foreach (string member in Vector3SerializationSurrogate.MemberNames)
                    w.Write(member);
                w.Write(TypePrimitive);
                w.Write(TypePrimitive);
                w.Write(TypePrimitive);
                w.Write(PrimitiveSingle);
                w.Write(PrimitiveSingle);
                w.Write(PrimitiveSingle);
            }
            else
            {
                w.Write(ClassWithId);
                w.Write(id);
                w.Write(metadataId);
            }
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }
    }
}
