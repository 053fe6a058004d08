/*
 * Checks the editor's interface controller, first as a bare object and then inside an
 * EditorFixture, where buttons are clicked and the panels, flags, info lines and pictures they
 * change are read back. The buttons are found by the names of controller members, so nameof ties
 * each click to the code. A panel's object, its active flag, its title and its button's picture
 * are separate pieces of state, so the tests check them separately. Each test builds its own
 * fixture, and the message tests also fix the length of a frame so that their waits end on whole
 * frames.
 */
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Editor;

public sealed class InterfaceControllerTest
{
    /// <summary>
    /// The three sides differ, and the largest, 30, sets the size of the section markers.
    /// </summary>
    private static readonly Vector3 BoxSize = new(10, 20, 30);

    [Fact]
    public void A_new_controller_has_the_constructor_defaults()
    {
        var ic = new InterfaceController();
        Assert.True(ic.canCalculateVolume);
        Assert.Equal(2712f, ic.specificWeight);
        // Still 0 here; the start step sets it to -1, which stands for no axis chosen, while Y is
        // 1.
        Assert.Equal(0, ic.activePlane);
        Assert.Equal(0, ic.messagesCount);
        // The flags are joined with "or", so a single one that starts out true fails the check.
        Assert.False(ic.planeXinverted || ic.planeYinverted || ic.planeZinverted || ic.mainPanelHidden || ic.viewsPanelActive
            || ic.displayModePanelActive || ic.clipOperationActive || ic.colorPaletteActive || ic.openPanelActive || ic.savePanelActive
            || ic.optionsPanelActive || ic.propertiesPanelActive || ic.modelWeightPanelActive || ic.modelVolumePanelActive || ic.pngPanelActive);
        Assert.Empty(ic.modelVertices);
        Assert.Null(ic.objectInCenter);
    }

    [Fact]
    public void The_start_step_finds_the_model_shows_it_keeps_its_restore_copy_and_wires_the_components()
    {
        // The centre lies off the origin, so the marker positions checked below can't be right by
        // staying at zero.
        var f = new EditorFixture(EditorMeshes.Box(BoxSize, new Vector3(1, 2, 3)));
        InterfaceController ic = f.Controller;

        Assert.Same(f.Model, ic.objectInCenter);
        Assert.Contains("Object Found! Part", f.Engine.Log.Lines.Select(l => l.Text));
        Assert.True(f.Model!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(-1, ic.activePlane);
        Assert.Same(f.Clip, ic.clipMeshComponent);
        Assert.Same(f.Calculator, ic.calculator);
        Assert.Same(f.Images, ic.switchButtonImageController);
        Assert.Same(ic.planeSliderObj!.GetComponent<Slider>(), ic.slider);
        Assert.Equal(f.Mesh.Vertices, ic.modelVertices);
        Assert.Equal(f.Mesh.Normals, ic.modelNormals);
        Assert.Equal(f.Mesh.Triangles, ic.modelTriangles);
        // Equal in content but another array: the restore copy has to survive changes to the
        // mesh's own vertices.
        Assert.NotSame(f.Mesh.Vertices, ic.modelVertices);
        // The markers sit at the model's centre, hidden until an axis is chosen.
        foreach (SceneObject marker in new[] { ic.planeX!, ic.planeY!, ic.planeZ! })
        {
            Assert.Equal(new Vector3(1, 2, 3), marker.Transform.Position);
            // The largest side, 30, plus one gives 31 for the marker's two wide directions; its
            // thickness is a hundredth of that.
            Assert.Equal(new Vector3(0.31f, 31, 31), marker.Transform.LocalScale);
            Assert.False(marker.ActiveSelf);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour before one is added: 12.5 becomes 12 and gives 13, while
    /// 13.5 becomes 14 and gives 15. In the third row the largest side is y, 40.4, which rounds to
    /// 40 and gives 41.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 3f, 2f, 13f)]
    [InlineData(13.5f, 3f, 2f, 15f)]
    [InlineData(2f, 40.4f, 7f, 41f)]
    [InlineData(1f, 1f, 0.5f, 2f)]
    public void The_markers_are_sized_from_the_largest_size_rounded_half_to_even_plus_one(float x, float y, float z, float side)
    {
        var f = new EditorFixture(EditorMeshes.Box(x, y, z));
        Assert.Equal(new Vector3(side / 100f, side, side), f.Controller.planeZ!.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_model_the_editor_runs_and_its_controls_do_no_harm()
    {
        var f = new EditorFixture(null);
        InterfaceController ic = f.Controller;
        Assert.Null(ic.objectInCenter);
        // A scene without a model is accepted silently, with no line in the log.
        Assert.Empty(f.Engine.Log.Lines);

        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.ClipY));
        // Choosing an axis has no effect without a model: the slider stays hidden and no plane
        // becomes active.
        Assert.False(ic.planeSliderObj!.ActiveSelf);
        Assert.Equal(-1, ic.activePlane);
        f.Click(nameof(ic.Clip));
        f.Click(nameof(ic.RestoreOriginalModel));
        // The restore button's text appears even though there is nothing to restore.
        Assert.Equal("Restore Original Model", f.TextOf(nameof(ic.rightPanelInfoText)));
        f.Click(nameof(ic.toggleModelVolumePanel));
        // A few frames give a task started by the volume button the chance to run; the flag must
        // then say that a count can be started.
        f.Frames(3);
        Assert.True(ic.canCalculateVolume);
        f.Click(nameof(ic.toggleColorPalette));
        f.Click(EditorBindings.SwatchPrefix + " 1");
        // Only errors are ruled out; lines of other levels may have been logged by the clicks.
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The toolbar toggles of the view area: button, panel field, title.</summary>
    public static TheoryData<string, string> ViewAreaPairs()
    {
        var data = new TheoryData<string, string>();
        string[] toggles = [nameof(InterfaceController.toggleViewsPanel), nameof(InterfaceController.toggleDisplayModePanel), nameof(InterfaceController.toggleClipOperation)];
        // Gives the six ordered pairs of three toggles. Equal pairs are left out, because a second
        // click on the same toggle closes its panel instead of switching.
        foreach (string a in toggles)
            foreach (string b in toggles)
                if (a != b)
                    data.Add(a, b);
        return data;
    }

    /// <summary>
    /// Keyed by the toggle names that ViewAreaPairs hands out, so a toggle added there needs an
    /// entry here as well.
    /// </summary>
    private static readonly Dictionary<string, (string Panel, string Title)> ViewArea = new()
    {
        [nameof(InterfaceController.toggleViewsPanel)] = (nameof(InterfaceController.viewsPanel), "Views"),
        [nameof(InterfaceController.toggleDisplayModePanel)] = (nameof(InterfaceController.displayModePanel), "Display"),
        [nameof(InterfaceController.toggleClipOperation)] = (nameof(InterfaceController.clipPanel), "Sections"),
    };

    [Theory]
    [MemberData(nameof(ViewAreaPairs))]
    public void Opening_a_view_area_panel_closes_the_other_and_takes_the_title(string first, string second)
    {
        var f = new EditorFixture(EditorMeshes.Box(BoxSize));
        InterfaceController ic = f.Controller;
        f.Click(first);
        Assert.True(f.FindAny(ViewArea[first].Panel).ActiveSelf);
        Assert.Equal(ViewArea[first].Title, f.TextOf(nameof(ic.leftPanelInfoText)));

        f.Click(second);
        // Goes through all three panels, so the one that neither click named is checked to be
        // closed too.
        foreach ((string toggle, (string panel, string _)) in ViewArea)
            Assert.Equal(toggle == second, f.FindAny(panel).ActiveSelf);
        Assert.Equal(ViewArea[second].Title, f.TextOf(nameof(ic.leftPanelInfoText)));
        // The flags are checked next to the panels because the controller keeps them apart from
        // the objects' own active state.
        Assert.Equal(second == nameof(ic.toggleViewsPanel), ic.viewsPanelActive);
        Assert.Equal(second == nameof(ic.toggleDisplayModePanel), ic.displayModePanelActive);
        Assert.Equal(second == nameof(ic.toggleClipOperation), ic.clipOperationActive);

        // Closing it opens nothing and empties the title.
        f.Click(second);
        foreach ((string panel, string _) in ViewArea.Values)
            Assert.False(f.FindAny(panel).ActiveSelf);
        Assert.Equal("", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.False(ic.viewsPanelActive || ic.displayModePanelActive || ic.clipOperationActive);
    }

    [Fact]
    public void Closing_the_display_panel_empties_both_lines_turns_the_volume_picture_off_and_hides_the_extra_plane()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 10, 20));
        InterfaceController ic = f.Controller;
        // Opened first so that the right line and the volume button's picture have something to
        // lose when the display panel closes.
        f.Click(nameof(ic.toggleModelVolumePanel));
        Assert.Equal("modelVolumeOn", f.PictureOf(nameof(ic.toggleModelVolumePanel)));
        f.Click(nameof(ic.toggleViewsPanel));
        f.Click(nameof(ic.toggleDisplayModePanel));
        Assert.Equal("Display", f.TextOf(nameof(ic.leftPanelInfoText)));
        // Opening the display panel changes the left line only; the right one is emptied by
        // closing it.
        Assert.Equal("Model Volume", f.TextOf(nameof(ic.rightPanelInfoText)));

        f.Click(nameof(ic.toggleDisplayModePanel));
        Assert.Equal("", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.Equal("", f.TextOf(nameof(ic.rightPanelInfoText)));
        // The picture goes off while the flag checked below stays on, so the picture can't be used
        // to tell whether the volume display is active.
        Assert.Equal("modelVolumeOff", f.PictureOf(nameof(ic.toggleModelVolumePanel)));
        Assert.False(ic.planeZNormalsOff!.ActiveSelf);
        // The volume display itself stays on.
        Assert.True(ic.modelVolumePanelActive);
        Assert.False(ic.viewsPanel!.ActiveSelf || ic.displayModePanel!.ActiveSelf);
    }

    [Fact]
    public void The_settings_panel_is_independent_but_its_close_empties_the_title()
    {
        var f = new EditorFixture(EditorMeshes.Box(BoxSize));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleClipOperation));
        // Choosing Y gives the sections panel a marker, a slider and an active plane, all of which
        // have to outlast the settings panel.
        f.Click(nameof(ic.ClipY));
        f.Click(nameof(ic.toggleOptionsPanel));
        Assert.Equal("Settings", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.Equal("settingOn", f.PictureOf(nameof(ic.toggleOptionsPanel)));
        Assert.True(ic.clipPanel!.ActiveSelf && ic.planeY!.ActiveSelf && ic.planeSliderObj!.ActiveSelf);
        Assert.Equal(1, ic.activePlane);

        f.Click(nameof(ic.CloseOptionsPanel));
        Assert.False(ic.optionsPanel!.ActiveSelf || ic.optionsPanelActive);
        // Both panels write to the same title line, and closing the settings empties it without
        // bringing back "Sections", although that panel is still open.
        Assert.Equal("", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.Equal("settingOff", f.PictureOf(nameof(ic.toggleOptionsPanel)));
        Assert.True(ic.clipPanel.ActiveSelf && ic.planeY.ActiveSelf && ic.planeSliderObj.ActiveSelf && ic.clipOperationActive);
    }

    [Fact]
    public void The_toolbar_slides_out_and_back_with_the_arrow_pictures()
    {
        var f = new EditorFixture(EditorMeshes.Box(BoxSize));
        InterfaceController ic = f.Controller;
        RectTransform bar = ic.mainPanel!.GetComponent<RectTransform>()!;

        f.Click(EditorBindings.HideButton);
        // One button does both moves, and mainPanelHidden tells which comes next. At -80 the bar's
        // right edge is at or beyond the window's left edge, as the screen rectangle confirms.
        Assert.Equal(new Vector2(-80, 0), bar.AnchoredPosition);
        Assert.Equal("rightArrow", f.PictureOf(EditorBindings.HideButton));
        Assert.True(ic.mainPanelHidden);
        Assert.True(bar.ScreenRect.XMax <= 0, "the toolbar is out of view");

        f.Click(EditorBindings.HideButton);
        // The resting place is -0.5, not 0, so the bar returns to its exact starting offset.
        Assert.Equal(new Vector2(-0.5f, 0), bar.AnchoredPosition);
        Assert.Equal("leftArrow", f.PictureOf(EditorBindings.HideButton));
        Assert.False(ic.mainPanelHidden);
    }

    [Fact]
    public void The_exit_dialog_opens_rejects_with_the_exit_picture_and_confirms_by_quitting()
    {
        var f = new EditorFixture(EditorMeshes.Box(BoxSize));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.OpenExitPanel));
        Assert.True(ic.exitPanel!.ActiveSelf);
        Assert.Equal("exitOn", f.PictureOf(nameof(ic.OpenExitPanel)));
        f.Click(nameof(ic.RejectExit));
        Assert.False(ic.exitPanel.ActiveSelf);
        Assert.Equal("exitOff", f.PictureOf(nameof(ic.OpenExitPanel)));
        // Checked before the dialog is confirmed, so the request seen at the end can only come
        // from the second round.
        Assert.False(f.Engine.QuitRequested);

        f.Click(nameof(ic.OpenExitPanel));
        f.Click(nameof(ic.ConfirmExit));
        Assert.True(f.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_swatch_colours_the_model_alone_and_the_indicator_covers_it(int index)
    {
        var f = new EditorFixture(EditorMeshes.Box(BoxSize));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleColorPalette));
        Assert.True(ic.colorPalette!.ActiveSelf && ic.colorPaletteActive);
        Assert.Equal("colorOn", f.PictureOf(nameof(ic.toggleColorPalette)));

        SceneObject swatch = f.FindAny(EditorBindings.SwatchPrefix + " " + index);
        f.Click(swatch);
        MeshRenderer renderer = f.Model!.GetComponent<MeshRenderer>()!;
        // The renderer's material takes the swatch's colour while the material the model was given
        // stays white, so other users of that material keep their look.
        Assert.Equal(EditorFixture.SwatchColors[index], renderer.Material!.Color);
        Assert.Equal(Color.White, f.ModelMaterial.Color);
        // Anchored positions are compared, which places the indicator over the swatch as long as
        // both are anchored alike.
        Assert.Equal(swatch.GetComponent<RectTransform>()!.AnchoredPosition, ic.selectedColorIndicator!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(ic.colorPalette.ActiveSelf);

        f.Click(nameof(ic.CloseColorPalette));
        Assert.False(ic.colorPalette.ActiveSelf || ic.colorPaletteActive);
        Assert.Equal("colorOff", f.PictureOf(nameof(ic.toggleColorPalette)));
    }

    /// <summary>
    /// Each byte is divided by 255, so 128 becomes about 0.502 and 64 about 0.251. The last row has
    /// four different channels, which would show up any mix-up between them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 255)]
    [InlineData(255, 255, 255, 255)]
    [InlineData(255, 128, 0, 64)]
    public void The_text_colour_reaches_the_six_texts_over_the_view(byte r, byte g, byte b, byte a)
    {
        var f = new EditorFixture(EditorMeshes.Box(BoxSize));
        InterfaceController ic = f.Controller;
        // The triangle count isn't one of the texts over the view, so its colour is kept here to
        // prove that the change passes it by.
        Color before = ic.trianglesText!.Color;
        ic.ChangeTextColor(new Color32(r, g, b, a));
        var expected = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        foreach (Text? text in new[] { ic.notificationText, ic.leftPanelInfoText, ic.rightPanelInfoText, ic.sliderTitle, ic.planePosition, ic.objectVolumeText })
            Assert.Equal(expected, text!.Color);
        Assert.Equal(before, ic.trianglesText.Color);
    }

    [Fact]
    public void Overlapping_timed_messages_empty_the_line_two_seconds_after_the_last()
    {
        // Frames of a quarter second are exact in binary, so a wait of 1 is four whole frames and
        // the two-second limits are met without rounding.
        var f = new EditorFixture(EditorMeshes.Box(BoxSize), frameSeconds: 0.25);
        InterfaceController ic = f.Controller;
        string Line() => f.TextOf(nameof(ic.rightPanelInfoText));

        // messagesCount holds the timed messages still running. "First" starts at 0 and ends at 2
        // seconds, "Second" starts at 1 and ends at 3; each end lowers the count, and the line is
        // emptied only when it reaches 0.
        ic.StartTask(ic.ShowInfoMessageTemp("First"));
        Assert.Equal(("First", 1), (Line(), ic.messagesCount));
        f.Wait(1);
        // Started by the other entry point, which has to raise the same count for the overlap to
        // work.
        ic.CallShowMessage("Second");
        Assert.Equal(("Second", 2), (Line(), ic.messagesCount));
        f.Wait(0.75);
        Assert.Equal("Second", Line());
        f.Wait(0.25);
        // The first message's time is over; the second still runs.
        Assert.Equal(("Second", 1), (Line(), ic.messagesCount));
        // Now at 2.75 seconds, one frame before the second message ends.
        f.Wait(0.75);
        Assert.Equal("Second", Line());
        f.Wait(0.25);
        Assert.Equal(("", 0), (Line(), ic.messagesCount));
    }

    [Fact]
    public void Whatever_stands_in_the_line_when_the_last_timed_message_ends_is_emptied()
    {
        var f = new EditorFixture(EditorMeshes.Box(BoxSize), frameSeconds: 0.25);
        InterfaceController ic = f.Controller;
        ic.CallShowMessage("Section X");
        f.Wait(0.5);
        // Written straight to the text, so the count doesn't know of it. The message began at 0
        // and still ends at 2 seconds: the new text stands at 1.75 and is gone one frame later.
        ic.rightPanelInfoText!.Content = "Front View";
        f.Wait(1.25);
        Assert.Equal("Front View", ic.rightPanelInfoText.Content);
        f.Wait(0.25);
        Assert.Equal("", ic.rightPanelInfoText.Content);

        // A permanent message isn't counted and starts no timer, so it still stands after five
        // seconds with the count at 0.
        ic.ShowMessagePermanent("Saved");
        f.Wait(5);
        Assert.Equal(("Saved", 0), (ic.rightPanelInfoText.Content, ic.messagesCount));
    }
}
