/*
 * Checks how cut faces, the caps, are coloured and hatched, and how those choices are stored. The
 * scene tests build an editor around a 10 by 20 by 30 box, cut it through the section controls and
 * read the result from the model's MeshRenderer: CapSplit tells from which triangle the cap
 * material applies. A frame must run after a click or choice before the renderer is read. The
 * remaining tests call CapLook directly for colours and line spacing.
 */
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Interface;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Editor;

/// <summary>The caps' look through the editor's own scene: cuts made with the section controls, the display-mode panel's switches.</summary>
public sealed class CapDisplayTest
{
    private static CapDisplay Caps(EditorSceneFixture f) => f.Engine.FindAll<CapDisplay>().Single();

    private static MeshRenderer Renderer(EditorSceneFixture f) => f.Model!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Makes one cut along the axis whose button is named. The section mode is a toggle, so it is
    /// clicked only when inactive; a second cut would otherwise switch it off.
    /// </summary>
    private static void Cut(EditorSceneFixture f, string axis)
    {
        InterfaceController ic = f.Controller;
        if (!ic.clipOperationActive)
            f.Click(nameof(ic.toggleClipOperation));
        f.Click(axis);
        f.Click(nameof(ic.Clip));
        f.Frames(1);
    }

    [Fact]
    public void CutsDrawTheirCapsInAContrastingColourUntilTheModelIsRestored()
    {
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        MeshRenderer r = Renderer(f);
        // int.MaxValue stands for no split: no triangle index reaches it, so the whole mesh is
        // drawn with the model's own material.
        Assert.Equal(int.MaxValue, r.CapSplit(f.Mesh));

        Cut(f, nameof(f.Controller.ClipX));
        Cut(f, nameof(f.Controller.ClipY));

        int first = f.Controller.clipMeshComponent!.Caps.FirstCap(f.Mesh.Triangles);
        // The range leaves at least one triangle on each side of the split, so both body and caps
        // are present after two cuts.
        Assert.InRange(first, 1, f.Mesh.TriangleCount - 1);
        Assert.Equal(first, r.CapSplit(f.Mesh));
        Assert.Equal(CapLook.Colour(Theme.ModelColor), r.CapMaterial!.Color);
        // Hatch mode 0 is the state before any hatching is chosen: colour alone sets the caps
        // apart.
        Assert.Equal(0f, r.CapMaterial.GetFloat(Material.HatchMode));

        // A swatch recolours the model, and the caps follow it.
        f.Click(nameof(f.Controller.toggleColorPalette));
        f.Click(EditorBindings.SwatchPrefix + " 3");
        f.Frames(1);
        Assert.Equal(CapLook.Colour(Theme.Swatches[3]), r.CapMaterial!.Color);

        f.Click(nameof(f.Controller.RestoreOriginalModel));
        f.Frames(1);
        Assert.Equal(int.MaxValue, r.CapSplit(f.Mesh));
    }

    [Fact]
    public void ThePanelSwitchesColourAndHatchingAndTheStoredSettingsKeepThem()
    {
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        Cut(f, nameof(f.Controller.ClipX));
        MeshRenderer r = Renderer(f);
        f.Click(nameof(f.Controller.toggleDisplayModePanel));

        f.Choose(CapDisplay.HatchingDropdown, "Plane-stable");
        f.Frames(1);
        Assert.Equal((float)CapHatching.Plane, r.CapMaterial!.GetFloat(Material.HatchMode));
        // About 40 lines across the 30 mm part: 0.75 mm is no step, 1 is the nearest.
        Assert.Equal(1f, r.CapMaterial.GetFloat(Material.HatchSpacing));
        f.Choose(CapDisplay.HatchingDropdown, "Screen-stable");
        f.Frames(1);
        Assert.Equal((float)CapHatching.Screen, r.CapMaterial!.GetFloat(Material.HatchMode));
        Assert.Equal(CapDisplay.ScreenSpacing, r.CapMaterial.GetFloat(Material.HatchSpacing));

        f.Click(CapDisplay.ColourToggle);
        f.Frames(1);
        Assert.False(f.FindAny(CapDisplay.ColourToggle).GetComponent<Toggle>()!.IsOn);
        // Switching the colour off removes the split even though screen hatching is still chosen,
        // so hatching shows only while the colour is on.
        Assert.Equal(int.MaxValue, r.CapSplit(f.Mesh));
        // The fallback is 1, so reading 0 proves that the switch was written to the settings.
        Assert.Equal(0, f.Engine.Settings.GetInt(CapDisplay.ColourKey, 1));
        Assert.Equal((int)CapHatching.Screen, f.Engine.Settings.GetInt(CapDisplay.HatchingKey));

        // Another editor with these settings starts with them, in its panel and on its caps.
        EditorSceneFixture g = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        g.Engine.Settings.SetInt(CapDisplay.ColourKey, 0);
        g.Engine.Settings.SetInt(CapDisplay.HatchingKey, (int)CapHatching.Plane);
        // The fixture has already built its scene when the settings are changed, so they have to
        // be loaded again by hand.
        Caps(g).LoadStoredSettings();
        Assert.False(g.FindAny(CapDisplay.ColourToggle).GetComponent<Toggle>()!.IsOn);
        // The dropdown's index and the enum's number are the same, which the stored integer relies
        // on; reordering either would change what a stored choice means.
        Assert.Equal((int)CapHatching.Plane, g.FindAny(CapDisplay.HatchingDropdown).GetComponent<Dropdown>()!.Value);
        Cut(g, nameof(g.Controller.ClipZ));
        // The model is cut here, yet no cap material exists while the colour is off.
        Assert.Null(Renderer(g).CapMaterial);
        g.Click(nameof(g.Controller.toggleDisplayModePanel));
        g.Click(CapDisplay.ColourToggle);
        g.Frames(1);
        // The loaded hatching was kept while the colour was off and applies as soon as it is
        // switched on, without being chosen again.
        Assert.Equal((float)CapHatching.Plane, Renderer(g).CapMaterial!.GetFloat(Material.HatchMode));
        Assert.Equal(1, g.Engine.Settings.GetInt(CapDisplay.ColourKey));
    }

    /// <summary>A stored hatching that is no choice is taken as none.</summary>
    [Fact]
    public void AnUnknownStoredHatchingIsNone()
    {
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        f.Engine.Settings.SetInt(CapDisplay.HatchingKey, 7);
        Caps(f).LoadStoredSettings();
        Assert.Equal(CapHatching.None, Caps(f).Hatching);
        Assert.Equal(0, f.FindAny(CapDisplay.HatchingDropdown).GetComponent<Dropdown>()!.Value);
    }

    /// <summary>Every palette colour gets caps that stand apart from it, and hatching ink that reads on them.</summary>
    [Fact]
    public void EveryPaletteColourGetsCapsThatStandApart()
    {
        foreach (Color model in Theme.Swatches)
        {
            Color cap = CapLook.Colour(model);
            // Straight-line distance between the two colours in RGB; with channels from 0 to 1 the
            // largest possible is about 1.73.
            float distance = new Vector3(cap.R - model.R, cap.G - model.G, cap.B - model.B).Length();
            Assert.True(distance > 0.35f, $"caps {cap} for {model}: {distance}");
            Color ink = CapLook.Ink(cap);
            Assert.True(Luma(ink) < 0.5f * Luma(cap), $"ink {ink} on {cap}");
        }
    }

    /// <summary>
    /// The spacing is the largest extent divided by 40, moved to a round step: 60 / 40 = 1.5 gives
    /// 2, 150 / 40 = 3.75 gives 5, and 100 / 40 = 2.5 is a step already. Extents of zero or NaN
    /// give no usable quotient and fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(60f, 2f)]
    [InlineData(100f, 2.5f)]
    [InlineData(150f, 5f)]
    [InlineData(400f, 10f)]
    [InlineData(3f, 0.1f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void PlaneSpacingGivesAboutFortyLinesAtARoundStep(float largest, float spacing)
        => Assert.Equal(spacing, CapLook.PlaneSpacing(largest), 5);

    /// <summary>
    /// Perceived brightness with the Rec. 709 weights, which add up to 1, taken on the channel
    /// values as they are.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
