/*
 * Drives the editor scene without a window and checks what its controls do, through label texts,
 * picture names, screen rectangles and the model's mesh. Each test enters a scene of its own with
 * a box of known size, so tests share no state and expected figures can be worked out by hand.
 * Controls are found by object name, mostly given as nameof of an InterfaceController member, so a
 * member and its scene object must keep the same name. Within a test the order of clicks matters:
 * a panel is opened before its controls are used, and later checks build on the state left by
 * earlier ones.
 */
using System.Numerics;
using System.Reflection;
using Cutaway.Editor;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Tests.Content.Shapes;

namespace Cutaway.Tests.Editor;

/// <summary>The application's editor scene, entered from the main menu, driven through its controls by their rectangles.</summary>
public sealed class EditorSceneTest
{
    /// <summary>
    /// Looked up in the engine's log to prove that a repeated cut was turned down, so it has to
    /// follow the wording that is logged, spacing and dots included.
    /// </summary>
    private const string Refused = "Same plane position .. No Clipping is necessary!";

    /// <summary>
    /// The box is centred on the origin, so a height of 20 spans y from -10 to 10; the section
    /// figures below depend on that.
    /// </summary>
    private static EditorSceneFixture Box(float x, float y, float z) => EditorSceneFixture.With(EditorMeshes.Box(x, y, z));

    /// <summary>
    /// Reflection covers the public instance fields, so a reference field added to one of these
    /// classes must also be set by the time the editor has started, or this fails. Value types are
    /// passed over because they cannot be null, and strings are exempt.
    /// </summary>
    [Fact]
    public void Every_reference_of_the_controller_the_switcher_the_calculator_and_the_camera_is_set_after_start()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        InterfaceController ic = f.Controller;
        foreach (object owner in new object[] { ic, ic.switchButtonImageController!, ic.calculator!, ic.cameraControl!, f.Engine.FindAll<ExportController>().Single() })
            foreach (FieldInfo field in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                    Assert.True(field.GetValue(owner) != null, $"{owner.GetType().Name}.{field.Name} is not set");
        Assert.Same(f.Model, f.Engine.FindWithTag(InterfaceController.ModelTag));
        Assert.Equal("Main Camera", ic.cameraControl!.Name);
        Assert.Equal("Camera Pivot", ic.cameraControl.Transform.Parent!.SceneObject.Name);
        Assert.NotNull(ic.cameraControl.GetComponent<EdgeDetection>());
        // The calculator must hold the controller's own plane object, not merely one like it.
        Assert.Same(ic.planeZ, ic.calculator!.planeZ);
        // Before any click, a tool's picture is its name followed by "Off"; the other tests watch
        // that suffix turn to "On".
        foreach ((string tool, string name) in EditorBindings.ToolButtons)
            Assert.Equal(tool + "Off", f.FindAny(name).GetComponent<Image>()!.Sprite!.Name);
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_button_calls_something_and_every_tool_button_has_a_tooltip()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        // Inactive objects are included because closed panels hold buttons too, and those must be
        // wired as well.
        foreach (Button button in f.Find("Canvas").GetComponentsInChildren<Button>(includeInactive: true))
        {
            string name = button.SceneObject.Name;
            // The template is the one button excused from having a listener.
            if (name == nameof(InterfaceController.modelButtonTemplate))
                continue;
            Assert.True(button.OnClick.ListenerCount > 0, $"{name} calls nothing");
        }
        foreach ((string _, string name) in EditorBindings.ToolButtons)
            Assert.False(string.IsNullOrEmpty(f.FindAny(name).GetComponent<Tooltip>()?.Content), $"{name} has no tooltip");
    }

    /// <summary>
    /// Opens many panels at once, at three window sizes, then tests the centre of each active
    /// control: the topmost object there must belong to that control.
    /// </summary>
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Panels_that_may_be_open_together_leave_each_others_controls_free(int width, int height)
    {
        EditorSceneFixture f = Box(10, 20, 30);
        // The size is changed after the editor has been entered, so the layout has to follow a
        // window that changes while the scene is running.
        f.Engine.ScreenWidth = width;
        f.Engine.ScreenHeight = height;
        InterfaceController ic = f.Controller;
        foreach (string open in new[] { nameof(ic.toggleClipOperation), nameof(ic.toggleOptionsPanel), nameof(ic.toggleColorPalette),
            nameof(ic.togglePropertiesPanel), nameof(ic.toggleModelWeightPanel), nameof(ic.OpenSavedModelList), ExportController.ToolButton })
            f.Click(open);
        // These two are switched by hand, so the save panel is examined and the open panel, now
        // inactive, drops out of the loop below. Choosing Y then adds the slider to what is
        // checked.
        ic.savePanel!.SetActive(true);
        ic.openPanel!.SetActive(false);
        f.Click(nameof(ic.ClipY));
        f.Frames(1);
        foreach (Selectable control in f.Find("Canvas").GetComponentsInChildren<Selectable>())
        {
            Rect r = control.RectTransform.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"'{control.Name}' reaches out of the {width}x{height} window: {r}");
            // A hit on a child, such as a button's picture or label, counts as the control itself,
            // hence the walk up the parents in Within.
            SceneObject? hit = f.Events.Raycast(r.Center);
            Assert.True(hit != null && Within(hit, control.SceneObject),
                $"'{control.Name}' is covered by '{hit?.Name}' at {width}x{height}");
        }
    }

    /// <summary>
    /// Runs one model through a cut, a refused cut, an inverted cut and a restore. Each step starts
    /// from the mesh the one before left, so the steps cannot be reordered without new figures.
    /// </summary>
    [Fact]
    public void A_Y_section_cuts_and_caps_the_model_and_restore_brings_it_back()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.togglePropertiesPanel));
        f.Click(nameof(ic.toggleClipOperation));
        Assert.Equal("Sections", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.Equal("clipOn", f.PictureOf(nameof(ic.toggleClipOperation)));

        f.Click(nameof(ic.ClipY));
        Assert.True(ic.planeY!.ActiveSelf && ic.planeSliderObj!.ActiveSelf);
        // The box spans y from -10 to 10, and the slider runs one unit past each face, starting at
        // the middle.
        Assert.Equal((-11f, 11f, 0f), (ic.slider!.MinValue, ic.slider.MaxValue, ic.slider.Value));
        Assert.Equal(("Y :", "0"), (f.TextOf(nameof(ic.sliderTitle)), f.TextOf(nameof(ic.planePosition))));
        // 31 is one more than the longest side of the box, 30, so the marker stands out past it;
        // its thickness is a hundredth of that.
        Assert.Equal(new Vector3(0.31f, 31f, 31f), ic.planeY.Transform.LocalScale);

        f.DragSlider(0.5f, 0.8f);
        float dragged = ic.slider.Value;
        // Eight tenths of the way from -11 to 11 is 6.6. A band is accepted because the value
        // comes from a pointer drag, and the checks after it use the value actually reached.
        Assert.InRange(dragged, 6f, 7.5f);
        Assert.Equal(new Vector3(0, dragged, 0), ic.planeY.Transform.Position);
        Assert.Equal(Rounding.HalfEven(dragged, 2).ToString(), f.TextOf(nameof(ic.planePosition)));

        // Set directly so that the cut is exact: the part from y = 5 to 10 stays, 10 x 5 x 30,
        // with volume 1500 and surface 2 * (50 + 150 + 300) = 1000.
        ic.slider.Value = 5f;
        f.Click(nameof(ic.Clip));
        Assert.Equal("Perform Section", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.Equal(new Vector3(10, 5, 30), f.Mesh.Bounds.Size);
        // An empty result means the cut was capped: a hole left at the plane would show up as open
        // edges.
        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(f.Mesh));
        Assert.Equal(10 * 5 * 30, MeshChecks.Volume(f.Mesh), 3);
        Assert.Equal("10 x 5 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));
        Assert.Equal("1000 mm²", f.TextOf(nameof(ic.surfaceText)));
        Assert.False(ic.planeY.ActiveSelf || ic.planeSliderObj.ActiveSelf);

        // The same position again is refused; the message, refresh and hiding happen all the same.
        int[] cut = f.Mesh.Triangles;
        f.Click(nameof(ic.ClipY));
        f.Click(nameof(ic.Clip));
        // Compares the array by reference: the mesh must still hold the very array left by the
        // first cut, not an equal one built again.
        Assert.Same(cut, f.Mesh.Triangles);
        Assert.Equal(1, f.Engine.Log.Count(Refused));
        Assert.False(ic.planeY.ActiveSelf || ic.planeSliderObj.ActiveSelf);

        // Inverted, the part below the marker stays.
        f.Click(nameof(ic.ClipY));
        // The mesh already starts at y = 5, so keeping what is below 8 leaves 5 to 8: height 3,
        // centre 6.5. A cut works on the current model, not on the one first loaded.
        ic.slider.Value = 8f;
        f.Click(nameof(ic.InvertPlane));
        Assert.True(ic.planeYinverted);
        f.Click(nameof(ic.Clip));
        Assert.Equal(new Vector3(0, 6.5f, 0), f.Mesh.Bounds.Center);
        Assert.Equal("10 x 3 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));

        f.Click(nameof(ic.RestoreOriginalModel));
        Assert.Equal("Restore Original Model", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.Equal(new Vector3(10, 20, 30), f.Mesh.Bounds.Size);
        // The triangles readout is the length of the index list, 12 triangles of 3 indices each;
        // the 24 vertices are 4 for each of 6 faces.
        Assert.Equal(("36", "24", "10 x 20 x 30 mm"),
            (f.TextOf(nameof(ic.trianglesText)), f.TextOf(nameof(ic.verticesText)), f.TextOf(nameof(ic.dimensionsText))));
        // The message on the right clears itself; 2.1 seconds is long enough for it to have gone.
        f.Wait(2.1);
        Assert.Equal("", f.TextOf(nameof(ic.rightPanelInfoText)));
    }

    [Fact]
    public void The_properties_panel_shows_the_lines_of_the_10_by_20_by_30_box()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.togglePropertiesPanel));
        Assert.Equal("propertiesOn", f.PictureOf(nameof(ic.togglePropertiesPanel)));
        // The surface is 2 * (10 * 20 + 20 * 30 + 10 * 30) = 2200.
        Assert.Equal(("36", "24", "2200 mm²", "10 x 20 x 30 mm"), (f.TextOf(nameof(ic.trianglesText)), f.TextOf(nameof(ic.verticesText)),
            f.TextOf(nameof(ic.surfaceText)), f.TextOf(nameof(ic.dimensionsText))));
        f.Click(nameof(ic.ClosePropertiesPanel));
        Assert.False(ic.propertiesPanel!.ActiveSelf);
        Assert.Equal("propertiesOff", f.PictureOf(nameof(ic.togglePropertiesPanel)));
    }

    /// <summary>
    /// Uses a box of 10 * 10 * 20 = 2000 mm³. The readout climbs over several frames, so each check
    /// takes the last text seen, once the task has ended.
    /// </summary>
    [Fact]
    public void Volume_and_weight_readouts_count_up_to_their_values()
    {
        EditorSceneFixture f = Box(10, 10, 20);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleModelVolumePanel));
        Assert.Equal("Model Volume", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.Equal("2000 mm³", RunVolumeTask(f)[^1]);

        f.Click(nameof(ic.toggleModelWeightPanel));
        // Opening the weight panel turns the volume button's picture off again.
        Assert.Equal("modelVolumeOff", f.PictureOf(nameof(ic.toggleModelVolumePanel)));
        Assert.Equal(Materials.Captions, ic.materialDropdown!.Options);
        Assert.Equal("Aluminium", ic.materialDropdown.CaptionText!.Content);
        f.ChooseMaterial("Steel");
        Assert.Equal(7850f, ic.specificWeight);
        // 2000 mm³ at 7850 kg/m³ is 15.7 g, and the expected text drops the fraction instead of
        // rounding to 16.
        Assert.Equal("15 g", RunVolumeTask(f)[^1]);

        f.ChooseMaterial("Custom");
        Assert.True(ic.specificWeightInput!.ActiveSelf);
        // The flag is false while a task runs, so true here shows that Custom waits for a typed
        // value and a press of the calculate button.
        Assert.True(ic.canCalculateVolume, "choosing Custom computes nothing");
        // The click comes first to give the field the focus; the typed text is then delivered with
        // the next frame.
        f.Click("Specific Weight Field");
        f.Engine.Input.Next.TypedText = "1000";
        f.Frames(1);
        f.Click(nameof(ic.CalculateWeight));
        Assert.Equal("2 g", RunVolumeTask(f)[^1]);

        // Text that is no number weighs nothing and leaves the readout as it was.
        f.FindAny("Specific Weight Field").GetComponent<InputField>()!.Text = "-";
        Assert.Equal("-", ic.inputTextSpecificWeight!.Content);
        f.Click(nameof(ic.CalculateWeight));
        // Checked straight after the click: a started task would have cleared the flag.
        Assert.True(ic.canCalculateVolume, "nothing is computed");
        Assert.Equal("2 g", f.TextOf(nameof(ic.objectVolumeText)));
    }

    /// <summary>
    /// Views and display share one area, so opening one closes the other. The settings panel lies
    /// outside it and leaves the display panel open.
    /// </summary>
    [Fact]
    public void The_view_area_holds_one_panel_and_the_left_line_names_the_one_opened_last()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleViewsPanel));
        Assert.Equal("Views", f.TextOf(nameof(ic.leftPanelInfoText)));
        f.Click(nameof(ic.toggleDisplayModePanel));
        Assert.False(ic.viewsPanel!.ActiveSelf);
        Assert.Equal(("Display", "viewsOff", "displayOn"),
            (f.TextOf(nameof(ic.leftPanelInfoText)), f.PictureOf(nameof(ic.toggleViewsPanel)), f.PictureOf(nameof(ic.toggleDisplayModePanel))));
        f.Click(nameof(ic.toggleOptionsPanel));
        Assert.Equal("Settings", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.True(ic.displayModePanel!.ActiveSelf);
        f.Click(nameof(ic.CloseOptionsPanel));
        // Closing the settings blanks the left line although the display panel is still open; the
        // line does not go back to "Display".
        Assert.Equal(("", "settingOff"), (f.TextOf(nameof(ic.leftPanelInfoText)), f.PictureOf(nameof(ic.toggleOptionsPanel))));
        f.Click(nameof(ic.toggleDisplayModePanel));
        Assert.False(ic.displayModePanel.ActiveSelf);
        Assert.Equal(("", ""), (f.TextOf(nameof(ic.leftPanelInfoText)), f.TextOf(nameof(ic.rightPanelInfoText))));
    }

    [Fact]
    public void The_exit_dialog_opens_over_everything_cancels_and_quits()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.OpenExitPanel));
        Assert.True(ic.exitPanel!.ActiveSelf);
        Assert.Equal("exitOn", f.PictureOf(nameof(ic.OpenExitPanel)));
        // The dialog covers the window: the toolbar under it takes no press.
        Vector2 tool = f.FindAny(nameof(ic.toggleClipOperation)).GetComponent<RectTransform>()!.ScreenRect.Center;
        // The ray is cast at a toolbar button's centre yet returns the dialog's own object, so the
        // cover takes the press.
        Assert.Equal(nameof(ic.exitPanel), f.Events.Raycast(tool)!.Name);
        f.Click(nameof(ic.RejectExit));
        Assert.False(ic.exitPanel.ActiveSelf);
        Assert.Equal("exitOff", f.PictureOf(nameof(ic.OpenExitPanel)));
        Assert.False(f.Engine.QuitRequested);
        f.Click(nameof(ic.OpenExitPanel));
        f.Click(nameof(ic.ConfirmExit));
        // Confirming only raises the request on the engine, which is why the test can still read
        // it afterwards.
        Assert.True(f.Engine.QuitRequested);
    }

    [Fact]
    public void A_swatch_colours_the_model_and_the_ring_moves_onto_it()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleColorPalette));
        RectTransform ring = ic.selectedColorIndicator!.GetComponent<RectTransform>()!;
        Assert.Equal(f.FindAny(EditorBindings.SwatchPrefix + " 0").GetComponent<RectTransform>()!.AnchoredPosition, ring.AnchoredPosition);
        f.Click(EditorBindings.SwatchPrefix + " 3");
        // The number in a swatch's object name is its index in the theme's list, so the two must
        // stay in the same order.
        Assert.Equal(Interface.Theme.Swatches[3], f.Model!.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(f.FindAny(EditorBindings.SwatchPrefix + " 3").GetComponent<RectTransform>()!.AnchoredPosition, ring.AnchoredPosition);
        Assert.True(ic.colorPalette!.ActiveSelf);
        f.Click(nameof(ic.CloseColorPalette));
        Assert.False(ic.colorPalette.ActiveSelf);
        Assert.Equal("colorOff", f.PictureOf(nameof(ic.toggleColorPalette)));
    }

    /// <summary>
    /// Hiding moves the bar left by its anchored position. The hide button has to stay reachable,
    /// since the same button brings the bar back.
    /// </summary>
    [Fact]
    public void The_toolbar_slides_out_of_the_window_and_its_hide_button_stays_in_it()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        InterfaceController ic = f.Controller;
        RectTransform bar = ic.mainPanel!.GetComponent<RectTransform>()!;
        Assert.InRange(bar.ScreenRect.XMax, 60, 90);
        f.Click(EditorBindings.HideButton);
        Assert.Equal(new Vector2(-80, 0), bar.AnchoredPosition);
        Assert.True(bar.ScreenRect.XMax <= 0, "the toolbar is out of the window");
        Assert.True(f.Find(EditorBindings.HideButton).GetComponent<RectTransform>()!.ScreenRect.X >= 0, "the hide button stays in the window");
        Assert.Equal("rightArrow", f.PictureOf(EditorBindings.HideButton));
        f.Click(EditorBindings.HideButton);
        Assert.Equal(new Vector2(-0.5f, 0), bar.AnchoredPosition);
        Assert.Equal("leftArrow", f.PictureOf(EditorBindings.HideButton));
    }

    /// <summary>
    /// The two waits bracket the delay: no tooltip after 0.3 seconds of rest, one after about 0.6.
    /// The pointer is set once and stays put over the frames that follow.
    /// </summary>
    [Fact]
    public void A_tool_button_shows_its_tooltip_once_the_pointer_rests_on_it()
    {
        EditorSceneFixture f = Box(10, 20, 30);
        Rect button = f.Find(nameof(InterfaceController.toggleClipOperation)).GetComponent<RectTransform>()!.ScreenRect;
        f.Engine.Input.Next.PointerPosition = button.Center;
        f.Wait(0.3);
        Assert.Null(f.Engine.FindByName(Tooltip.LabelName));
        f.Wait(0.3);
        SceneObject tip = f.Find(Tooltip.LabelName);
        Assert.Equal("Sections", tip.GetComponentInChildren<Text>()!.Content);
        Rect at = tip.GetComponent<RectTransform>()!.ScreenRect;
        // The label must lie wholly to the right of the button and straddle the height of its
        // centre.
        Assert.True(at.X > button.XMax && at.Y < button.Center.Y && at.YMax > button.Center.Y, $"tooltip at {at}, button at {button}");

        // The middle of the 1280 x 800 window is well away from the toolbar, and a single frame
        // there must remove the label.
        f.Engine.Input.Next.PointerPosition = new Vector2(640, 400);
        f.Frames(1);
        Assert.Null(f.Engine.FindByName(Tooltip.LabelName));
    }

    /// <summary>
    /// The fixture names its model "box" by default; with no model the title is the application's
    /// name alone.
    /// </summary>
    [Fact]
    public void The_window_title_names_the_part_under_edit()
    {
        Assert.Equal("box - Cutaway", Box(10, 20, 30).Engine.WindowTitle);
        Assert.Equal("Cutaway", EditorSceneFixture.With(null).Engine.WindowTitle);
    }

    /// <summary>
    /// Starts at the object itself, so an object counts as within itself, and ends at the root,
    /// whose parent is null.
    /// </summary>
    private static bool Within(SceneObject obj, SceneObject ancestor)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor)
                return true;
        return false;
    }

    /// <summary>
    /// Steps frames until the running task sets the flag again and returns the readout after each
    /// one. Call it right after the click that starts the task: if none is running the list is
    /// empty, and taking its last entry throws.
    /// </summary>
    private static List<string> RunVolumeTask(EditorSceneFixture f)
    {
        var seen = new List<string>();
        // The limit of 400 frames, about 6.7 seconds at 60 a second, makes a task that never ends
        // fail the assertion below instead of hanging the test.
        for (int frame = 0; frame < 400 && !f.Controller.canCalculateVolume; frame++)
        {
            f.Frames(1);
            seen.Add(f.TextOf(nameof(InterfaceController.objectVolumeText)));
        }
        Assert.True(f.Controller.canCalculateVolume, "the volume task ended");
        return seen;
    }
}
