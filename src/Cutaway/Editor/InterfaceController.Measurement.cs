using System.Globalization;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

// The measurement panels: properties (counts, surface, dimensions), volume and weight. The volume
// and weight panels exclude each other and share one readout, which the calculator's volume task
// counts up through the frames.
public sealed partial class InterfaceController
{
    /// <summary>Slices of the volume task the panels start.</summary>
    public const int VolumeSlices = 100;

    /// <summary>Seconds the panels' volume task takes at least (one slice per step).</summary>
    public const float VolumeSeconds = 1f;

    private FrameTask? volumeTask;
    private bool volumeTaskWeight;
    private float volumeTaskSpecificWeight;

    public void togglePropertiesPanel()
    {
        if (!propertiesPanelActive)
        {
            propertiesPanel?.SetActive(true);
            propertiesPanelActive = true;
            UpdateProperties();
        }
        else
        {
            propertiesPanel?.SetActive(false);
            propertiesPanelActive = false;
        }
    }

    /// <summary>Closes the properties panel from inside it and switches the properties button's picture.</summary>
    public void ClosePropertiesPanel()
    {
        propertiesPanel?.SetActive(false);
        propertiesPanelActive = false;
        switchButtonImageController?.SwitchPropertiesImage();
    }

    /// <summary>
    /// Writes the properties lines for the model's mesh: the triangle index count (three per
    /// triangle), the vertex count, the surface in mm² and the sizes rounded to 0.1 mm.
    /// </summary>
    public void UpdateProperties()
    {
        if (ModelMesh() is not { } mesh)
            return;
        PropertyLines lines = PropertyLines.Of(mesh, CalculateSurface());
        SetText(trianglesText, lines.Triangles);
        SetText(verticesText, lines.Vertices);
        SetText(surfaceText, lines.Surface);
        SetText(dimensionsText, lines.Dimensions);
    }

    /// <summary>"x x y x z mm", each size rounded half to even to 1 decimal, without trailing zeros.</summary>
    internal static string DimensionsText(System.Numerics.Vector3 size) => PropertyLines.DimensionsText(size);

    /// <summary>The model's surface area in mm² (0 without a model).</summary>
    public float CalculateSurface()
        => calculator != null && objectInCenter is { IsDestroyed: false } model ? calculator.CalculateSurface(model) : 0f;

    /// <summary>The model's volume in mm³ from <see cref="VolumeSlices"/> slices at once (0 without a model).</summary>
    public float CalculateVolume()
        => calculator != null && objectInCenter is { IsDestroyed: false } model ? calculator.CalculateVolume(model, VolumeSlices) : 0f;

    public void SetCanCalculateVolume(bool value) => canCalculateVolume = value;

    /// <summary>Opens the volume readout (closing the weight panel) and starts the volume task unless one runs; or closes it.</summary>
    public void toggleModelVolumePanel()
    {
        if (modelVolumePanelActive)
        {
            SetText(rightPanelInfoText, "");
            modelVolumePanelActive = false;
            SetEnabled(objectVolumeText, false);
            return;
        }
        SetText(rightPanelInfoText, "Model Volume");
        if (modelWeightPanelActive)
        {
            modelWeightPanelActive = false;
            modelWeightPanel?.SetActive(false);
            switchButtonImageController?.SwitchModelWeightImage();
        }
        SetEnabled(objectVolumeText, true);
        modelVolumePanelActive = true;
        if (canCalculateVolume)
            StartVolumeTask(false, 0f);
    }

    /// <summary>Opens the weight panel (closing the volume readout) or closes it; computes nothing.</summary>
    public void toggleModelWeightPanel()
    {
        if (modelWeightPanelActive)
        {
            modelWeightPanel?.SetActive(false);
            modelWeightPanelActive = false;
            SetEnabled(objectVolumeText, false);
            return;
        }
        if (modelVolumePanelActive)
        {
            modelVolumePanelActive = false;
            switchButtonImageController?.SwitchModelVolumeImage();
            SetEnabled(objectVolumeText, false);
        }
        modelWeightPanel?.SetActive(true);
        modelWeightPanelActive = true;
    }

    /// <summary>Closes the weight panel from inside it and switches the weight button's picture.</summary>
    public void CloseModelWeightPanel()
    {
        modelWeightPanel?.SetActive(false);
        modelWeightPanelActive = false;
        SetEnabled(objectVolumeText, false);
        switchButtonImageController?.SwitchModelWeightImage();
    }

    /// <summary>
    /// The material choice changed: a named material sets its specific weight, hides the custom
    /// input and computes the weight; "Custom" only shows the input; any other caption changes nothing.
    /// </summary>
    public void ChangeMaterial()
    {
        string caption = MaterialCaption();
        if (Materials.TryGetSpecificWeight(caption, out float weight))
        {
            specificWeight = weight;
            specificWeightInput?.SetActive(false);
            CalculateWeight();
        }
        else if (caption == Materials.Custom)
        {
            specificWeightInput?.SetActive(true);
        }
    }

    /// <summary>
    /// Starts the weight task with the chosen material's specific weight, or for "Custom" with the
    /// number typed into the input (not kept in <see cref="specificWeight"/>); nothing while a
    /// computation runs. Typed text that is not a finite number starts nothing and is logged.
    /// </summary>
    public void CalculateWeight()
    {
        if (objectInCenter is not { IsDestroyed: false })
            return;
        SetEnabled(objectVolumeText, true);
        float weight = specificWeight;
        if (MaterialCaption() == Materials.Custom)
        {
            string typed = inputTextSpecificWeight?.Content ?? "";
            if (!float.TryParse(typed, NumberStyles.Float, CultureInfo.CurrentCulture, out weight) || !float.IsFinite(weight))
            {
                Debug.Log($"Specific weight \"{typed}\" is not a number; no weight computed.");
                return;
            }
        }
        if (!canCalculateVolume)
            return;
        StartVolumeTask(true, weight);
    }

    private string MaterialCaption() => materialDropdown?.CaptionText?.Content ?? "";

    // Without a model there is nothing to slice; starting the task then would leave the flag cleared.
    private void StartVolumeTask(bool weightCalculation, float weight)
    {
        if (calculator == null || objectInCenter is not { IsDestroyed: false } model || ModelMesh() == null)
            return;
        volumeTask = calculator.StartTask(calculator.DoIterations(VolumeSlices, VolumeSeconds, model, weightCalculation, weight));
        volumeTaskWeight = weightCalculation;
        volumeTaskSpecificWeight = weight;
    }

    /// <summary>
    /// Runs a change of the model's mesh. A volume task started here slices from the arrays it saved
    /// when it began and puts them back after every slice, which would undo the change; so a running
    /// one is stopped first and started again, from 0, on the changed model.
    /// </summary>
    private void ChangeModelUnderVolumeTask(Action change)
    {
        bool rerun = volumeTask is { IsDone: false };
        if (rerun)
            volumeTask!.Stop();
        change();
        if (rerun)
            StartVolumeTask(volumeTaskWeight, volumeTaskSpecificWeight);
    }

    private static void SetEnabled(Behaviour? behaviour, bool enabled)
    {
        if (behaviour != null)
            behaviour.Enabled = enabled;
    }
}
