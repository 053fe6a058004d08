using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

// The section controls: choose an axis plane, slide it through the model, flip the side it keeps,
// cut, and go back to the model as it entered the editor. Positions are model coordinates: the
// model sits at the origin unrotated at unit scale, so they are scene coordinates as well.
public sealed partial class InterfaceController
{
    /// <summary>Per axis (0 X, 1 Y, 2 Z): the slider title, the normal kept when not inverted, and the message.</summary>
    private static readonly (string Title, Vector3 Normal, string Message)[] Axes =
    [
        ("X :", Vector3.UnitX, "Section X"),
        ("Y :", Vector3.UnitY, "Section Y"),
        ("Z :", -Vector3.UnitZ, "Section Z"),
    ];

    /// <summary>Opens the sections panel (closing the rest of the view area) or closes it.</summary>
    public void toggleClipOperation()
    {
        if (clipOperationActive)
        {
            SetText(leftPanelInfoText, "");
            clipPanel?.SetActive(false);
            DisablePlanesAndSlider();
            switchButtonImageController?.SetDefaultClipButtons();
            clipOperationActive = false;
        }
        else
        {
            disableAllPanels();
            SetText(leftPanelInfoText, "Sections");
            clipPanel?.SetActive(true);
            clipOperationActive = true;
        }
    }

    public void ClipX() => ChooseAxis(0);

    public void ClipY() => ChooseAxis(1);

    public void ClipZ() => ChooseAxis(2);

    /// <summary>Moves the active marker along its axis to the slider's value.</summary>
    public void UpdatePlanePosition()
    {
        if (activePlane is < 0 or > 2 || slider == null || Marker(activePlane) is not { } marker)
            return;
        Vector3 p = marker.Transform.Position;
        SetAxis(ref p, activePlane, slider.Value);
        marker.Transform.Position = p;
        SetText(planePosition, PositionText(activePlane, slider.Value));
    }

    /// <summary>Flips the side the active plane keeps and turns its marker to show it.</summary>
    public void InvertPlane()
    {
        ShowTimed("Invert Axis");
        switch (activePlane)
        {
            case 0:
                planeXinverted = !planeXinverted;
                if (planeX != null)
                    planeX.Transform.EulerAngles = new Vector3(0, planeX.Transform.EulerAngles.Y - 180f, 0);
                break;
            case 1:
                planeYinverted = !planeYinverted;
                if (planeY != null)
                    planeY.Transform.Rotation = Quaternion.Inverse(planeY.Transform.Rotation);
                break;
            case 2:
                planeZinverted = !planeZinverted;
                if (planeZ != null)
                    planeZ.Transform.Rotation = Quaternion.Inverse(planeZ.Transform.Rotation);
                break;
        }
    }

    /// <summary>
    /// Performs the section at the active marker, keeping the side its normal points to; then
    /// refreshes the properties and hides planes and slider. The clipper refuses a position already
    /// cut in that direction (it logs why); the rest happens all the same.
    /// </summary>
    public void Clip()
    {
        ShowTimed("Perform Section");
        if (activePlane is >= 0 and <= 2 && Marker(activePlane) is { } marker)
        {
            switch (activePlane)
            {
                case 0:
                    switchButtonImageController?.SwitchClipX();
                    break;
                case 1:
                    switchButtonImageController?.SwitchClipY();
                    break;
                default:
                    switchButtonImageController?.SwitchClipZ();
                    break;
            }
            Vector3 normal = Axes[activePlane].Normal;
            if (Inverted(activePlane))
                normal = -normal;
            Vector3 position = marker.Transform.Position;
            ChangeModelUnderVolumeTask(() => Cut(normal, position));
        }
        UpdateProperties();
        DisablePlanesAndSlider();
    }

    /// <summary>
    /// The outline of the section the last accepted cut made, in its plane's frame; null before a
    /// cut, after a cut that missed the model, and once the model is restored or replaced.
    /// </summary>
    public CutSection? LastSection { get; private set; }

    /// <summary>
    /// Cuts through the clipper and keeps the section it made. The loops are emptied first, since
    /// a cut that finds no model keeps those of an earlier one (the volume computation's, say);
    /// a refused cut changed nothing, so the section before it stays.
    /// </summary>
    private void Cut(Vector3 normal, Vector3 position)
    {
        if (clipMeshComponent is not { } clip)
            return;
        clip.loops.Clear();
        float area = clip.ClipMesh(normal, position);
        if (area >= 0f)
            LastSection = CutSection.From(clip.loops, normal);
        if (area > 0f)
            GetComponent<MeasureTools>()?.SectionCut(normal, clip.loops);
    }

    /// <summary>Gives the model back its mesh as it entered the editor; every position can be cut again.</summary>
    public void RestoreOriginalModel()
    {
        ShowTimed("Restore Original Model");
        if (ModelMesh() is not { } mesh)
            return;
        ChangeModelUnderVolumeTask(() =>
        {
            mesh.Clear();
            // Copies, so that nothing done to the model's arrays can reach the restore copy.
            mesh.Vertices = (Vector3[])modelVertices.Clone();
            mesh.Normals = (Vector3[])modelNormals.Clone();
            mesh.Triangles = (int[])modelTriangles.Clone();
            LastSection = null;
            UpdateProperties();
            clipMeshComponent?.InitializePlanePositions();
            clipMeshComponent?.Caps.Clear();
        });
    }

    /// <summary>
    /// Shows the axis's marker and the slider over the model's extent on that axis, plus one on each
    /// side; the same axis again only hides them. Without a model nothing is shown.
    /// </summary>
    private void ChooseAxis(int axis)
    {
        ShowTimed(Axes[axis].Message);
        int previous = activePlane;
        DisablePlanesAndSlider();
        if (previous == axis)
            return;
        // There is no extent to slide over without a model (the editor may open empty).
        if (ModelMesh() is not { } mesh)
            return;
        planeSliderObj?.SetActive(true);
        SceneObject? marker = Marker(axis);
        if (slider != null)
        {
            Bounds bounds = mesh.Bounds;
            float centre = Axis(bounds.Center, axis), extent = Axis(bounds.Extents, axis);
            // activePlane is still −1, so the value changes raised here move no marker.
            slider.MinValue = centre - extent - 1f;
            slider.MaxValue = centre + extent + 1f;
            if (marker != null)
                slider.Value = Axis(marker.Transform.Position, axis);
            SetText(planePosition, PositionText(axis, slider.Value));
        }
        SetText(sliderTitle, Axes[axis].Title);
        marker?.SetActive(true);
        activePlane = axis;
    }

    /// <summary>The position text: the value (negated for Z) rounded half to even to 2 decimals.</summary>
    internal static string PositionText(int axis, float value)
    {
        float shown = axis == 2 ? -value : value;
        double rounded = Rounding.HalfEven(shown, 2);
        // A Z marker at 0 (or just below) must read "0", not "-0".
        return (rounded == 0 ? 0.0 : rounded).ToString(CultureInfo.CurrentCulture);
    }

    private SceneObject? Marker(int axis) => axis switch
    {
        0 => planeX,
        1 => planeY,
        2 => planeZ,
        _ => null,
    };

    private bool Inverted(int axis) => axis switch
    {
        0 => planeXinverted,
        1 => planeYinverted,
        _ => planeZinverted,
    };

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else if (axis == 1)
            v.Y = value;
        else
            v.Z = value;
    }
}
