using Cutaway.Platform.Core;

namespace Cutaway.Platform.Rendering;

/// <summary>Holds the mesh of a scene object; the renderer on the same object draws it.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>The mesh, shared by reference (copies of the object share it too).</summary>
    public Mesh? Mesh { get; set; }
}
