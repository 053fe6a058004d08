using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

/// <summary>
/// Connects the editor's objects to its controller by name, so the scene and a test build the same
/// editor. Every panel, control and text is named after the <see cref="InterfaceController"/> field
/// that holds it ("trianglesText", "clipPanel", "planeSliderObj", "materialDropdown") and every
/// button after the operation it calls ("togglePropertiesPanel", "ClipY", "Clip"); the colour
/// swatches all call <see cref="InterfaceController.ChangeObjectColor"/> and are named with that
/// name first ("ChangeObjectColor 3"). <see cref="Wire"/> fills the references, <see cref="Bind"/>
/// adds the listeners: a tool button calls its operation and then its picture switch.
/// </summary>
public static class EditorBindings
{
    /// <summary>The display-mode buttons, named after the camera's display-mode operations.</summary>
    public const string NormalShadedMode = "NormalShadedMode", HighlightEdgesMode = "HighlightEdgesMode";

    /// <summary>The name every colour swatch starts with.</summary>
    public const string SwatchPrefix = nameof(InterfaceController.ChangeObjectColor);

    /// <summary>The hide button of the toolbar (its image is <see cref="InterfaceController.mainPanelHideButton"/>).</summary>
    public const string HideButton = nameof(InterfaceController.ToggleMainPanel);

    private static readonly (string Tool, string Button)[] Tools =
    [
        ("scan", nameof(InterfaceController.ScanModel)),
        ("save", nameof(InterfaceController.toggleSavePanel)),
        ("open", nameof(InterfaceController.OpenSavedModelList)),
        ("png", nameof(InterfaceController.togglePNGPanel)),
        ("display", nameof(InterfaceController.toggleDisplayModePanel)),
        ("views", nameof(InterfaceController.toggleViewsPanel)),
        ("clip", nameof(InterfaceController.toggleClipOperation)),
        ("setting", nameof(InterfaceController.toggleOptionsPanel)),
        ("exit", nameof(InterfaceController.OpenExitPanel)),
        ("color", nameof(InterfaceController.toggleColorPalette)),
        ("properties", nameof(InterfaceController.togglePropertiesPanel)),
        ("modelWeight", nameof(InterfaceController.toggleModelWeightPanel)),
        ("modelVolume", nameof(InterfaceController.toggleModelVolumePanel)),
        ("normalMode", NormalShadedMode),
        ("highlightMode", HighlightEdgesMode),
        ("clipX", nameof(InterfaceController.ClipX)),
        ("clipY", nameof(InterfaceController.ClipY)),
        ("clipZ", nameof(InterfaceController.ClipZ)),
    ];

    /// <summary>The 18 tool buttons as (tool, button object name), in the order of the picture switcher's fields.</summary>
    public static IReadOnlyList<(string Tool, string Button)> ToolButtons => Tools;

    /// <summary>
    /// Fills the scene references of the controller, of the picture switcher and of the calculator
    /// from the objects under <paramref name="roots"/>; each tool button gets its sprites from
    /// <paramref name="sprite"/> (tool, on) and starts showing off. References without an object of
    /// their name stay empty.
    /// </summary>
    public static void Wire(InterfaceController ic, SwitchButtonImage sw, Calculator? calculator, IEnumerable<SceneObject> roots, Func<string, bool, Sprite?> sprite)
    {
        var o = new NamedObjects(roots);
        ic.sliderTitle = o.Get<Text>(nameof(ic.sliderTitle));
        ic.planePosition = o.Get<Text>(nameof(ic.planePosition));
        ic.inputText = o.Get<Text>(nameof(ic.inputText));
        ic.inputTextSpecificWeight = o.Get<Text>(nameof(ic.inputTextSpecificWeight));
        ic.saveOutput = o.Get<Text>(nameof(ic.saveOutput));
        ic.notificationText = o.Get<Text>(nameof(ic.notificationText));
        ic.leftPanelInfoText = o.Get<Text>(nameof(ic.leftPanelInfoText));
        ic.rightPanelInfoText = o.Get<Text>(nameof(ic.rightPanelInfoText));
        ic.mainPanel = o.Object(nameof(ic.mainPanel));
        ic.viewsPanel = o.Object(nameof(ic.viewsPanel));
        ic.displayModePanel = o.Object(nameof(ic.displayModePanel));
        ic.optionsPanel = o.Object(nameof(ic.optionsPanel));
        ic.clipPanel = o.Object(nameof(ic.clipPanel));
        ic.exitPanel = o.Object(nameof(ic.exitPanel));
        ic.colorPalette = o.Object(nameof(ic.colorPalette));
        ic.selectedColorIndicator = o.Object(nameof(ic.selectedColorIndicator));
        ic.propertiesPanel = o.Object(nameof(ic.propertiesPanel));
        ic.trianglesText = o.Get<Text>(nameof(ic.trianglesText));
        ic.verticesText = o.Get<Text>(nameof(ic.verticesText));
        ic.surfaceText = o.Get<Text>(nameof(ic.surfaceText));
        ic.dimensionsText = o.Get<Text>(nameof(ic.dimensionsText));
        ic.modelWeightPanel = o.Object(nameof(ic.modelWeightPanel));
        ic.specificWeightInput = o.Object(nameof(ic.specificWeightInput));
        ic.materialDropdown = o.Get<Dropdown>(nameof(ic.materialDropdown));
        ic.objectVolumeText = o.Get<Text>(nameof(ic.objectVolumeText));
        ic.planeX = o.Object(nameof(ic.planeX));
        ic.planeY = o.Object(nameof(ic.planeY));
        ic.planeZ = o.Object(nameof(ic.planeZ));
        ic.planeZNormalsOff = o.Object(nameof(ic.planeZNormalsOff));
        ic.planeSliderObj = o.Object(nameof(ic.planeSliderObj));
        ic.openPanel = o.Object(nameof(ic.openPanel));
        ic.savedModelsPanel = o.Object(nameof(ic.savedModelsPanel));
        ic.modelButtonTemplate = o.Object(nameof(ic.modelButtonTemplate));
        ic.confirmPanel = o.Object(nameof(ic.confirmPanel));
        ic.savePanel = o.Object(nameof(ic.savePanel));
        ic.mainPanelHideButton = o.Get<Image>(HideButton);
        ic.pdfImageObject = o.Object(nameof(ic.pdfImageObject));

        if (calculator != null)
        {
            calculator.planeZ = ic.planeZ;
            calculator.objectVolumeText = ic.objectVolumeText;
        }

        Tool(o, sprite, 0, out sw.scanButton, out sw.scanOn, out sw.scanOff);
        Tool(o, sprite, 1, out sw.saveButton, out sw.saveOn, out sw.saveOff);
        Tool(o, sprite, 2, out sw.openButton, out sw.openOn, out sw.openOff);
        Tool(o, sprite, 3, out sw.pngButton, out sw.pngOn, out sw.pngOff);
        Tool(o, sprite, 4, out sw.displayButton, out sw.displayOn, out sw.displayOff);
        Tool(o, sprite, 5, out sw.viewsButton, out sw.viewsOn, out sw.viewsOff);
        Tool(o, sprite, 6, out sw.clipButton, out sw.clipOn, out sw.clipOff);
        Tool(o, sprite, 7, out sw.settingButton, out sw.settingOn, out sw.settingOff);
        Tool(o, sprite, 8, out sw.exitButton, out sw.exitOn, out sw.exitOff);
        Tool(o, sprite, 9, out sw.colorButton, out sw.colorOn, out sw.colorOff);
        Tool(o, sprite, 10, out sw.propertiesButton, out sw.propertiesOn, out sw.propertiesOff);
        Tool(o, sprite, 11, out sw.modelWeightButton, out sw.modelWeightOn, out sw.modelWeightOff);
        Tool(o, sprite, 12, out sw.modelVolumeButton, out sw.modelVolumeOn, out sw.modelVolumeOff);
        Tool(o, sprite, 13, out sw.normalModeButton, out sw.normalModeOn, out sw.normalModeOff);
        Tool(o, sprite, 14, out sw.highlightModeButton, out sw.highlightModeOn, out sw.highlightModeOff);
        Tool(o, sprite, 15, out sw.clipXButton, out sw.clipXOn, out sw.clipXOff);
        Tool(o, sprite, 16, out sw.clipYButton, out sw.clipYOn, out sw.clipYOff);
        Tool(o, sprite, 17, out sw.clipZButton, out sw.clipZOn, out sw.clipZOff);
    }

    /// <summary>
    /// Adds the listeners: each button named after an operation calls it (a tool button then its
    /// picture switch), the slider moves the plane, the material choice changes the material, and
    /// every swatch under the palette colours the model.
    /// </summary>
    public static void Bind(InterfaceController ic, SwitchButtonImage sw, IEnumerable<SceneObject> roots)
    {
        var o = new NamedObjects(roots);
        void On(string button, Action action) => o.Get<Button>(button)?.OnClick.AddListener(action);
        void Tool(string button, Action action, Action picture) => On(button, () =>
        {
            action();
            picture();
        });

        On(HideButton, ic.ToggleMainPanel);
        Tool(nameof(ic.ScanModel), ic.ScanModel, sw.SwitchScanImage);
        Tool(nameof(ic.toggleSavePanel), ic.toggleSavePanel, sw.SwitchSaveImage);
        Tool(nameof(ic.OpenSavedModelList), ic.OpenSavedModelList, sw.SwitchOpenImage);
        Tool(nameof(ic.togglePNGPanel), ic.togglePNGPanel, sw.SwitchPNGImage);
        Tool(nameof(ic.toggleDisplayModePanel), ic.toggleDisplayModePanel, sw.SwitchDisplayImage);
        Tool(nameof(ic.toggleViewsPanel), ic.toggleViewsPanel, sw.SwitchViewsImage);
        Tool(nameof(ic.toggleClipOperation), ic.toggleClipOperation, sw.SwitchClipImage);
        Tool(nameof(ic.toggleOptionsPanel), ic.toggleOptionsPanel, sw.SwitchSettingsImage);
        // The exit dialog switches the exit button's picture itself, on opening and on rejecting.
        On(nameof(ic.OpenExitPanel), ic.OpenExitPanel);
        Tool(nameof(ic.toggleColorPalette), ic.toggleColorPalette, sw.SwitchColorImage);
        Tool(nameof(ic.togglePropertiesPanel), ic.togglePropertiesPanel, sw.SwitchPropertiesImage);
        Tool(nameof(ic.toggleModelWeightPanel), ic.toggleModelWeightPanel, sw.SwitchModelWeightImage);
        Tool(nameof(ic.toggleModelVolumePanel), ic.toggleModelVolumePanel, sw.SwitchModelVolumeImage);
        Tool(NormalShadedMode, () => ic.cameraControl?.NormalShadedMode(), sw.SwitchNormalMode);
        Tool(HighlightEdgesMode, () => ic.cameraControl?.HighlightEdgesMode(), sw.SwitchHighlightMode);

        On(nameof(ic.CloseOptionsPanel), ic.CloseOptionsPanel);
        On(nameof(ic.CloseColorPalette), ic.CloseColorPalette);
        On(nameof(ic.ConfirmExit), ic.ConfirmExit);
        On(nameof(ic.RejectExit), ic.RejectExit);

        On(nameof(ic.ClipX), ic.ClipX);
        On(nameof(ic.ClipY), ic.ClipY);
        On(nameof(ic.ClipZ), ic.ClipZ);
        On(nameof(ic.InvertPlane), ic.InvertPlane);
        On(nameof(ic.Clip), ic.Clip);
        On(nameof(ic.RestoreOriginalModel), ic.RestoreOriginalModel);
        o.Get<Slider>(nameof(ic.planeSliderObj))?.OnValueChanged.AddListener(_ => ic.UpdatePlanePosition());

        On(nameof(ic.ClosePropertiesPanel), ic.ClosePropertiesPanel);
        On(nameof(ic.CloseModelWeightPanel), ic.CloseModelWeightPanel);
        On(nameof(ic.CalculateWeight), ic.CalculateWeight);
        o.Get<Dropdown>(nameof(ic.materialDropdown))?.OnValueChanged.AddListener(_ => ic.ChangeMaterial());

        On(nameof(ic.CloseSavePanel), ic.CloseSavePanel);
        On(nameof(ic.Save), ic.Save);
        On(nameof(ic.CloseSavedModelList), ic.CloseSavedModelList);
        On(nameof(ic.DeleteSavedModel), ic.DeleteSavedModel);
        On(nameof(ic.ConfirmDeletion), ic.ConfirmDeletion);
        On(nameof(ic.RejectDeletion), ic.RejectDeletion);
        On(nameof(ic.Load), ic.Load);
        On(nameof(ic.ClosePNGPanel), ic.ClosePNGPanel);
        On(nameof(ic.OpenPngFile), ic.OpenPngFile);
        On(nameof(ic.CRSaveScreenshot), () => ic.StartTask(ic.CRSaveScreenshot()));

        foreach (SceneObject swatch in o.StartingWith(SwatchPrefix))
            swatch.GetComponent<Button>()?.OnClick.AddListener(ic.ChangeObjectColor);
    }

    private static void Tool(NamedObjects o, Func<string, bool, Sprite?> sprite, int index, out Button? button, out Sprite? on, out Sprite? off)
    {
        (string tool, string name) = Tools[index];
        button = o.Get<Button>(name);
        on = sprite(tool, true);
        off = sprite(tool, false);
        if (button?.Image is { } image)
            image.Sprite = off;
    }
}
