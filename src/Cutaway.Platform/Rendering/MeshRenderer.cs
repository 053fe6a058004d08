using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshHolder"/> with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? material;
    private bool ownsMaterial;

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The first triangle of the mesh's tail drawn with <see cref="CapMaterial"/> rather than the
    /// material (the section caps of a cut part); at or past the triangle count, or without a cap
    /// material, the whole mesh is drawn with the material.
    /// </summary>
    public int CapStart { get; set; } = int.MaxValue;

    /// <summary>
    /// The look of the tail from <see cref="CapStart"/> on: its colour, and hatching by
    /// <see cref="Material.HatchMode"/>, <see cref="Material.HatchSpacing"/> and <see cref="Material.HatchColor"/>.
    /// </summary>
    public Material? CapMaterial { get; set; }

    /// <summary>The triangle the caps begin at for <paramref name="mesh"/>, or <see cref="int.MaxValue"/> when none are drawn apart.</summary>
    public int CapSplit(Mesh mesh) => CapMaterial != null && CapStart >= 0 && CapStart < mesh.TriangleCount ? CapStart : int.MaxValue;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access, so changes stay here.</summary>
    public Material? Material
    {
        get
        {
            if (material != null && !ownsMaterial)
            {
                material = new Material(material);
                ownsMaterial = true;
            }
            return material;
        }
        set
        {
            material = value;
            ownsMaterial = value != null;
        }
    }

    /// <summary>World-space box around the mesh's bounds.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Mesh? mesh = GetComponent<MeshHolder>()?.Mesh;
            if (mesh == null)
                return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            Bounds local = mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            Bounds world = new(System.Numerics.Vector3.Transform(local.Center, m), System.Numerics.Vector3.Zero);
            for (int i = 0; i < 8; i++)
            {
                var corner = local.Center + new System.Numerics.Vector3(
                    (i & 1) == 0 ? -local.Extents.X : local.Extents.X,
                    (i & 2) == 0 ? -local.Extents.Y : local.Extents.Y,
                    (i & 4) == 0 ? -local.Extents.Z : local.Extents.Z);
                world.Encapsulate(System.Numerics.Vector3.Transform(corner, m));
            }
            return world;
        }
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (MeshRenderer)base.CloneForCopy();
        // A copied renderer shares the material until it asks for its own.
        copy.ownsMaterial = false;
        return copy;
    }
}
