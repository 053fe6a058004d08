using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Viewing;

/// <summary>
/// Connects the settings and views panels to the camera controller by name, as the editor's other
/// controls are: each control and label is named after the controller field that holds it
/// ("zoomSensitivitySlider", "edgeSliderValue", "backgroundDropdown", "perspectiveToggle") and each
/// button after the operation it calls ("TopView", "RestoreDefaultOptions", "FitObjectInCameraView").
/// </summary>
public static class CameraBindings
{
    /// <summary>The view buttons, named after their operations, in the order of <see cref="CameraController.Views"/>.</summary>
    public static readonly string[] ViewButtons =
    [
        nameof(CameraController.PerspectiveView), nameof(CameraController.TopView), nameof(CameraController.BottomView),
        nameof(CameraController.LeftView), nameof(CameraController.RightView), nameof(CameraController.FrontView),
        nameof(CameraController.BackView),
    ];

    /// <summary>
    /// Fills the controller's panel references from the objects under <paramref name="roots"/>; a
    /// background dropdown without options gets the three schemes.
    /// </summary>
    public static void Wire(CameraController c, InterfaceController? ic, IEnumerable<SceneObject> roots)
    {
        var o = new NamedObjects(roots);
        c.zoomSensitivitySlider = o.Get<Slider>(nameof(c.zoomSensitivitySlider));
        c.zoomSliderValue = o.Get<Text>(nameof(c.zoomSliderValue));
        c.moveSensitivitySlider = o.Get<Slider>(nameof(c.moveSensitivitySlider));
        c.moveSliderValue = o.Get<Text>(nameof(c.moveSliderValue));
        c.rotateSensitivitySlider = o.Get<Slider>(nameof(c.rotateSensitivitySlider));
        c.rotateSliderValue = o.Get<Text>(nameof(c.rotateSliderValue));
        c.edgeSensitivitySlider = o.Get<Slider>(nameof(c.edgeSensitivitySlider));
        c.edgeSliderValue = o.Get<Text>(nameof(c.edgeSliderValue));
        c.backgroundDropdown = o.Get<Dropdown>(nameof(c.backgroundDropdown));
        c.perspectiveToggle = o.Get<Toggle>(nameof(c.perspectiveToggle));
        if (c.backgroundDropdown is { Options.Count: 0 } d)
            d.SetOptions(CameraController.BackgroundOptions);
        c.interfaceController = ic;
        if (ic != null)
            ic.cameraControl = c;
    }

    /// <summary>Adds the listeners of the settings panel's controls and of the view buttons.</summary>
    public static void Bind(CameraController c, IEnumerable<SceneObject> roots)
    {
        var o = new NamedObjects(roots);
        o.Get<Slider>(nameof(c.zoomSensitivitySlider))?.OnValueChanged.AddListener(_ => c.UpdateZoomSensitivity());
        o.Get<Slider>(nameof(c.moveSensitivitySlider))?.OnValueChanged.AddListener(_ => c.UpdateMoveSensitivity());
        o.Get<Slider>(nameof(c.rotateSensitivitySlider))?.OnValueChanged.AddListener(_ => c.UpdateRotateSensitivity());
        o.Get<Slider>(nameof(c.edgeSensitivitySlider))?.OnValueChanged.AddListener(_ => c.UpdateEdgesSensitivity());
        o.Get<Dropdown>(nameof(c.backgroundDropdown))?.OnValueChanged.AddListener(_ => c.ChangeBackgroundColor());
        o.Get<Toggle>(nameof(c.perspectiveToggle))?.OnValueChanged.AddListener(_ => c.ChangeCameraProjection());
        o.Get<Button>(nameof(c.RestoreDefaultOptions))?.OnClick.AddListener(c.RestoreDefaultOptions);
        o.Get<Button>(nameof(c.FitObjectInCameraView))?.OnClick.AddListener(c.FitObjectInCameraView);
        for (int i = 0; i < ViewButtons.Length; i++)
        {
            int view = i;
            o.Get<Button>(ViewButtons[i])?.OnClick.AddListener(() => c.ShowView(view));
        }
    }
}
