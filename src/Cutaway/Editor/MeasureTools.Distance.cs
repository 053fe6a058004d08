using System.Numerics;
using Cutaway.Measurement;
using Cutaway.Picking;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The distance tool: a left click on the model (pressed and released within ClickSlop pixels, so a
// drag still turns the camera) places a point, snapped to a corner or an edge near the pointer; two
// points are joined by a line with their distance and its components; a third click starts again.
public sealed partial class MeasureTools
{
    /// <summary>How far (pixels) the pointer may move between press and release for a click that places a point.</summary>
    public const float ClickSlop = 4f;

    /// <summary>How far (canvas units) the distance's label stands off its line's middle.</summary>
    public const float LabelOffset = 56f;

    private static readonly Color DistanceColor = new(0.96f, 0.62f, 0.10f);

    private readonly MeshPicker picker = new();
    private readonly PointSnapper snapper = new();
    private readonly Vector3[] points = new Vector3[2];
    private ViewLabel? distanceLabel;
    private readonly ViewLabel?[] dots = new ViewLabel?[2];
    private Vector2 pressedAt;
    private bool pressed;

    /// <summary>How many points are placed (0, 1 or 2).</summary>
    public int PointCount { get; private set; }

    /// <summary>The placed points, in model coordinates.</summary>
    public ReadOnlySpan<Vector3> Points => points.AsSpan(0, PointCount);

    /// <summary>The measured distance, once both points are placed.</summary>
    public PointDistance? Distance => PointCount == 2 ? new PointDistance(points[0], points[1]) : null;

    /// <summary>Drops the placed points; true when there were any.</summary>
    public bool ClearDistance()
    {
        bool had = PointCount > 0;
        PointCount = 0;
        pressed = false;
        return had;
    }

    /// <summary>
    /// Places a point where the ray through <paramref name="screen"/> meets the model, snapped;
    /// false (nothing placed) where it misses.
    /// </summary>
    public bool PlacePoint(Vector2 screen)
    {
        if (camera == null || Model() is not { } model || ModelMesh() is not { TriangleCount: > 0 } mesh)
            return false;
        Matrix4x4 toWorld = model.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toModel))
            return false;
        Ray seen = camera.ScreenPointToRay(screen);
        var ray = new Ray(Vector3.Transform(seen.Origin, toModel), Vector3.TransformNormal(seen.Direction, toModel));
        TriangleBvh tree = picker.TreeFor(mesh);
        if (!tree.Pick(ray, out PickHit hit))
            return false;
        SnapResult snap = snapper.Snap(tree, ray, hit, p => ToScreen(toWorld, p));
        if (PointCount == 2)
            PointCount = 0;
        points[PointCount++] = snap.Point;
        Refresh();
        return true;
    }

    private void BuildDistance(SceneObject parent)
    {
        dots[0] = new ViewLabel(parent, "distancePoint 0", 10f, DistanceColor);
        dots[1] = new ViewLabel(parent, "distancePoint 1", 10f, DistanceColor);
        distanceLabel = new ViewLabel(parent, "distanceText", 15f, LabelBack, LabelInk);
    }

    private void TrackClicks()
    {
        if (Engine is not { } engine)
            return;
        InputState input = engine.Input;
        if (input.GetMouseButtonDown(0))
        {
            pressed = !EventSystem.For(engine).IsPointerOverUI();
            pressedAt = input.PointerPosition;
        }
        else if (input.GetMouseButtonUp(0))
        {
            if (pressed && Vector2.Distance(pressedAt, input.PointerPosition) <= ClickSlop)
                PlacePoint(input.PointerPosition);
            pressed = false;
        }
        else if (pressed && Vector2.Distance(pressedAt, input.PointerPosition) > ClickSlop)
        {
            pressed = false;
        }
    }

    private void RefreshDistance(Matrix4x4 toWorld, bool hasModel)
    {
        if (distanceLabel == null || canvas == null)
            return;
        int shown = hasModel ? PointCount : 0;
        for (int i = 0; i < 2; i++)
        {
            if (i < shown)
                dots[i]!.Show(null, ToScreen(toWorld, points[i]), canvas);
            else
                dots[i]!.Hide();
        }
        if (shown < 2)
        {
            distanceLabel.Hide();
            return;
        }
        var d = new PointDistance(points[0], points[1]);
        lines!.Add(Vector3.Transform(points[0], toWorld), Vector3.Transform(points[1], toWorld), DistanceColor);
        // Beside the line rather than on it, on its upper side, clear of a section label at the cap's middle.
        Vector2 along = ToScreen(toWorld, points[1]) - ToScreen(toWorld, points[0]);
        Vector2 side = along.LengthSquared() > 1f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitY;
        if (side.Y < 0f)
            side = -side;
        distanceLabel.Show(d.LengthLabel + "\n" + d.ComponentsLabel, ToScreen(toWorld, d.Middle), canvas, side * LabelOffset);
    }
}
