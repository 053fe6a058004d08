using System.Numerics;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Picking;

/// <summary>
/// Keeps the tree for the mesh being picked: built on the first pick, built again when the mesh
/// holds other arrays or has changed since (a cut, a restore and a load all assign new arrays
/// and bump <see cref="Mesh.Version"/>).
/// </summary>
public sealed class MeshPicker
{
    private TriangleBvh? tree;
    private Mesh? mesh;
    private int version;

    /// <summary>How many trees were built; a pick on an unchanged mesh builds none.</summary>
    public int Builds { get; private set; }

    /// <summary>The tree over the mesh's current arrays.</summary>
    public TriangleBvh TreeFor(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (tree == null || !ReferenceEquals(this.mesh, mesh) || version != mesh.Version
            || !ReferenceEquals(tree.Positions, mesh.Vertices) || !ReferenceEquals(tree.Indices, mesh.Triangles))
        {
            tree = TriangleBvh.Build(mesh.Vertices, mesh.Triangles);
            this.mesh = mesh;
            version = mesh.Version;
            Builds++;
        }
        return tree;
    }

    /// <summary>The tree over these arrays: the one kept when it was built from the very same arrays.</summary>
    public TriangleBvh TreeFor(Vector3[] positions, int[] indices)
    {
        if (tree == null || mesh != null || !ReferenceEquals(tree.Positions, positions) || !ReferenceEquals(tree.Indices, indices))
        {
            tree = TriangleBvh.Build(positions, indices);
            mesh = null;
            Builds++;
        }
        return tree;
    }

    /// <summary>The nearest triangle of the mesh the ray meets, if any.</summary>
    public bool Pick(Mesh mesh, Ray ray, out PickHit hit) => TreeFor(mesh).Pick(ray, out hit);

    /// <summary>Drops the tree, as when the model is closed.</summary>
    public void Clear()
    {
        tree = null;
        mesh = null;
    }
}
