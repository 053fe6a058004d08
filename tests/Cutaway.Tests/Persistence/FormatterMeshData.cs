using System.Numerics;

namespace Cutaway.Tests.Persistence;

/// <summary>The saved-model record as a program using .NET's binary serialiser declares it.</summary>
[Serializable]
internal sealed class FormatterMeshData
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public int[] triangles = [];
    public string objectName = "";
}
