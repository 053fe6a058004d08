using System.Numerics;

namespace Cutaway.Persistence;

/// <summary>
/// The record of a saved model: the mesh's positions and normals in the model's own coordinates,
/// its triangle index list and the name of the model's scene object (not the file's name). The
/// fields are written in declaration order. A record read from a file holds, once accepted:
/// as many normals as positions, an index count that is a multiple of 3, and every index within
/// the positions.
/// </summary>
[Serializable]
public sealed class ObjectMeshData
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public string objectName = "";
}
