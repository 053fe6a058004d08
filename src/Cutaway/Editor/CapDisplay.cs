using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

/// <summary>
/// Draws the model's section caps apart, as the clipper's cap record names them: in a colour that
/// stands apart from the model's (<see cref="CapLook"/>), optionally hatched at 45° with spacing
/// stable on the screen or in the cap's plane. Switched in the display-mode panel and kept in the
/// stored settings. Applied each frame before drawing, so a cut, a restore or a load shows at once.
/// </summary>
public sealed class CapDisplay : Behaviour
{
    /// <summary>The display-mode panel's switch and choice.</summary>
    public const string ColourToggle = "capColourToggle", HatchingDropdown = "capHatchingDropdown";

    public const string ColourKey = "CapColour", HatchingKey = "CapHatching";

    /// <summary>The hatching choice's options, in the order of <see cref="CapHatching"/>.</summary>
    public static readonly string[] HatchingOptions = ["None", "Screen-stable", "Plane-stable"];

    /// <summary>Pixels between screen-stable lines.</summary>
    public const float ScreenSpacing = 10f;

    private readonly Material capMaterial = new("Standard") { Name = "Section caps" };
    private InterfaceController? controller;
    private MeshClip? clip;
    private Toggle? colourToggle;
    private Dropdown? hatchingDropdown;

    // The restore copy the plane spacing was sized from.
    private Vector3[]? sizedFrom;
    private float planeSpacing = 1f;

    public bool ColouredCaps { get; private set; } = true;

    public CapHatching Hatching { get; private set; }

    /// <summary>The material the caps are drawn with while they are drawn apart.</summary>
    public Material Material => capMaterial;

    /// <summary>Finds the panel's controls under <paramref name="roots"/> and binds them; the start step shows the stored choices.</summary>
    public void Wire(InterfaceController ic, MeshClip clipper, IEnumerable<SceneObject> roots)
    {
        controller = ic;
        clip = clipper;
        var o = new NamedObjects(roots);
        colourToggle = o.Get<Toggle>(ColourToggle);
        hatchingDropdown = o.Get<Dropdown>(HatchingDropdown);
        colourToggle?.OnValueChanged.AddListener(SetColouredCaps);
        hatchingDropdown?.OnValueChanged.AddListener(v => SetHatching((CapHatching)v));
    }

    protected override void Start() => LoadStoredSettings();

    /// <summary>Takes the stored choices (coloured caps, no hatching when none are stored); an unknown hatching is none.</summary>
    public void LoadStoredSettings()
    {
        StoredSettings? store = Store();
        ColouredCaps = (store?.GetInt(ColourKey, 1) ?? 1) != 0;
        int hatching = store?.GetInt(HatchingKey, 0) ?? 0;
        Hatching = hatching is >= 0 and <= 2 ? (CapHatching)hatching : CapHatching.None;
        ShowChoices();
    }

    public void SetColouredCaps(bool on)
    {
        ColouredCaps = on;
        Store()?.SetInt(ColourKey, on ? 1 : 0);
        ShowChoices();
        Apply();
    }

    public void SetHatching(CapHatching hatching)
    {
        Hatching = hatching;
        Store()?.SetInt(HatchingKey, (int)hatching);
        ShowChoices();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Gives the model's renderer the caps of its mesh now and their look, or none.</summary>
    public void Apply()
    {
        if (controller?.objectInCenter is not { IsDestroyed: false } model || model.GetComponent<MeshRenderer>() is not { } renderer)
            return;
        Mesh? mesh = model.GetComponent<MeshHolder>()?.Mesh;
        if (!ColouredCaps || mesh == null || clip == null)
        {
            renderer.CapMaterial = null;
            renderer.CapStart = int.MaxValue;
            return;
        }
        Color cap = CapLook.Colour(renderer.SharedMaterial?.Color ?? Theme.ModelColor);
        capMaterial.Color = cap;
        capMaterial.SetColor(Material.HatchColor, CapLook.Ink(cap));
        capMaterial.SetFloat(Material.HatchMode, (float)Hatching);
        capMaterial.SetFloat(Material.HatchSpacing, Hatching == CapHatching.Plane ? PlaneSpacing(controller) : ScreenSpacing);
        renderer.CapMaterial = capMaterial;
        renderer.CapStart = clip.Caps.FirstCap(mesh.Triangles);
    }

    /// <summary>Sized from the model as it entered the editor, so the spacing stays from cut to cut.</summary>
    private float PlaneSpacing(InterfaceController ic)
    {
        if (!ReferenceEquals(sizedFrom, ic.modelVertices))
        {
            sizedFrom = ic.modelVertices;
            Vector3 size = Bounds.FromPoints(sizedFrom).Size;
            planeSpacing = CapLook.PlaneSpacing(MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        }
        return planeSpacing;
    }

    private StoredSettings? Store() => Engine?.Settings;

    private void ShowChoices()
    {
        colourToggle?.SetIsOnWithoutNotify(ColouredCaps);
        hatchingDropdown?.SetValueWithoutNotify((int)Hatching);
    }
}
