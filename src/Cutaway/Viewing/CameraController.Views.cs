using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Viewing;

/// <summary>The seven fixed views, the framing of the model and the axis indicator.</summary>
public sealed partial class CameraController
{
    /// <summary>The fixed views: label and the pivot's rotation about x and y, degrees.</summary>
    public static readonly (string Label, float RotationX, float RotationY)[] Views =
    [
        ("Perspective View", 40f, -40f),
        ("Top View", 90f, 0f),
        ("Bottom View", -90f, 0f),
        ("Left View", 0f, 90f),
        ("Right View", 0f, -90f),
        ("Front View", 0f, 0f),
        ("Rear View", 0f, 180f),
    ];

    /// <summary>Divides the model's largest size into the orthographic size.</summary>
    public const float OrthographicFit = 1.75f;

    // Where the axis indicator sits in the axis camera's view in each projection: viewport point,
    // distance before the far plane, and the offsets of the axis renderer's rectangle.
    private static readonly Vector2 OrthoAxisViewport = new(0.81f, 0.22f), PerspectiveAxisViewport = new(0.6f, 0.4f);
    private const float OrthoAxisFarInset = 700f, PerspectiveAxisFarInset = 1800f;
    private const float PerspectiveAxisScale = 25f, OrthoAxisScalePerSize = 0.25f;

    public void PerspectiveView() => ShowView(0);

    public void TopView() => ShowView(1);

    public void BottomView() => ShowView(2);

    public void LeftView() => ShowView(3);

    public void RightView() => ShowView(4);

    public void FrontView() => ShowView(5);

    public void BackView() => ShowView(6);

    /// <summary>Turns the pivot to view <paramref name="index"/> of <see cref="Views"/> and names it in the info line.</summary>
    public void ShowView(int index)
    {
        (string label, float x, float y) = Views[index];
        infoMessageOn = true;
        if (interfaceController?.rightPanelInfoText is { } info)
            info.Content = label;
        rotationX = x;
        rotationY = y;
        ApplyPivotRotation();
        DrawAxisObject();
    }

    /// <summary>Centres the pivot on the model's bounds and zooms so that the model fills the view; nothing without a model.</summary>
    public void FitObjectInCameraView()
    {
        if (ModelMesh() is not { } mesh)
            return;
        Bounds b = mesh.Bounds;
        if (cameraPivot != null)
            cameraPivot.Position = b.Center;
        float s = Largest(b.Size);
        if (cameraComponent == null)
            return;
        if (cameraComponent.Orthographic)
        {
            cameraComponent.OrthographicSize = s / OrthographicFit + distanceOffset;
        }
        else
        {
            Transform t = cameraComponent.Transform;
            float z = -(s * 0.5f / MathF.Tan(cameraComponent.FieldOfView * 0.5f * 0.017453292f)) * distanceOffset;
            t.LocalPosition = t.LocalPosition with { Z = z };
        }
    }

    /// <summary>Makes <paramref name="newObject"/> the model, frames it and redraws the axis indicator.</summary>
    public void UpdateObjectInCenter(SceneObject? newObject)
    {
        objectInCenter = newObject;
        FitObjectInCameraView();
        DrawAxisObject();
    }

    /// <summary>Turns the axis camera like the editor camera and places the axis indicator in its corner.</summary>
    public void DrawAxisObject()
    {
        if (axisCameraPivot != null && cameraPivot != null)
        {
            axisCameraPivot.Rotation = cameraPivot.Rotation;
            axisCameraPivot.Position = cameraPivot.Position;
        }
        if (axisCamera == null || cameraComponent == null)
            return;
        RectTransform? rect = axisRenderer?.GetComponent<RectTransform>();
        Vector3 p;
        if (cameraComponent.Orthographic)
        {
            float z = cameraComponent.OrthographicSize;
            axisCamera.Orthographic = true;
            axisCamera.OrthographicSize = z;
            if (axisObject != null)
                axisObject.LocalScale = new Vector3(z * OrthoAxisScalePerSize);
            p = axisCamera.ViewportToWorldPoint(new Vector3(OrthoAxisViewport, axisCamera.FarClipPlane - OrthoAxisFarInset));
            if (rect != null)
                SetRect(rect, 0, 0, 0, 0);
        }
        else
        {
            axisCamera.Orthographic = false;
            axisCamera.Transform.LocalPosition = cameraComponent.Transform.LocalPosition;
            if (axisObject != null)
                axisObject.LocalScale = new Vector3(PerspectiveAxisScale);
            p = axisCamera.ViewportToWorldPoint(new Vector3(PerspectiveAxisViewport, axisCamera.FarClipPlane - PerspectiveAxisFarInset));
            if (rect != null)
                SetRect(rect, 265, 125, -265, -125);
        }
        if (axisObject != null)
            axisObject.Position = p;
    }

    /// <summary>Sets the rectangle's lower-left offset from its anchors to (left, bottom) and its upper-right one to (−right, −top).</summary>
    public void SetRect(RectTransform trs, float left, float top, float right, float bottom)
    {
        trs.OffsetMin = new Vector2(left, bottom);
        trs.OffsetMax = new Vector2(-right, -top);
    }

    private void ApplyPivotRotation()
    {
        if (cameraPivot != null)
            cameraPivot.EulerAngles = new Vector3(rotationX, rotationY, 0f);
    }

    private Mesh? ModelMesh() => objectInCenter is { IsDestroyed: false } model ? model.GetComponent<MeshHolder>()?.Mesh : null;

    private static float Largest(Vector3 size) => MathF.Max(size.X, MathF.Max(size.Y, size.Z));
}
