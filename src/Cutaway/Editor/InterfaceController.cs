using System.Collections;
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Editor;

/// <summary>
/// The editor scene's controller: the hub every button, slider, dropdown and input field of the
/// editor calls. It sits on one object with <see cref="MeshClip"/>, <see cref="SwitchButtonImage"/>
/// and <see cref="Calculator"/>. This file holds the fields, the start step and the editor shell
/// (toolbar slide, tool panels and their mutual exclusion, section-plane markers, exit dialog, info
/// messages, text colour, colour palette); the section controls, the measurement panels and the
/// library's operations live beside it.
/// <para>
/// Panel state is one flag per panel, changed together with the panel object's active state. The
/// view area holds one of the views, display-mode and sections panels at a time; the left info line
/// names the titled panel opened last and is emptied by any titled panel's close; the right info
/// line shows messages, emptied 2 seconds after the last of a run of timed ones.
/// </para>
/// </summary>
public sealed partial class InterfaceController : Behaviour
{
    /// <summary>The tag of the model under edit.</summary>
    public const string ModelTag = MeshClip.ModelTag;

    /// <summary>Game seconds a timed info message stays.</summary>
    public const float MessageSeconds = 2f;

    /// <summary>The toolbar's anchored x while shown and while slid out of view.</summary>
    public const float MainPanelShownX = -0.5f, MainPanelHiddenX = -80f;

    public Text? sliderTitle;
    public Text? planePosition;
    public Text? inputText;
    public Text? inputTextSpecificWeight;
    public Text? saveOutput;
    public Text? notificationText;

    /// <summary>Title of the most recently opened tool panel.</summary>
    public Text? leftPanelInfoText;

    /// <summary>The info message line.</summary>
    public Text? rightPanelInfoText;

    /// <summary>The side toolbar that slides in and out.</summary>
    public SceneObject? mainPanel;
    public SceneObject? viewsPanel;
    public SceneObject? displayModePanel;
    public SceneObject? optionsPanel;
    public SceneObject? clipPanel;
    public SceneObject? exitPanel;

    /// <summary>The colour palette, a set of swatch buttons.</summary>
    public SceneObject? colorPalette;

    /// <summary>The marker laid over the chosen swatch (a sibling of the swatches).</summary>
    public SceneObject? selectedColorIndicator;
    public SceneObject? propertiesPanel;
    public Text? trianglesText;
    public Text? verticesText;
    public Text? surfaceText;
    public Text? dimensionsText;
    public SceneObject? modelWeightPanel;
    public SceneObject? specificWeightInput;
    public Dropdown? materialDropdown;
    public Text? objectVolumeText;
    public SceneObject? planeX;
    public SceneObject? planeY;
    public SceneObject? planeZ;

    /// <summary>A further plane object, hidden when the display-mode panel closes.</summary>
    public SceneObject? planeZNormalsOff;
    public SceneObject? planeSliderObj;
    public SceneObject? openPanel;
    public SceneObject? savedModelsPanel;
    public SceneObject? modelButtonTemplate;
    public SceneObject? confirmPanel;
    public SceneObject? savePanel;
    public Material? objectMaterial;
    public CameraController? cameraControl;

    /// <summary>The hide button's picture while the toolbar is shown.</summary>
    public Sprite? leftArrow;

    /// <summary>The hide button's picture while the toolbar is hidden.</summary>
    public Sprite? rightArrow;

    /// <summary>The image of the toolbar's hide button.</summary>
    public Image? mainPanelHideButton;
    public SceneObject? pdfImageObject;

    /// <summary>The section-plane slider, taken from <see cref="planeSliderObj"/> at start.</summary>
    public Slider? slider;
    public string selectedModelName = "";
    public bool planeXinverted;
    public bool planeYinverted;
    public bool planeZinverted;

    /// <summary>The plane being placed: −1 none, 0 X, 1 Y, 2 Z.</summary>
    public int activePlane;
    public bool viewsPanelActive;
    public bool displayModePanelActive;
    public bool clipOperationActive;
    public bool mainPanelHidden;
    public bool colorPaletteActive;
    public bool openPanelActive;
    public bool savePanelActive;
    public bool optionsPanelActive;
    public bool propertiesPanelActive;
    public bool modelWeightPanelActive;
    public bool modelVolumePanelActive;
    public bool pngPanelActive;

    /// <summary>Cleared while a volume computation runs, so the panels do not start a second one.</summary>
    public bool canCalculateVolume = true;

    /// <summary>Timed info messages still running.</summary>
    public int messagesCount;
    public MeshClip? clipMeshComponent;
    public SwitchButtonImage? switchButtonImageController;
    public Calculator? calculator;

    /// <summary>The model under edit, or null.</summary>
    public SceneObject? objectInCenter;

    /// <summary>Specific weight of the chosen material, kg/m³.</summary>
    public float specificWeight = Materials.DefaultSpecificWeight;

    /// <summary>The restore copy: the model's mesh as it entered the editor.</summary>
    public Vector3[] modelVertices = Array.Empty<Vector3>();
    public Vector3[] modelNormals = Array.Empty<Vector3>();
    public int[] modelTriangles = Array.Empty<int>();

    protected override void Start()
    {
        activePlane = -1;
        clipMeshComponent = GetComponent<MeshClip>();
        switchButtonImageController = GetComponent<SwitchButtonImage>();
        calculator = GetComponent<Calculator>();
        slider = planeSliderObj?.GetComponent<Slider>();

        objectInCenter = SceneObject.FindWithTag(ModelTag);
        if (objectInCenter == null)
            return;
        Debug.Log("Object Found! " + objectInCenter.Name);
        if (objectInCenter.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = true;
        if (ModelMesh() is not { } mesh)
            return;
        modelVertices = (Vector3[])mesh.Vertices.Clone();
        modelNormals = (Vector3[])mesh.Normals.Clone();
        modelTriangles = (int[])mesh.Triangles.Clone();
        ReadjustPlanes();
    }

    /// <summary>The mesh of the model's own mesh holder, or null without a model or mesh.</summary>
    private Mesh? ModelMesh() => objectInCenter is { IsDestroyed: false } model ? model.GetComponent<MeshHolder>()?.Mesh : null;

    /// <summary>Slides the toolbar out of view, or back in.</summary>
    public void ToggleMainPanel()
    {
        RectTransform? rect = mainPanel?.GetComponent<RectTransform>();
        if (mainPanelHidden)
        {
            if (rect != null)
                rect.AnchoredPosition = new Vector2(MainPanelShownX, 0);
            if (mainPanelHideButton != null)
                mainPanelHideButton.Sprite = leftArrow;
            mainPanelHidden = false;
        }
        else
        {
            if (rect != null)
                rect.AnchoredPosition = new Vector2(MainPanelHiddenX, 0);
            if (mainPanelHideButton != null)
                mainPanelHideButton.Sprite = rightArrow;
            mainPanelHidden = true;
        }
    }

    public void toggleViewsPanel()
    {
        if (viewsPanelActive)
        {
            SetText(leftPanelInfoText, "");
            viewsPanel?.SetActive(false);
            viewsPanelActive = false;
        }
        else
        {
            disableAllPanels();
            SetText(leftPanelInfoText, "Views");
            viewsPanel?.SetActive(true);
            viewsPanelActive = true;
        }
    }

    public void toggleDisplayModePanel()
    {
        if (displayModePanelActive)
        {
            SetText(leftPanelInfoText, "");
            SetText(rightPanelInfoText, "");
            displayModePanel?.SetActive(false);
            displayModePanelActive = false;
            switchButtonImageController?.CloseModelVolumeImage();
            planeZNormalsOff?.SetActive(false);
        }
        else
        {
            disableAllPanels();
            SetText(leftPanelInfoText, "Display");
            displayModePanel?.SetActive(true);
            displayModePanelActive = true;
        }
    }

    public void toggleOptionsPanel()
    {
        if (optionsPanelActive)
        {
            SetText(leftPanelInfoText, "");
            optionsPanel?.SetActive(false);
            optionsPanelActive = false;
        }
        else
        {
            SetText(leftPanelInfoText, "Settings");
            optionsPanel?.SetActive(true);
            optionsPanelActive = true;
        }
    }

    /// <summary>Closes the settings panel from inside it and switches the settings button's picture.</summary>
    public void CloseOptionsPanel()
    {
        SetText(leftPanelInfoText, "");
        optionsPanel?.SetActive(false);
        optionsPanelActive = false;
        switchButtonImageController?.SwitchSettingsImage();
    }

    public void toggleColorPalette()
    {
        colorPaletteActive = !colorPaletteActive;
        colorPalette?.SetActive(colorPaletteActive);
    }

    /// <summary>Closes the palette from inside it and switches the colour button's picture.</summary>
    public void CloseColorPalette()
    {
        colorPalette?.SetActive(false);
        colorPaletteActive = false;
        switchButtonImageController?.SwitchColorImage();
    }

    /// <summary>Closes the views, display-mode and sections panels; changes no text and no button picture.</summary>
    public void disableAllPanels()
    {
        viewsPanel?.SetActive(false);
        viewsPanelActive = false;
        displayModePanel?.SetActive(false);
        displayModePanelActive = false;
        clipPanel?.SetActive(false);
        DisablePlanesAndSlider();
        clipOperationActive = false;
    }

    /// <summary>
    /// Places the three section-plane markers at the centre of the model's mesh bounds and scales
    /// them to (s / 100, s, s), s being the largest size rounded half to even, plus 1.
    /// </summary>
    public void ReadjustPlanes()
    {
        if (ModelMesh() is not { } mesh)
            return;
        Bounds bounds = mesh.Bounds;
        Vector3 size = bounds.Size;
        float s = MarkerSize(MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        foreach (SceneObject? marker in new[] { planeX, planeY, planeZ })
        {
            if (marker == null)
                continue;
            marker.Transform.Position = bounds.Center;
            marker.Transform.LocalScale = new Vector3(s / 100f, s, s);
        }
    }

    /// <summary>The side of a marker for a model whose largest size is <paramref name="largest"/>.</summary>
    internal static float MarkerSize(float largest) => (float)Math.Round((double)largest, MidpointRounding.ToEven) + 1f;

    /// <summary>Hides the three markers and the slider, resets the axis pictures and clears the active plane.</summary>
    public void DisablePlanesAndSlider()
    {
        planeX?.SetActive(false);
        planeY?.SetActive(false);
        planeZ?.SetActive(false);
        planeSliderObj?.SetActive(false);
        switchButtonImageController?.SetDefaultClipButtons();
        activePlane = -1;
    }

    public void OpenExitPanel()
    {
        exitPanel?.SetActive(true);
        switchButtonImageController?.SwitchExitButton();
    }

    /// <summary>Quits at once, with no saving or clean-up.</summary>
    public void ConfirmExit() => Engine?.Quit();

    public void RejectExit()
    {
        exitPanel?.SetActive(false);
        switchButtonImageController?.SwitchExitButton();
    }

    /// <summary>
    /// A frame task: shows <paramref name="msg"/> in the right info line and empties the line
    /// <see cref="MessageSeconds"/> later unless a later timed message is still running.
    /// </summary>
    public IEnumerator ShowInfoMessageTemp(string msg)
    {
        messagesCount++;
        SetText(rightPanelInfoText, msg);
        yield return new WaitForSeconds(MessageSeconds);
        messagesCount--;
        if (messagesCount == 0)
            SetText(rightPanelInfoText, "");
    }

    /// <summary>Starts <see cref="ShowInfoMessageTemp"/> on this component.</summary>
    public void CallShowMessage(string msg) => ShowTimed(msg);

    /// <summary>Shows <paramref name="msg"/> until something else replaces or empties the line; no timer.</summary>
    public void ShowMessagePermanent(string msg) => SetText(rightPanelInfoText, msg);

    /// <summary>Recolours the editor's texts that sit over the 3D view, for the background scheme.</summary>
    public void ChangeTextColor(Color32 color)
    {
        Color c = color.ToColor();
        foreach (Text? text in new[] { notificationText, leftPanelInfoText, rightPanelInfoText, sliderTitle, planePosition, objectVolumeText })
            if (text != null)
                text.Color = c;
    }

    /// <summary>
    /// Gives the model the colour of the swatch just pressed (the interface's current selection) and
    /// lays the indicator over that swatch; the palette stays open.
    /// </summary>
    public void ChangeObjectColor()
    {
        if (objectInCenter is not { IsDestroyed: false } model || Engine == null)
            return;
        SceneObject? swatch = EventSystem.For(Engine).CurrentSelectedObject;
        if (swatch?.GetComponent<Image>() is not { } image)
            return;
        if (model.GetComponent<MeshRenderer>()?.Material is { } material)
            material.Color = image.Color;
        if (selectedColorIndicator?.GetComponent<RectTransform>() is { } indicator && swatch.GetComponent<RectTransform>() is { } at)
            indicator.AnchoredPosition = at.AnchoredPosition;
    }

    /// <summary>Starts a timed message on this component.</summary>
    private void ShowTimed(string msg) => StartTask(ShowInfoMessageTemp(msg));

    private static void SetText(Text? text, string content)
    {
        if (text != null)
            text.Content = content;
    }
}
