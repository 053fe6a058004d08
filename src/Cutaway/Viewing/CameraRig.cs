using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Viewing;

/// <summary>
/// Builds the editor's camera rig into the scene being built: the pivot with the editor camera as
/// its child (camera, edge effect, interface guard, keys and controller, in that order, so the
/// guard has decided before the controller moves), the axis camera under its own pivot drawing the
/// axis indicator's layer into a texture, and the axis renderer that lays that texture over the
/// screen. The values here are the scene's: field-of-view limits, framing margin, clip planes and
/// the pivot's first orientation (the perspective view).
/// </summary>
public sealed class CameraRig
{
    /// <summary>The layer only the axis camera draws.</summary>
    public const int AxisLayer = 8;

    public const float FieldOfView = 30f, MinFieldOfView = 10f, MaxFieldOfView = 60f, DistanceOffset = 2f;

    /// <summary>
    /// The axis camera's far plane and field of view: in perspective the indicator stands 500 units
    /// in front of it, where its arms of 25 units span a quarter of the half height, as they do in
    /// the orthographic projection; the narrow field keeps the arms' perspective mild.
    /// </summary>
    public const float AxisFarClip = 2300f, AxisFieldOfView = 22.6f;

    private CameraRig()
    {
    }

    public Transform Pivot { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public EdgeDetection Edges { get; private set; } = null!;
    public CameraController Controller { get; private set; } = null!;
    public CameraKeys Keys { get; private set; } = null!;
    public Transform AxisPivot { get; private set; } = null!;
    public Camera AxisCamera { get; private set; } = null!;
    public AxisIndicator Axis { get; private set; } = null!;
    public RenderTexture AxisTexture { get; private set; } = null!;
    public RawImage AxisRenderer { get; private set; } = null!;

    /// <summary>
    /// Builds the rig. The axis renderer goes under <paramref name="canvas"/> as its first child
    /// (drawn below the panels), or under a canvas of its own, drawn below every other, when null.
    /// The axis texture has the screen's size in pixels.
    /// </summary>
    public static CameraRig Build(Engine engine, SceneObject? canvas = null)
    {
        var rig = new CameraRig();
        var pivot = new SceneObject("Camera Pivot");
        pivot.Transform.EulerAngles = new Vector3(CameraController.Views[0].RotationX, CameraController.Views[0].RotationY, 0);
        rig.Pivot = pivot.Transform;

        var camObj = new SceneObject("Main Camera") { Tag = MainCamera.Tag };
        camObj.Transform.SetParent(pivot.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0, 0, -CameraController.OrthographicDistance);
        rig.Camera = camObj.AddComponent<Camera>();
        rig.Camera.FieldOfView = FieldOfView;
        rig.Camera.NearClipPlane = 1f;
        rig.Camera.FarClipPlane = 20000f;
        rig.Camera.CullingMask = ~(1 << AxisLayer);
        rig.Edges = camObj.AddComponent<EdgeDetection>();
        rig.Edges.Enabled = false;
        camObj.AddComponent<SwipeGuard>();
        rig.Keys = camObj.AddComponent<CameraKeys>();
        CameraController c = rig.Controller = camObj.AddComponent<CameraController>();
        c.minFieldOfView = MinFieldOfView;
        c.maxFieldOfView = MaxFieldOfView;
        c.distanceOffset = DistanceOffset;

        var axisPivot = new SceneObject("Axis Camera Pivot");
        rig.AxisPivot = axisPivot.Transform;
        var axisCamObj = new SceneObject("Axis Camera");
        axisCamObj.Transform.SetParent(axisPivot.Transform, false);
        axisCamObj.Transform.LocalPosition = new Vector3(0, 0, -CameraController.OrthographicDistance);
        rig.AxisTexture = new RenderTexture(Math.Max(1, engine.ScreenWidth), Math.Max(1, engine.ScreenHeight));
        Camera axis = rig.AxisCamera = axisCamObj.AddComponent<Camera>();
        axis.FieldOfView = AxisFieldOfView;
        axis.NearClipPlane = 1f;
        axis.FarClipPlane = AxisFarClip;
        axis.CullingMask = 1 << AxisLayer;
        axis.BackgroundColor = Color.Clear;
        axis.TargetTexture = rig.AxisTexture;
        axis.Depth = -1;

        rig.Axis = AxisIndicator.Build("Axis Object", AxisLayer);
        rig.Axis.viewer = axis;

        SceneObject parent = canvas ?? OwnCanvas();
        var renderer = new SceneObject("axisRenderer");
        renderer.Transform.SetParent(parent.Transform, false);
        renderer.Transform.SetAsFirstSibling();
        renderer.AddComponent<RectTransform>().Stretch();
        rig.AxisRenderer = renderer.AddComponent<RawImage>();
        rig.AxisRenderer.Texture = rig.AxisTexture;

        c.axisCameraPivot = axisPivot.Transform;
        c.axisCamera = axis;
        c.axisObject = rig.Axis.Transform;
        c.axisRenderer = renderer;
        return rig;
    }

    private static SceneObject OwnCanvas()
    {
        var obj = new SceneObject("Axis Canvas");
        obj.AddComponent<Canvas>().SortOrder = -100;
        return obj;
    }
}
