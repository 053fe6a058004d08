/*
 * Supplies near-miss inputs for the tests that expect the reader to refuse a file. Each record
 * class departs from FormatterMeshData in one member, and OddVectorSurrogate changes how the
 * vectors inside a well-shaped record are stored. Formatter.Write records any class of this
 * assembly as "ObjectMeshData", so the members alone tell these files from a saved model. The
 * serialiser writes field names into the file, so renaming a field here changes what is being
 * tested.
 */
using System.Numerics;
using System.Runtime.Serialization;

namespace Cutaway.Tests.Persistence;

#pragma warning disable SYSLIB0050 // a vector surrogate of another shape, for the formatter

// Records that another program could write under the name "ObjectMeshData" and that are not saved models.

[Serializable]
internal sealed class FloatTriangles
{
    public Vector3[] vertices = [Vector3.Zero];
    public Vector3[] normals = [Vector3.UnitY];
    public float[] triangles = [0, 0, 0];
    public string objectName = "gear";
}

[Serializable]
internal sealed class NumberName
{
    public Vector3[] vertices = [Vector3.Zero];
    public Vector3[] normals = [Vector3.UnitY];
    public int[] triangles = [0, 0, 0];
    public int objectName = 7;
}

[Serializable]
internal sealed class IndexVertices
{
    public int[] vertices = [1, 2, 3];
    public Vector3[] normals = [Vector3.UnitY];
    public int[] triangles = [0, 0, 0];
    public string objectName = "gear";
}

[Serializable]
internal sealed class NoNormals
{
    public Vector3[] vertices = [Vector3.Zero];
    public int[] triangles = [0, 0, 0];
    public string objectName = "gear";
}

[Serializable]
internal sealed class NullName
{
    public Vector3[] vertices = [Vector3.Zero];
    public Vector3[] normals = [Vector3.UnitY];
    public int[] triangles = [0, 0, 0];
    public string? objectName = null;
}

[Serializable]
internal sealed class JaggedTriangles
{
    public Vector3[] vertices = [Vector3.Zero];
    public Vector3[] normals = [Vector3.UnitY];
    /// <summary>
    /// One element that is itself an Int32 array: the innermost values are valid indices, and only
    /// the nesting is wrong.
    /// </summary>
    public int[][] triangles = [[0, 0, 0]];
    public string objectName = "gear";
}

/// <summary>Writes a vector with doubles, or without its z.</summary>
internal sealed class OddVectorSurrogate(bool doubles) : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
    {
        var v = (Vector3)obj;
        if (doubles)
        {
            info.AddValue("x", (double)v.X);
            info.AddValue("y", (double)v.Y);
            info.AddValue("z", (double)v.Z);
            return;
        }
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
    }

    /// <summary>
    /// Ignores the stored values and returns the object as given, so this surrogate serves writing
    /// only.
    /// </summary>
    public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) => obj;
}
