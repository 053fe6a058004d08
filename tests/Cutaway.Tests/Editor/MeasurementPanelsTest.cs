/*
 * Drives the editor's properties, volume and weight panels through an EditorFixture holding a box
 * of known size, so that expected texts can be worked out by hand. Clicks go to buttons found by
 * the name of the controller member they call, and results are read back from the interface texts,
 * pictures and flags. Volume and weight are computed by a task spread over frames, and
 * canCalculateVolume is false while it runs and true when it is idle. A test therefore starts the
 * task by a click or a material choice, then calls RunVolumeTask to step frames until the flag
 * returns, and checks the last readout.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Editor;

public sealed class MeasurementPanelsTest
{
    /// <summary>
    /// The same text shows a volume in mm³ or a weight in g, depending on which computation wrote
    /// it last.
    /// </summary>
    private static string Readout(EditorFixture f) => f.TextOf(nameof(InterfaceController.objectVolumeText));

    /// <summary>Runs frames until the volume task has ended (it takes at least 100), collecting the readout after each.</summary>
    private static List<string> RunVolumeTask(EditorFixture f)
    {
        // Entry 0 is the readout before any frame has run, so it can still hold older text. If the
        // flag is already set on entry, no frame runs and this is the sole entry, so call this
        // straight after the step that starts the task.
        var seen = new List<string> { Readout(f) };
        // The limit of 400 frames turns a task that never ends into a failed assertion below
        // instead of an endless loop.
        for (int frame = 0; frame < 400 && !f.Controller.canCalculateVolume; frame++)
        {
            f.Frames(1);
            seen.Add(Readout(f));
        }
        Assert.True(f.Controller.canCalculateVolume, "the volume task ended");
        return seen;
    }

    /// <summary>
    /// The expected numbers follow from the box: 12 triangles give 36 indices, which is the number
    /// shown as triangles, and 6 faces with 4 corners of their own give 24 vertices. The surface is
    /// 2 x (10 x 20 + 10 x 30 + 20 x 30) = 2200.
    /// </summary>
    [Fact]
    public void The_properties_lines_of_the_10_by_20_by_30_box()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.togglePropertiesPanel));
        Assert.True(ic.propertiesPanel!.ActiveSelf && ic.propertiesPanelActive);
        Assert.Equal("propertiesOn", f.PictureOf(nameof(ic.togglePropertiesPanel)));
        Assert.Equal("36", f.TextOf(nameof(ic.trianglesText)));
        Assert.Equal("24", f.TextOf(nameof(ic.verticesText)));
        Assert.Equal("2200 mm²", f.TextOf(nameof(ic.surfaceText)));
        Assert.Equal("10 x 20 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));

        f.Click(nameof(ic.ClosePropertiesPanel));
        Assert.False(ic.propertiesPanel.ActiveSelf || ic.propertiesPanelActive);
        Assert.Equal("propertiesOff", f.PictureOf(nameof(ic.togglePropertiesPanel)));
        // Two presses in a row open and close the panel again, so the toggle must end in the same
        // state as the close button.
        f.Click(nameof(ic.togglePropertiesPanel));
        f.Click(nameof(ic.togglePropertiesPanel));
        Assert.False(ic.propertiesPanel.ActiveSelf || ic.propertiesPanelActive);
    }

    /// <summary>
    /// 12.25, 0.25 and 7.25 are exact in binary and so true ties, which go to the even digit: 12.2,
    /// 0.2 and 7.2. The floats nearest to 0.05, 2.45 and 7.05 lie slightly above those decimals, so
    /// they are no ties and go up to 0.1, 2.5 and 7.1.
    /// </summary>
    [Theory]
    [InlineData(12.25f, 12.35f, 0.25f, "12.2 x 12.4 x 0.2 mm")]
    [InlineData(1000f, 2000f, 2000f, "1000 x 2000 x 2000 mm")]
    [InlineData(0.04f, 3f, 7.25f, "0 x 3 x 7.2 mm")]
    [InlineData(0.05f, 2.45f, 7.05f, "0.1 x 2.5 x 7.1 mm")]
    public void Dimensions_are_rounded_half_to_even_to_one_decimal_without_trailing_zeros(float x, float y, float z, string text)
        => Assert.Equal(text, InterfaceController.DimensionsText(new Vector3(x, y, z)));

    /// <summary>
    /// The first box has 2 x (4,000,000 + 2 x 2,000,000) = 16,000,000 mm², which needs eight digits
    /// before the point, one more than the format holds, so the exponent form appears. The smallest
    /// gives 6 x 0.01 = 0.06 without float noise in the text.
    /// </summary>
    [Theory]
    [InlineData(2000f, 2000f, 1000f, "1.6E+07 mm²")]
    [InlineData(1f, 1f, 1f, "6 mm²")]
    [InlineData(0.1f, 0.1f, 0.1f, "0.06 mm²")]
    public void The_surface_is_written_in_general_format_with_seven_digits(float x, float y, float z, string text)
    {
        var f = new EditorFixture(EditorMeshes.Box(x, y, z));
        f.Controller.UpdateProperties();
        Assert.Equal(text, f.TextOf(nameof(InterfaceController.surfaceText)));
    }

    /// <summary>
    /// Opening the panel clears the flag at once, before any frame has run, and shows the Z plane
    /// for as long as the task lasts. The end values are the plain products 10 x 10 x 20 and 1 x 1
    /// x 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 20f, "2000 mm³")]
    [InlineData(1f, 1f, 0.5f, "0.5 mm³")]
    public void The_volume_panel_starts_the_task_and_its_readout_counts_up_to_the_volume(float x, float y, float z, string end)
    {
        var f = new EditorFixture(EditorMeshes.Box(x, y, z));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelVolumePanel));
        Assert.Equal("Model Volume", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.True(ic.objectVolumeText!.Enabled && ic.modelVolumePanelActive);
        Assert.False(ic.canCalculateVolume);
        Assert.True(ic.planeZ!.ActiveSelf);

        List<string> seen = RunVolumeTask(f);
        // The list also holds the reading from before the first frame, so more than 100 entries
        // means at least 100 frames.
        Assert.True(seen.Count > 100, $"one slice a frame: {seen.Count} frames");
        Assert.Equal(end, seen[^1]);
        Assert.False(ic.planeZ.ActiveSelf);
        // The readout rises through the frames and never falls back.
        List<double> values = seen.ConvertAll(s => double.Parse(s.Replace(" mm³", ""), CultureInfo.CurrentCulture));
        // Equal neighbours are allowed here, since rounding may show the same text twice; the
        // count of distinct values below rules out a readout that stands still and then jumps to
        // the end.
        for (int i = 1; i < values.Count; i++)
            Assert.True(values[i] >= values[i - 1], $"{seen[i - 1]} then {seen[i]}");
        Assert.True(values.Distinct().Count() > 50, "the readout counts up in many steps");
    }

    /// <summary>
    /// The whole box is 2000 mm³, so steps of 20 make 100 slices: 20 is the readout after the first
    /// and 1000 after the fiftieth. No reading may contain a point, so summing the slices must not
    /// let float error reach the text.
    /// </summary>
    [Fact]
    public void The_volume_readout_of_the_10_by_10_by_20_box_grows_by_20_each_slice()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        f.Click(nameof(InterfaceController.toggleModelVolumePanel));
        List<string> seen = RunVolumeTask(f);
        Assert.Contains("20 mm³", seen);
        Assert.Contains("1000 mm³", seen);
        Assert.DoesNotContain(seen, s => s.Contains('.'));
    }

    /// <summary>
    /// The three clicks open, close and reopen the panel. Closing hides the readout but leaves the
    /// task running, so the reopening meets a cleared flag and must not start a second count.
    /// </summary>
    [Fact]
    public void A_second_open_while_the_task_runs_starts_none()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelVolumePanel));
        // Ten frames leave the task well short of its end, so the clicks that follow happen while
        // it runs.
        f.Frames(10);
        f.Click(nameof(ic.toggleModelVolumePanel));
        Assert.False(ic.objectVolumeText!.Enabled);
        Assert.Equal("", f.TextOf(nameof(ic.rightPanelInfoText)));
        f.Click(nameof(ic.toggleModelVolumePanel));
        Assert.Equal("2000 mm³", RunVolumeTask(f)[^1]);
        // A second task would still be writing partial sums after the first had ended; the extra
        // frames would show them.
        f.Frames(5);
        Assert.Equal("2000 mm³", Readout(f));
    }

    /// <summary>
    /// The weight in grams is mm³ x kg/m³ / 1,000,000, and the fraction is cut off, not rounded.
    /// For the 2000 mm³ box, steel gives 15.7 and shows 15, gold gives 38.64 and shows 38, brass
    /// gives 17.492 and shows 17.
    /// </summary>
    [Theory]
    [InlineData("Steel", 7850f, "15 g")]
    [InlineData("Iron", 7850f, "15 g")]
    [InlineData("Gold", 19320f, "38 g")]
    [InlineData("Brass", 8746f, "17 g")]
    [InlineData("Titanium", 4500f, "9 g")]
    public void A_material_chosen_in_the_weight_panel_computes_its_weight(string material, float specificWeight, string end)
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelWeightPanel));
        Assert.True(ic.modelWeightPanel!.ActiveSelf && ic.modelWeightPanelActive);
        Assert.True(ic.canCalculateVolume, "opening the weight panel computes nothing");
        Assert.False(ic.objectVolumeText!.Enabled);

        // Choosing a table material is what starts the computation: it stores the specific weight,
        // keeps the custom input hidden and turns the readout on.
        f.ChooseMaterial(material);
        Assert.Equal(material, ic.materialDropdown!.CaptionText!.Content);
        Assert.Equal(specificWeight, ic.specificWeight);
        Assert.False(ic.specificWeightInput!.ActiveSelf);
        Assert.True(ic.objectVolumeText.Enabled);
        List<string> seen = RunVolumeTask(f);
        Assert.Equal(end, seen[^1]);
        // The first entry was read before the task had run a frame, so it need not be a weight
        // yet.
        Assert.All(seen.Skip(1), s => Assert.EndsWith(" g", s));
    }

    /// <summary>
    /// The drop-down must list the same captions as the table, in the same order, because a choice
    /// is looked up by its caption. The first entry is also the caption shown before anything is
    /// chosen.
    /// </summary>
    [Fact]
    public void The_materials_are_offered_in_the_table_order_with_custom_last()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        string[] expected = ["Aluminium", "Brass", "Chromium", "Copper", "Gold", "Grey Iron", "Iron", "Lead", "Nickel", "Silver", "Steel", "Titanium", "Custom"];
        Assert.Equal(expected, Materials.Captions);
        Assert.Equal(expected, f.Controller.materialDropdown!.Options);
        Assert.Equal("Aluminium", f.Controller.materialDropdown.CaptionText!.Content);
    }

    /// <summary>
    /// Choosing Custom merely opens the input; the computation waits for the CalculateWeight
    /// button. The stored specific weight stays at 2712, the value held before any choice, both
    /// after choosing Custom and after weighing with the typed number.
    /// </summary>
    [Fact]
    public void Custom_shows_the_input_computes_nothing_and_then_weighs_with_the_typed_number()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelWeightPanel));
        f.ChooseMaterial("Custom");
        Assert.True(ic.specificWeightInput!.ActiveSelf);
        Assert.True(ic.canCalculateVolume);
        Assert.Equal(2712f, ic.specificWeight);

        // The number is written in the current culture, so the test does not depend on whether the
        // machine uses a decimal point or a comma.
        ic.specificWeightInput.GetComponent<InputField>()!.Text = (1234.5).ToString(CultureInfo.CurrentCulture);
        f.Click(nameof(ic.CalculateWeight));
        Assert.False(ic.canCalculateVolume);
        // 2000 mm³ at 1234.5 kg/m³ is 2.469 g; the typed weight is not kept.
        Assert.Equal("2 g", RunVolumeTask(f)[^1]);
        Assert.Equal(2712f, ic.specificWeight);

        // Going back to a table material hides the input and starts a new computation without a
        // press of the button.
        f.ChooseMaterial("Steel");
        Assert.False(ic.specificWeightInput.ActiveSelf);
        Assert.Equal(7850f, ic.specificWeight);
        Assert.Equal("15 g", RunVolumeTask(f)[^1]);
    }

    /// <summary>
    /// Besides plain non-numbers, this covers a number followed by a unit and 1e999, which is too
    /// large for a float or double. Modern .NET parses such a number to infinity instead of
    /// failing, so a successful parse alone is not enough to accept the text.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("12kg")]
    [InlineData("1e999")]
    public void Custom_text_that_is_not_a_number_starts_nothing_and_keeps_the_readout(string typed)
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelWeightPanel));
        f.ChooseMaterial("Custom");
        // A text that no computation would write makes an unwanted change of the readout visible.
        ic.objectVolumeText!.Content = "before";
        ic.specificWeightInput!.GetComponent<InputField>()!.Text = typed;
        f.Click(nameof(ic.CalculateWeight));
        Assert.True(ic.canCalculateVolume);
        Assert.True(ic.objectVolumeText.Enabled);
        f.Frames(5);
        Assert.Equal("before", Readout(f));
        // The refusal is logged with the typed text in quotes, so an empty input can be recognised
        // too, and it must not be logged as an error.
        Assert.Contains($"Specific weight \"{typed}\" is not a number; no weight computed.", f.Engine.Log.Lines.Select(l => l.Text));
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The lookup is case-sensitive: "steel" is not the caption "Steel". The input is shown by hand
    /// first, because a material that was found would hide it, store another specific weight and
    /// start the task.
    /// </summary>
    [Fact]
    public void A_caption_not_in_the_table_changes_nothing()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        ic.specificWeightInput!.SetActive(true);
        ic.materialDropdown!.CaptionText!.Content = "steel";
        ic.ChangeMaterial();
        Assert.Equal(2712f, ic.specificWeight);
        Assert.True(ic.specificWeightInput.ActiveSelf && ic.canCalculateVolume);
    }

    /// <summary>
    /// The task takes its specific weight when it starts. Choosing gold midway stores 19320 for
    /// later but starts no second task, so the result is the 15 g of steel and not the 38 g of
    /// gold.
    /// </summary>
    [Fact]
    public void A_material_chosen_while_a_computation_runs_is_kept_but_the_running_one_finishes_with_its_own()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelWeightPanel));
        f.ChooseMaterial("Steel");
        f.ChooseMaterial("Gold");
        Assert.Equal(19320f, ic.specificWeight);
        Assert.Equal("15 g", RunVolumeTask(f)[^1]);
    }

    /// <summary>
    /// The mesh is replaced while the task is under way. The section at Y = 5 keeps 5 to 10, so the
    /// end value is 10 x 5 x 30 = 1500 and not the 6000 of the full box.
    /// </summary>
    [Fact]
    public void A_section_while_the_readout_counts_is_kept_and_the_readout_counts_the_cut_model()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelVolumePanel));
        f.Frames(10);
        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.ClipY));
        ic.slider!.Value = 5f;
        f.Click(nameof(ic.Clip));
        Assert.False(ic.canCalculateVolume);
        Assert.Equal(5f, f.Mesh.Bounds.Size.Y);

        Assert.Equal("1500 mm³", RunVolumeTask(f)[^1]);
        // The size is checked again after the task has ended, since a task that put back a mesh it
        // had kept from its start would undo the section.
        Assert.Equal(5f, f.Mesh.Bounds.Size.Y);
        Assert.Equal("10 x 5 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));

        // The same for a restore while a weight is being computed.
        f.Click(nameof(ic.toggleModelWeightPanel));
        f.ChooseMaterial("Steel");
        f.Frames(10);
        f.Click(nameof(ic.RestoreOriginalModel));
        Assert.Equal(20f, f.Mesh.Bounds.Size.Y);
        // 6000 mm³ of steel is 47.1 g.
        Assert.Equal("47 g", RunVolumeTask(f)[^1]);
        Assert.Equal(ic.modelVertices, f.Mesh.Vertices);
    }

    /// <summary>
    /// Both panels share the readout and the right info text, so opening one must close the other
    /// and reset its picture. The info text still reads "Model Volume" after the switch to the
    /// weight panel.
    /// </summary>
    [Fact]
    public void The_volume_and_weight_panels_exclude_each_other()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelVolumePanel));
        // The task is run to its end first; otherwise the flag would still be cleared and could
        // not show that opening the weight panel starts nothing.
        RunVolumeTask(f);
        f.Click(nameof(ic.toggleModelWeightPanel));
        Assert.True(ic.modelWeightPanel!.ActiveSelf && ic.modelWeightPanelActive);
        Assert.False(ic.modelVolumePanelActive || ic.objectVolumeText!.Enabled);
        Assert.Equal(("modelVolumeOff", "modelWeightOn"), (f.PictureOf(nameof(ic.toggleModelVolumePanel)), f.PictureOf(nameof(ic.toggleModelWeightPanel))));
        Assert.Equal("Model Volume", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.True(ic.canCalculateVolume, "opening the weight panel computes nothing");

        f.Click(nameof(ic.toggleModelVolumePanel));
        Assert.False(ic.modelWeightPanel.ActiveSelf || ic.modelWeightPanelActive);
        Assert.True(ic.modelVolumePanelActive && ic.objectVolumeText!.Enabled);
        Assert.Equal(("modelVolumeOn", "modelWeightOff"), (f.PictureOf(nameof(ic.toggleModelVolumePanel)), f.PictureOf(nameof(ic.toggleModelWeightPanel))));
        RunVolumeTask(f);

        f.Click(nameof(ic.toggleModelWeightPanel));
        f.Click(nameof(ic.CloseModelWeightPanel));
        Assert.False(ic.modelWeightPanel.ActiveSelf || ic.modelWeightPanelActive || ic.objectVolumeText.Enabled);
        Assert.Equal("modelWeightOff", f.PictureOf(nameof(ic.toggleModelWeightPanel)));
    }

    /// <summary>
    /// With no model the panel still opens and sets its title, but the flag must stay set: no task
    /// would run to set it again. The direct calls must return quietly, the two calculations with
    /// 0.
    /// </summary>
    [Fact]
    public void Without_a_model_the_volume_panel_starts_no_task_and_the_flag_stays_set()
    {
        var f = new EditorFixture(null);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelVolumePanel));
        Assert.True(ic.canCalculateVolume);
        Assert.True(ic.modelVolumePanelActive);
        Assert.Equal("Model Volume", f.TextOf(nameof(ic.rightPanelInfoText)));
        ic.CalculateWeight();
        ic.UpdateProperties();
        Assert.Equal("", f.TextOf(nameof(ic.trianglesText)));
        Assert.Equal(0f, ic.CalculateSurface());
        Assert.Equal(0f, ic.CalculateVolume());
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// CalculateVolume returns the whole volume in one call, without frames. Clearing the flag by
    /// hand then looks like a running task, so opening the panel starts none and the readout stays
    /// empty.
    /// </summary>
    [Fact]
    public void The_immediate_volume_and_the_flag_setter()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        f.Engine.MakeCurrent();
        Assert.Equal(2000f, f.Controller.CalculateVolume(), 2);
        f.Controller.SetCanCalculateVolume(false);
        Assert.False(f.Controller.canCalculateVolume);
        f.Click(nameof(InterfaceController.toggleModelVolumePanel));
        f.Frames(3);
        Assert.Equal("", Readout(f));
    }
}
