/*
 * Provides the sample meshes, the conversions to and from bytes and the comparison that the
 * saved-model tests share. Awkward stresses float values and Grid stresses size; Bytes and Read
 * run the program's writer and reader over memory streams, while ForFormatter prepares the same
 * data for .NET's serialiser. AssertSame then compares the outcome with the source mesh.
 */
using System.Numerics;
using Cutaway.Persistence;

namespace Cutaway.Tests.Persistence;

/// <summary>Records to write and read back, and a bit-exact comparison of two of them.</summary>
internal static class SavedModels
{
    /// <summary>A quiet NaN with a payload of its own, which a float conversion on the way would lose.</summary>
    public static readonly float PayloadNaN = BitConverter.Int32BitsToSingle(0x7FC0_1234);

    /// <summary>A tetrahedron whose positions and normals hold the awkward floats.</summary>
    public static ObjectMeshData Awkward(string name) => new()
    {
        vertices = [new(0f, -0f, 1f / 3f), new(float.Epsilon, float.MaxValue, -1e-38f), new(PayloadNaN, float.NegativeInfinity, 12.5f), new(-7.25f, 3e7f, 0.1f)],
        normals = [Vector3.UnitX, -Vector3.UnitY, new(float.NaN, 0f, -0f), new(0.57735026f, 0.57735026f, -0.57735026f)],
        triangles = [0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2],
        objectName = name,
    };

    /// <summary>A grid of <paramref name="triangles"/> triangles (an even number), one normal per vertex.</summary>
    public static ObjectMeshData Grid(int triangles, string name = "grid")
    {
        // The smallest square of cells, two triangles each, that has room: 200 triangles need 10 a
        // side and 121 vertices. With 4 triangles the side rounds up to 2, so two of the four
        // cells stay empty and the last row of vertices is unused.
        int side = (int)Math.Ceiling(Math.Sqrt(triangles / 2.0));
        var vertices = new Vector3[(side + 1) * (side + 1)];
        for (int y = 0; y <= side; y++)
            for (int x = 0; x <= side; x++)
                vertices[y * (side + 1) + x] = new Vector3(x * 0.5f, y * 0.25f, (x ^ y) * 0.125f);
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, -Vector3.UnitZ);
        var indices = new int[triangles * 3];
        int k = 0;
        for (int cell = 0; k < indices.Length; cell++)
        {
            int x = cell % side, y = cell / side, a = y * (side + 1) + x;
            // Two triangles sharing a diagonal, both wound so that seen in the x-y plane they face
            // -z like the normals. With side 1 the cell gives 0, 2, 1 and 1, 2, 3.
            int[] quad = [a, a + side + 1, a + 1, a + 1, a + side + 1, a + side + 2];
            for (int i = 0; i < 6 && k < indices.Length; i++)
                indices[k++] = quad[i];
        }
        return new ObjectMeshData { vertices = vertices, normals = normals, triangles = indices, objectName = name };
    }

    public static byte[] Bytes(ObjectMeshData data)
    {
        using var stream = new MemoryStream();
        SavedModelWriter.Write(stream, data);
        return stream.ToArray();
    }

    public static SavedModelRead Read(byte[] file)
    {
        using var stream = new MemoryStream(file);
        return SavedModelReader.Read(stream);
    }

    /// <summary>
    /// The arrays are shared with the source, not copied, so changing one record's elements changes
    /// the other's.
    /// </summary>
    public static FormatterMeshData ForFormatter(ObjectMeshData d) =>
        new() { vertices = d.vertices, normals = d.normals, triangles = d.triangles, objectName = d.objectName };

    /// <summary>Asserts equal arrays (floats compared by their bits) and names.</summary>
    public static void AssertSame(ObjectMeshData expected, Vector3[] vertices, Vector3[] normals, int[] triangles, string name)
    {
        Assert.Equal(Bits(expected.vertices), Bits(vertices));
        Assert.Equal(Bits(expected.normals), Bits(normals));
        Assert.Equal(expected.triangles, triangles);
        Assert.Equal(expected.objectName, name);
    }

    public static void AssertSame(ObjectMeshData expected, ObjectMeshData actual) =>
        AssertSame(expected, actual.vertices, actual.normals, actual.triangles, actual.objectName);

    /// <summary>
    /// Float equality takes 0 and -0 as the same, and Equals takes any two NaNs as the same, so
    /// both would miss a lost sign or payload. Components lie in x, y, z order: a difference at
    /// position 7 is the y of vector 2.
    /// </summary>
    public static int[] Bits(Vector3[] vectors)
    {
        var bits = new int[vectors.Length * 3];
        for (int i = 0; i < vectors.Length; i++)
        {
            bits[3 * i] = BitConverter.SingleToInt32Bits(vectors[i].X);
            bits[3 * i + 1] = BitConverter.SingleToInt32Bits(vectors[i].Y);
            bits[3 * i + 2] = BitConverter.SingleToInt32Bits(vectors[i].Z);
        }
        return bits;
    }
}
