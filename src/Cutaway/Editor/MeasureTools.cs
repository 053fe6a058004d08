using System.Numerics;
using Cutaway.Content.Icons;
using Cutaway.Interface;
using Cutaway.Picking;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

/// <summary>
/// The measuring tools over the view: the distance between two picked points, the dimensions of
/// the last cut's section loops on its cap, and the model's overall dimensions. Lines are drawn in
/// the scene (<see cref="OverlayLines"/>, over the model), labels are texts on the editor's canvas
/// placed each frame where their model points show. A cut, a restore and a load (new arrays in the
/// model's mesh) clear the picked points and the section's labels.
/// </summary>
public sealed partial class MeasureTools : Behaviour
{
    /// <summary>The toolbar buttons, as (tool picture, button object name).</summary>
    public static readonly (string Tool, string Button)[] Buttons =
    [
        ("distance", nameof(toggleDistanceTool)),
        ("sectionDimensions", nameof(toggleSectionDimensions)),
    ];

    /// <summary>The overall-dimensions switch in the properties panel.</summary>
    public const string BoundsToggle = nameof(toggleBoundsDimensions);

    /// <summary>The canvas object that holds every label, behind the panels.</summary>
    public const string LabelsName = "measureLabels";

    private static readonly Color LabelBack = new(0.07f, 0.09f, 0.11f, 0.82f);
    private static readonly Color LabelInk = new(0.95f, 0.96f, 0.98f);

    private InterfaceController? controller;
    private Camera? camera;
    private Canvas? canvas;
    private OverlayLines? lines;
    private SceneObject? labels;
    private Button? distanceButton, sectionButton;
    private Toggle? boundsToggle;
    private Sprite? distanceOn, distanceOff, sectionOn, sectionOff;

    // The arrays of the mesh the points and section labels belong to; others mean a cut, restore or load.
    private Vector3[]? seenVertices;
    private int[]? seenTriangles;

    public bool DistanceToolOn { get; private set; }

    public bool SectionDimensionsOn { get; private set; } = true;

    public bool BoundsDimensionsOn { get; private set; }

    /// <summary>The segments drawn over the model now.</summary>
    public IReadOnlyList<OverlayLine> Lines => lines?.Lines ?? [];

    /// <summary>Finds the buttons, the switch and the canvas under <paramref name="roots"/>, makes the labels' holder and binds the controls.</summary>
    public void Wire(InterfaceController ic, Camera view, Canvas on, IEnumerable<SceneObject> roots, IconSet icons)
    {
        controller = ic;
        camera = view;
        canvas = on;
        lines = SceneObject.GetComponent<OverlayLines>() ?? SceneObject.AddComponent<OverlayLines>();
        labels = LayoutFactory.Element(on.SceneObject, LabelsName).SceneObject;
        labels.GetComponent<RectTransform>()!.Stretch();
        labels.Transform.SetAsFirstSibling();

        var o = new NamedObjects(roots);
        distanceButton = o.Get<Button>(nameof(toggleDistanceTool));
        sectionButton = o.Get<Button>(nameof(toggleSectionDimensions));
        boundsToggle = o.Get<Toggle>(BoundsToggle);
        distanceOn = icons.Get("distance", true);
        distanceOff = icons.Get("distance", false);
        sectionOn = icons.Get("sectionDimensions", true);
        sectionOff = icons.Get("sectionDimensions", false);
        distanceButton?.OnClick.AddListener(toggleDistanceTool);
        sectionButton?.OnClick.AddListener(toggleSectionDimensions);
        boundsToggle?.OnValueChanged.AddListener(SetBoundsDimensions);
        BuildDistance(labels);
        ShowPictures();
    }

    /// <summary>Switches the distance tool; either way the points placed so far go.</summary>
    public void toggleDistanceTool()
    {
        DistanceToolOn = !DistanceToolOn;
        ClearDistance();
        ShowPictures();
    }

    /// <summary>Shows or hides the section's labels.</summary>
    public void toggleSectionDimensions()
    {
        SectionDimensionsOn = !SectionDimensionsOn;
        ShowPictures();
        Refresh();
    }

    /// <summary>Shows or hides the overall dimensions, and the switch with them.</summary>
    public void toggleBoundsDimensions() => SetBoundsDimensions(!BoundsDimensionsOn);

    public void SetBoundsDimensions(bool on)
    {
        BoundsDimensionsOn = on;
        if (boundsToggle != null && boundsToggle.IsOn != on)
            boundsToggle.SetIsOnWithoutNotify(on);
        if (boundsToggle?.Checkmark is { } mark)
            mark.Enabled = on;
        Refresh();
    }

    protected override void Update()
    {
        NoteMesh();
        if (DistanceToolOn)
            TrackClicks();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Clears what belongs to an earlier mesh when the model's arrays are not those seen last.</summary>
    private void NoteMesh()
    {
        Mesh? mesh = ModelMesh();
        if (ReferenceEquals(mesh?.Vertices, seenVertices) && ReferenceEquals(mesh?.Triangles, seenTriangles))
            return;
        seenVertices = mesh?.Vertices;
        seenTriangles = mesh?.Triangles;
        ClearDistance();
        ClearSection();
    }

    /// <summary>Lines and labels for the camera as it is now.</summary>
    private void Refresh()
    {
        if (lines == null || canvas == null || camera == null)
            return;
        lines.Clear();
        SceneObject? model = Model();
        Mesh? mesh = ModelMesh();
        Matrix4x4 toWorld = model?.Transform.LocalToWorldMatrix ?? Matrix4x4.Identity;
        RefreshDistance(toWorld, model != null);
        RefreshSection(toWorld, model != null && SectionDimensionsOn);
        RefreshBounds(toWorld, mesh, BoundsDimensionsOn);
    }

    private void ShowPictures()
    {
        if (distanceButton?.Image is { } d)
            d.Sprite = DistanceToolOn ? distanceOn : distanceOff;
        if (sectionButton?.Image is { } s)
            s.Sprite = SectionDimensionsOn ? sectionOn : sectionOff;
    }

    /// <summary>Where a model point shows, in pixels; not finite behind the camera.</summary>
    private Vector2 ToScreen(Matrix4x4 toWorld, Vector3 point)
    {
        Vector3 s = camera!.WorldToScreenPoint(Vector3.Transform(point, toWorld));
        return s.Z > 0f ? new Vector2(s.X, s.Y) : new Vector2(float.NaN);
    }

    private SceneObject? Model() => controller?.objectInCenter is { IsDestroyed: false } m ? m : null;

    private Mesh? ModelMesh() => Model()?.GetComponent<MeshHolder>()?.Mesh;
}
