using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

/// <summary>
/// Frames the model under edit from the pivot's fixed direction: on the pivot of the camera rig, it
/// moves the pivot to the centre of the model's bounds and sizes the orthographic view to the model
/// whenever a model comes in (the restore copy changes), not after cuts, so a section keeps the view.
/// The camera controller's own framing takes its place.
/// </summary>
public sealed class FixedModelView : Behaviour
{
    /// <summary>The largest size of the model divided by this, plus <see cref="Margin"/>, is the view's half height.</summary>
    public const float Fit = 1.75f, Margin = 2f;

    public InterfaceController? interfaceController;
    public Camera? view;

    private Vector3[]? framed;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (interfaceController is not { objectInCenter: { IsDestroyed: false } model } ic || ReferenceEquals(ic.modelVertices, framed))
            return;
        if (model.GetComponent<MeshHolder>()?.Mesh is not { VertexCount: > 0 } mesh)
            return;
        framed = ic.modelVertices;
        Bounds b = mesh.Bounds;
        Transform.Position = b.Center;
        if (view != null)
            view.OrthographicSize = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z)) / Fit + Margin;
    }
}
