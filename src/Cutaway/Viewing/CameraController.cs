using System.Numerics;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;

namespace Cutaway.Viewing;

/// <summary>
/// The editor camera's controller, on the camera's own object. The rig has two levels: the
/// parent object is the pivot, placed at the centre of the model's bounds and turned by the orbit;
/// the camera, its child, looks along the pivot's forward axis from a distance, and carries the
/// edge-detection effect. A second camera under a pivot of its own draws only the axis indicator,
/// shown through an interface element laid over the screen.
/// <para>
/// This file holds the fields, the start step and the settings panel's operations, which persist in
/// the stored settings; the views, the framing and the axis indicator, and the per-frame navigation,
/// live beside it. Scene references left empty are skipped, so a partial rig (a test, a scene being
/// built) works as far as it goes.
/// </para>
/// </summary>
public sealed partial class CameraController : Behaviour
{
    public const string ZoomSensitivityKey = "ZoomSensitivity", MoveSpeedKey = "MoveSpeed", RotateSpeedKey = "RotateSpeed";
    public const string EdgesSensitivityKey = "EdgesSensitivity", BackgroundColorKey = "BackgroundColor", CameraProjectionKey = "CameraProjection";

    public const float DefaultZoomSensitivity = 1f, DefaultMoveSpeed = 1f, DefaultRotateSpeed = 2f, DefaultEdgesSensitivity = 30f;
    public const int DefaultBackgroundColor = 0, DefaultCameraProjection = 1;

    /// <summary>The edge effect's depth sensitivity that the projection switch sets for each projection.</summary>
    public const float PerspectiveEdgeSensitivity = 1f, OrthographicEdgeSensitivity = 30f;

    /// <summary>The camera's distance behind the pivot in the orthographic projection.</summary>
    public const float OrthographicDistance = 2500f;

    /// <summary>The background dropdown's options, in the order of their stored values.</summary>
    public static readonly string[] BackgroundOptions = ["Skybox", "White", "Black"];

    /// <summary>The camera's clear colour of each background scheme, by stored value.</summary>
    public static readonly Color[] BackgroundColors =
    [
        new(0.7137255f, 0.7372549f, 0.7647059f),
        new(1f, 1f, 1f),
        new(0.14901961f, 0.14901961f, 0.14901961f),
    ];

    /// <summary>The colour of the editor's texts over each background scheme, by stored value.</summary>
    public static readonly Color32[] BackgroundTextColors = [new(0, 0, 0, 255), new(0, 0, 0, 255), new(255, 255, 255, 255)];

    public const string NormalShadedMessage = "Normal Shaded Mode", HighlightEdgesMessage = "Highlight Edges Mode";

    /// <summary>Lower bound of the perspective field of view, degrees.</summary>
    public float minFieldOfView;

    /// <summary>Upper bound of the perspective field of view, degrees.</summary>
    public float maxFieldOfView;
    public float zoomSensitivity;

    /// <summary>Framing margin: added to the orthographic size, multiplied into the perspective distance.</summary>
    public float distanceOffset;
    public float moveSpeed;

    /// <summary>The one-finger touch as it went down; all zero when no such touch is down.</summary>
    public Touch initTouch;

    /// <summary>The pivot's rotation about its x axis, degrees; the pivot's rotation is rebuilt from it.</summary>
    public float rotationX;

    /// <summary>The pivot's rotation about its y axis, degrees.</summary>
    public float rotationY;

    /// <summary>The pivot's Euler angles at the start step.</summary>
    public Vector3 originalRotation;
    public float rotationSpeed;

    /// <summary>Sign of the orbit.</summary>
    public float direction = -1f;
    public Camera? cameraComponent;
    public Transform? cameraPivot;
    public Transform? axisCameraPivot;
    public Camera? axisCamera;
    public Transform? axisObject;
    public SceneObject? axisRenderer;

    /// <summary>Whether touches may move the camera.</summary>
    public bool swipePossible = true;

    /// <summary>Set once a view has written its name into the info line.</summary>
    public bool infoMessageOn;
    public SceneObject? objectInCenter;
    public Slider? zoomSensitivitySlider;
    public Text? zoomSliderValue;
    public Slider? moveSensitivitySlider;
    public Text? moveSliderValue;
    public Slider? rotateSensitivitySlider;
    public Text? rotateSliderValue;
    public Slider? edgeSensitivitySlider;
    public Text? edgeSliderValue;
    public Dropdown? backgroundDropdown;

    /// <summary>On: perspective projection; off: orthographic.</summary>
    public Toggle? perspectiveToggle;
    public InterfaceController? interfaceController;

    private EdgeDetection? cachedEdgeEffect;

    /// <summary>The edge-detection effect beside the camera.</summary>
    public EdgeDetection? EdgeEffect => cachedEdgeEffect is { IsDestroyed: false } e ? e : cachedEdgeEffect = GetComponent<EdgeDetection>();

    protected override void Start()
    {
        cameraComponent = GetComponent<Camera>();
        cameraPivot = Transform.Parent;
        originalRotation = cameraPivot?.EulerAngles ?? Vector3.Zero;
        rotationX = originalRotation.X;
        rotationY = originalRotation.Y;
        objectInCenter = Engine?.FindWithTag(InterfaceController.ModelTag);
        LoadStoredSettings();
        FitObjectInCameraView();
        DrawAxisObject();
    }

    private StoredSettings? Settings => Engine?.Settings;

    /// <summary>Applies the stored settings to the fields, the settings panel, the camera and the edge effect.</summary>
    public void LoadStoredSettings()
    {
        StoredSettings? store = Settings;
        float v = store?.GetFloat(ZoomSensitivityKey, DefaultZoomSensitivity) ?? DefaultZoomSensitivity;
        zoomSensitivitySlider?.SetValueWithoutNotify(v);
        zoomSensitivity = v;
        SetText(zoomSliderValue, RoundedLabel(v));

        v = store?.GetFloat(MoveSpeedKey, DefaultMoveSpeed) ?? DefaultMoveSpeed;
        moveSensitivitySlider?.SetValueWithoutNotify(v);
        moveSpeed = v;
        SetText(moveSliderValue, RoundedLabel(v));

        v = store?.GetFloat(RotateSpeedKey, DefaultRotateSpeed) ?? DefaultRotateSpeed;
        rotateSensitivitySlider?.SetValueWithoutNotify(v);
        rotationSpeed = v;
        SetText(rotateSliderValue, RoundedLabel(v));

        v = store?.GetFloat(EdgesSensitivityKey, DefaultEdgesSensitivity) ?? DefaultEdgesSensitivity;
        edgeSensitivitySlider?.SetValueWithoutNotify(v);
        if (EdgeEffect is { } edges)
            edges.DepthSensitivity = v;
        SetText(edgeSliderValue, RoundedLabel(edgeSensitivitySlider?.Value ?? v));

        int background = store?.GetInt(BackgroundColorKey, DefaultBackgroundColor) ?? DefaultBackgroundColor;
        backgroundDropdown?.SetValueWithoutNotify(background);
        int shown = backgroundDropdown?.Value ?? background;
        ApplyBackground(shown switch { 0 => 0, 1 => 1, _ => 2 });

        if ((store?.GetInt(CameraProjectionKey, DefaultCameraProjection) ?? DefaultCameraProjection) != 0)
        {
            MakeOrthographic();
            perspectiveToggle?.SetIsOnWithoutNotify(false);
        }
        else
        {
            if (cameraComponent != null)
                cameraComponent.Orthographic = false;
            perspectiveToggle?.SetIsOnWithoutNotify(true);
        }
    }

    /// <summary>Sets and stores every default; the model is not reframed.</summary>
    public void RestoreDefaultOptions()
    {
        StoredSettings? store = Settings;
        zoomSensitivitySlider?.SetValueWithoutNotify(DefaultZoomSensitivity);
        zoomSensitivity = DefaultZoomSensitivity;
        SetText(zoomSliderValue, NumberText.Float(zoomSensitivity));
        store?.SetFloat(ZoomSensitivityKey, DefaultZoomSensitivity);

        moveSensitivitySlider?.SetValueWithoutNotify(DefaultMoveSpeed);
        moveSpeed = DefaultMoveSpeed;
        SetText(moveSliderValue, NumberText.Float(moveSpeed));
        store?.SetFloat(MoveSpeedKey, DefaultMoveSpeed);

        rotateSensitivitySlider?.SetValueWithoutNotify(DefaultRotateSpeed);
        rotationSpeed = DefaultRotateSpeed;
        SetText(rotateSliderValue, NumberText.Float(rotationSpeed));
        store?.SetFloat(RotateSpeedKey, DefaultRotateSpeed);

        edgeSensitivitySlider?.SetValueWithoutNotify(DefaultEdgesSensitivity);
        if (EdgeEffect is { } edges)
            edges.DepthSensitivity = DefaultEdgesSensitivity;
        float edge = edgeSensitivitySlider?.Value ?? DefaultEdgesSensitivity;
        SetText(edgeSliderValue, RoundedLabel(edge));
        store?.SetFloat(EdgesSensitivityKey, edge);

        ApplyBackground(DefaultBackgroundColor);
        backgroundDropdown?.SetValueWithoutNotify(DefaultBackgroundColor);
        store?.SetInt(BackgroundColorKey, DefaultBackgroundColor);

        MakeOrthographic();
        perspectiveToggle?.SetIsOnWithoutNotify(false);
        store?.SetInt(CameraProjectionKey, DefaultCameraProjection);
    }

    /// <summary>Applies and stores the scheme whose caption the dropdown shows; another caption changes nothing.</summary>
    public void ChangeBackgroundColor()
    {
        if (backgroundDropdown == null)
            return;
        string caption = backgroundDropdown.CaptionText?.Content ?? backgroundDropdown.SelectedText;
        int scheme = Array.IndexOf(BackgroundOptions, caption);
        if (scheme < 0)
            return;
        ApplyBackground(scheme);
        Settings?.SetInt(BackgroundColorKey, scheme);
    }

    /// <summary>Switches the projection to the toggle's, reframes the model and stores the choice.</summary>
    public void ChangeCameraProjection() => ChangeCameraProjection(perspectiveToggle?.IsOn == true);

    /// <summary>Switches to the perspective (or orthographic) projection, reframes the model and stores the choice; the toggle is left as it is.</summary>
    public void ChangeCameraProjection(bool perspective)
    {
        int stored;
        if (perspective)
        {
            if (cameraComponent != null)
                cameraComponent.Orthographic = false;
            if (EdgeEffect is { } edges)
                edges.DepthSensitivity = PerspectiveEdgeSensitivity;
            stored = 0;
        }
        else
        {
            MakeOrthographic();
            if (EdgeEffect is { } edges)
                edges.DepthSensitivity = OrthographicEdgeSensitivity;
            stored = 1;
        }
        FitObjectInCameraView();
        Settings?.SetInt(CameraProjectionKey, stored);
    }

    public void UpdateZoomSensitivity()
    {
        if (zoomSensitivitySlider == null)
            return;
        zoomSensitivity = zoomSensitivitySlider.Value;
        SetText(zoomSliderValue, RoundedLabel(zoomSensitivity));
        Settings?.SetFloat(ZoomSensitivityKey, zoomSensitivity);
    }

    public void UpdateMoveSensitivity()
    {
        if (moveSensitivitySlider == null)
            return;
        moveSpeed = moveSensitivitySlider.Value;
        SetText(moveSliderValue, RoundedLabel(moveSpeed));
        Settings?.SetFloat(MoveSpeedKey, moveSpeed);
    }

    public void UpdateRotateSensitivity()
    {
        if (rotateSensitivitySlider == null)
            return;
        rotationSpeed = rotateSensitivitySlider.Value;
        SetText(rotateSliderValue, RoundedLabel(rotationSpeed));
        Settings?.SetFloat(RotateSpeedKey, rotationSpeed);
    }

    public void UpdateEdgesSensitivity()
    {
        if (edgeSensitivitySlider == null)
            return;
        float v = edgeSensitivitySlider.Value;
        if (EdgeEffect is { } edges)
            edges.DepthSensitivity = v;
        SetText(edgeSliderValue, RoundedLabel(v));
        Settings?.SetFloat(EdgesSensitivityKey, v);
    }

    /// <summary>Edge highlighting off.</summary>
    public void NormalShadedMode()
    {
        if (EdgeEffect is { } edges)
            edges.Enabled = false;
        ShowMessage(NormalShadedMessage);
    }

    /// <summary>Edge highlighting on.</summary>
    public void HighlightEdgesMode()
    {
        if (EdgeEffect is { } edges)
            edges.Enabled = true;
        ShowMessage(HighlightEdgesMessage);
    }

    /// <summary>A slider's label: the value rounded half to even to 2 decimals, in the default number text.</summary>
    public static string RoundedLabel(float value) => NumberText.Double(Rounding.HalfEven(value, 2));

    private void ApplyBackground(int scheme)
    {
        if (cameraComponent != null)
        {
            cameraComponent.BackgroundColor = BackgroundColors[scheme];
            // The first scheme is a sky; its clear colour shows only where the sky is not drawn.
            cameraComponent.ClearFlags = scheme == 0 ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
        }
        interfaceController?.ChangeTextColor(BackgroundTextColors[scheme]);
    }

    private void MakeOrthographic()
    {
        if (cameraComponent == null)
            return;
        cameraComponent.Orthographic = true;
        cameraComponent.Transform.LocalPosition = new Vector3(0, 0, -OrthographicDistance);
    }

    private void ShowMessage(string message)
    {
        if (interfaceController is { IsDestroyed: false } ic && ic.SceneObject.ActiveInHierarchy && ic.Engine != null)
            ic.StartTask(ic.ShowInfoMessageTemp(message));
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null)
            text.Content = content;
    }
}
