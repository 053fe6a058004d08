using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

/// <summary>
/// Swaps the on and off pictures of the editor's 18 tool buttons. It keeps no state: the sprite a
/// button's image shows is the state, told by identity (the very on sprite object shows on, the
/// very off one shows off; anything else is neither). Four rules, each setting the pictures of a
/// group or pair first and then the button itself:
/// <list type="bullet">
/// <item>flip: on shows off, anything else shows on;</item>
/// <item>group flip: on shows off; otherwise the view-area group (scan, display, views, clip) shows off, then the button on;</item>
/// <item>radio: a button showing off turns both display-mode buttons off and itself on; otherwise nothing changes;</item>
/// <item>axis flip: the group flip over the three axis buttons.</item>
/// </list>
/// Each button comes with its on and off sprite, in that order, all set in the scene.
/// </summary>
public sealed class SwitchButtonImage : Behaviour
{
    /// <summary>The button that goes to the AR scene.</summary>
    public Button? scanButton;
    public Sprite? scanOn;
    public Sprite? scanOff;

    /// <summary>The tool button of the save panel.</summary>
    public Button? saveButton;
    public Sprite? saveOn;
    public Sprite? saveOff;

    /// <summary>The tool button of the saved-model list.</summary>
    public Button? openButton;
    public Sprite? openOn;
    public Sprite? openOff;

    /// <summary>The tool button of the drawing viewer.</summary>
    public Button? pngButton;
    public Sprite? pngOn;
    public Sprite? pngOff;

    /// <summary>The tool button of the display-mode panel.</summary>
    public Button? displayButton;
    public Sprite? displayOn;
    public Sprite? displayOff;

    /// <summary>The tool button of the views panel.</summary>
    public Button? viewsButton;
    public Sprite? viewsOn;
    public Sprite? viewsOff;

    /// <summary>The tool button of the sections panel.</summary>
    public Button? clipButton;
    public Sprite? clipOn;
    public Sprite? clipOff;

    /// <summary>The tool button of the settings panel.</summary>
    public Button? settingButton;
    public Sprite? settingOn;
    public Sprite? settingOff;

    /// <summary>The tool button of the exit dialog.</summary>
    public Button? exitButton;
    public Sprite? exitOn;
    public Sprite? exitOff;

    /// <summary>The tool button of the colour palette.</summary>
    public Button? colorButton;
    public Sprite? colorOn;
    public Sprite? colorOff;

    /// <summary>The tool button of the properties panel.</summary>
    public Button? propertiesButton;
    public Sprite? propertiesOn;
    public Sprite? propertiesOff;

    /// <summary>The tool button of the weight panel.</summary>
    public Button? modelWeightButton;
    public Sprite? modelWeightOn;
    public Sprite? modelWeightOff;

    /// <summary>The tool button of the volume display.</summary>
    public Button? modelVolumeButton;
    public Sprite? modelVolumeOn;
    public Sprite? modelVolumeOff;

    /// <summary>The tool button of the normal shaded display mode.</summary>
    public Button? normalModeButton;
    public Sprite? normalModeOn;
    public Sprite? normalModeOff;

    /// <summary>The tool button of the edge highlight display mode.</summary>
    public Button? highlightModeButton;
    public Sprite? highlightModeOn;
    public Sprite? highlightModeOff;

    /// <summary>The tool button of the X section plane.</summary>
    public Button? clipXButton;
    public Sprite? clipXOn;
    public Sprite? clipXOff;

    /// <summary>The tool button of the Y section plane.</summary>
    public Button? clipYButton;
    public Sprite? clipYOn;
    public Sprite? clipYOff;

    /// <summary>The tool button of the Z section plane.</summary>
    public Button? clipZButton;
    public Sprite? clipZOn;
    public Sprite? clipZOff;

    /// <summary>The view-area group shows off.</summary>
    public void SetDefaultImages()
    {
        ShowOff(scanButton, scanOff);
        ShowOff(displayButton, displayOff);
        ShowOff(viewsButton, viewsOff);
        ShowOff(clipButton, clipOff);
    }

    public void SwitchScanImage() => GroupFlip(scanButton, scanOn, scanOff);

    public void SwitchDisplayImage() => GroupFlip(displayButton, displayOn, displayOff);

    public void SwitchViewsImage() => GroupFlip(viewsButton, viewsOn, viewsOff);

    public void SwitchClipImage() => GroupFlip(clipButton, clipOn, clipOff);

    public void SwitchSaveImage() => Flip(saveButton, saveOn, saveOff);

    public void SwitchOpenImage() => Flip(openButton, openOn, openOff);

    public void SwitchPNGImage() => Flip(pngButton, pngOn, pngOff);

    public void SwitchSettingsImage() => Flip(settingButton, settingOn, settingOff);

    public void SwitchExitButton() => Flip(exitButton, exitOn, exitOff);

    public void SwitchColorImage() => Flip(colorButton, colorOn, colorOff);

    public void SwitchPropertiesImage() => Flip(propertiesButton, propertiesOn, propertiesOff);

    public void SwitchModelVolumeImage() => Flip(modelVolumeButton, modelVolumeOn, modelVolumeOff);

    /// <summary>The volume button shows off, whatever it showed.</summary>
    public void CloseModelVolumeImage() => ShowOff(modelVolumeButton, modelVolumeOff);

    public void SwitchModelWeightImage() => Flip(modelWeightButton, modelWeightOn, modelWeightOff);

    /// <summary>Both display-mode buttons show off.</summary>
    public void DisableDisplayModes()
    {
        ShowOff(normalModeButton, normalModeOff);
        ShowOff(highlightModeButton, highlightModeOff);
    }

    public void SwitchNormalMode() => Radio(normalModeButton, normalModeOn, normalModeOff);

    public void SwitchHighlightMode() => Radio(highlightModeButton, highlightModeOn, highlightModeOff);

    /// <summary>The three axis buttons show off.</summary>
    public void DisableAxisImages()
    {
        ShowOff(clipXButton, clipXOff);
        ShowOff(clipYButton, clipYOff);
        ShowOff(clipZButton, clipZOff);
    }

    public void SwitchClipX() => AxisFlip(clipXButton, clipXOn, clipXOff);

    public void SwitchClipY() => AxisFlip(clipYButton, clipYOn, clipYOff);

    public void SwitchClipZ() => AxisFlip(clipZButton, clipZOn, clipZOff);

    /// <summary>The three axis buttons show off (after a section, or when the sections panel closes).</summary>
    public void SetDefaultClipButtons() => DisableAxisImages();

    /// <summary>Whether the button's image shows this very sprite.</summary>
    public static bool Shows(Button? button, Sprite? sprite) => button?.Image is { } image && ReferenceEquals(image.Sprite, sprite);

    private static void Flip(Button? button, Sprite? on, Sprite? off)
    {
        if (Shows(button, on))
            ShowOff(button, off);
        else
            ShowOn(button, on);
    }

    private void GroupFlip(Button? button, Sprite? on, Sprite? off)
    {
        if (Shows(button, on))
        {
            ShowOff(button, off);
            return;
        }
        SetDefaultImages();
        ShowOn(button, on);
    }

    private void Radio(Button? button, Sprite? on, Sprite? off)
    {
        if (!Shows(button, off))
            return;
        DisableDisplayModes();
        ShowOn(button, on);
    }

    private void AxisFlip(Button? button, Sprite? on, Sprite? off)
    {
        if (Shows(button, on))
        {
            ShowOff(button, off);
            return;
        }
        DisableAxisImages();
        ShowOn(button, on);
    }

    private static void ShowOn(Button? button, Sprite? on) => SetPicture(button, on);

    private static void ShowOff(Button? button, Sprite? off) => SetPicture(button, off);

    // A button without an image (or not set in the scene) has no picture to change.
    private static void SetPicture(Button? button, Sprite? sprite)
    {
        if (button?.Image is { } image)
            image.Sprite = sprite;
    }
}
