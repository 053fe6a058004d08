/*
 * Drives the editor scene with clicks and key presses and reads the results from the camera, the
 * info texts, the stored settings and the button pictures. Every test starts from a fresh scene
 * holding a 10 by 20 by 30 box, so the expected framing can be worked out from the longest side.
 * The camera hangs under a pivot: turning and centring are checked on the parent transform, zoom
 * and projection on the camera. AssertTurn and Root are the shared helpers for comparing rotations
 * and for tracing a raycast hit to its panel.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Tests.Editor;

/// <summary>The application's editor with its camera: the views and settings panels, framing a part that comes in, and the keys.</summary>
public sealed class EditorCameraTest
{
    private static EditorSceneFixture Box() => EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));

    private static Camera View(EditorSceneFixture f) => f.Controller.cameraControl!.GetComponent<Camera>()!;

    /// <summary>
    /// Takes degrees about x and y. A quaternion and its negative are the same rotation, hence the
    /// absolute value of the dot product; 0.9999 allows a deviation of about 1.6 degrees.
    /// </summary>
    private static void AssertTurn(EditorSceneFixture f, float x, float y)
    {
        Quaternion expected = Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180, x * MathF.PI / 180, 0);
        Quaternion actual = f.Controller.cameraControl!.Transform.Parent!.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"the pivot is turned {actual}, not to ({x}, {y}, 0)");
    }

    [Fact]
    public void The_views_panel_turns_the_camera_and_frames_the_part_again()
    {
        EditorSceneFixture f = Box();
        InterfaceController ic = f.Controller;
        Camera view = View(f);
        // 30 is the box's longest side. The same formula gives the size for the 80 long bar in the
        // drop test.
        float framed = 30 / CameraController.OrthographicFit + CameraRig.DistanceOffset;
        Assert.Equal(framed, view.OrthographicSize, 4);
        AssertTurn(f, 40, -40);

        f.Click(nameof(ic.toggleViewsPanel));
        // ViewButtons, Views and CameraKeys.Map are read with one index, so the three tables must
        // keep the same order, and the view keys must come first in the map.
        for (int i = 0; i < CameraController.Views.Length; i++)
        {
            f.Click(CameraBindings.ViewButtons[i]);
            (string label, float x, float y) = CameraController.Views[i];
            Assert.Equal(label, f.TextOf(nameof(ic.rightPanelInfoText)));
            AssertTurn(f, x, y);
            Assert.Equal(EditorKeys.WithKey(label, CameraKeys.Map[i].Key), f.TipOf(CameraBindings.ViewButtons[i]));
        }
        // Spoils the zoom first, so that the fit has something to restore.
        view.OrthographicSize = 3;
        f.Click(nameof(CameraController.FitObjectInCameraView));
        Assert.Equal(framed, view.OrthographicSize, 4);
    }

    [Fact]
    public void The_settings_panel_sets_the_camera_and_the_background_recolours_the_texts()
    {
        EditorSceneFixture f = Box();
        InterfaceController ic = f.Controller;
        Camera view = View(f);
        f.Click(nameof(ic.toggleOptionsPanel));
        Assert.Equal("2", f.TextOf(nameof(CameraController.rotateSliderValue)));

        f.Choose(nameof(CameraController.backgroundDropdown), "Black");
        Assert.Equal(CameraController.BackgroundColors[2], view.BackgroundColor);
        Assert.Equal(Color.White, ic.leftPanelInfoText!.Color);
        // The fallback 0 differs from the expected 2, so a setting that was never stored fails
        // here. The projection check below uses fallback 1 against 0 for the same reason.
        Assert.Equal(2, f.Engine.Settings.GetInt(CameraController.BackgroundColorKey, 0));

        f.Click(nameof(CameraController.perspectiveToggle));
        Assert.False(view.Orthographic);
        Assert.Equal(0, f.Engine.Settings.GetInt(CameraController.CameraProjectionKey, 1));

        f.Click(nameof(CameraController.RestoreDefaultOptions));
        Assert.True(view.Orthographic);
        Assert.Equal(Color.Black, ic.leftPanelInfoText.Color);
    }

    [Fact]
    public void A_part_dropped_on_the_editor_is_framed()
    {
        EditorSceneFixture f = Box();
        string folder = Directory.CreateTempSubdirectory("cutaway-frame-").FullName;
        try
        {
            string path = Path.Combine(folder, "long.stl");
            // The longest side, 80, differs from the box's 30, and the shift of 50 along y moves
            // the centre off the origin. Both the zoom and the pivot must therefore change for the
            // test to pass.
            Mesh bar = Solids.Box(new Vector3(80, 10, 10));
            Vector3[] v = bar.Vertices;
            for (int i = 0; i < v.Length; i++)
                v[i] += new Vector3(0, 50, 0);
            bar.Vertices = v;
            StlFile.Write(path, bar);
            f.Engine.Input.Next.DroppedFiles.Add(path);
            // The part has to be read within this one frame, as the folder is deleted straight
            // afterwards.
            f.Frames(1);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        Assert.Equal(new Vector3(0, 50, 0), f.Controller.cameraControl!.Transform.Parent!.Position);
        Assert.Equal(80 / CameraController.OrthographicFit + CameraRig.DistanceOffset, View(f).OrthographicSize, 4);
    }

    [Fact]
    public void The_camera_keys_work_in_the_editor_but_not_while_a_text_field_is_edited()
    {
        EditorSceneFixture f = Box();
        InterfaceController ic = f.Controller;
        f.Press(Key.Alpha2);
        Assert.Equal("Top View", f.TextOf(nameof(ic.rightPanelInfoText)));
        AssertTurn(f, 90, 0);
        f.Press(Key.P);
        Assert.False(View(f).Orthographic);
        Assert.True(ic.cameraControl!.perspectiveToggle!.IsOn);

        f.Click(nameof(ic.toggleModelWeightPanel));
        f.ChooseMaterial("Custom");
        f.Click("Specific Weight Field");
        Assert.True(f.Events.IsEditingText);
        // These keys would each have a visible effect outside a text field: another view, the
        // other projection, the key map. The asserts below expect the state left by Alpha2 and the
        // first P.
        f.Press(Key.Alpha6);
        f.Press(Key.P);
        f.Press(Key.F1);
        AssertTurn(f, 90, 0);
        Assert.False(View(f).Orthographic);
        // FindAny, because Find throws for an inactive object.
        Assert.False(f.FindAny(EditorKeys.KeyMapName).ActiveSelf);

        // The first Escape ends the edit, the second closes the panel.
        f.Press(Key.Escape);
        Assert.False(f.Events.IsEditingText);
        Assert.True(ic.modelWeightPanel!.ActiveSelf);
        f.Press(Key.Escape);
        Assert.False(ic.modelWeightPanel.ActiveSelf);
        Assert.Equal("modelWeightOff", f.PictureOf(nameof(ic.toggleModelWeightPanel)));
    }

    [Fact]
    public void Escape_closes_what_is_on_top_one_at_a_time_as_its_button_would()
    {
        EditorSceneFixture f = Box();
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleViewsPanel));
        f.Click(nameof(ic.toggleOptionsPanel));
        f.Click(nameof(ic.togglePropertiesPanel));
        f.Click(nameof(ic.OpenExitPanel));
        f.Press(Key.F1);
        Assert.True(f.Find(EditorKeys.KeyMapName).ActiveSelf);

        (Func<bool> Open, string Button, string Off)[] steps =
        [
            (() => f.FindAny(EditorKeys.KeyMapName).ActiveSelf, "", ""),
            (() => ic.exitPanel!.ActiveSelf, nameof(ic.OpenExitPanel), "exitOff"),
            (() => ic.propertiesPanelActive, nameof(ic.togglePropertiesPanel), "propertiesOff"),
            (() => ic.optionsPanelActive, nameof(ic.toggleOptionsPanel), "settingOff"),
            (() => ic.viewsPanelActive, nameof(ic.toggleViewsPanel), "viewsOff"),
        ];
        // Steps are listed in the expected closing order, here the reverse of the opening order.
        // After Escape number i + 1, step i must be closed and all later ones still open, so a key
        // press that closes two panels fails.
        for (int i = 0; i < steps.Length; i++)
        {
            f.Press(Key.Escape);
            Assert.False(steps[i].Open(), $"Escape {i + 1} closes step {i + 1}");
            for (int j = i + 1; j < steps.Length; j++)
                Assert.True(steps[j].Open(), $"Escape {i + 1} leaves step {j + 1} open");
            // The key map has no toolbar picture to check, which its empty button name marks.
            if (steps[i].Button != "")
                Assert.Equal(steps[i].Off, f.PictureOf(steps[i].Button));
        }
        Assert.Equal("", f.TextOf(nameof(ic.leftPanelInfoText)));
        // With nothing left to close, one more Escape must not quit the application.
        f.Press(Key.Escape);
        Assert.False(f.Engine.QuitRequested);
    }

    [Fact]
    public void F1_shows_every_key_over_the_editor_and_F1_hides_it()
    {
        EditorSceneFixture f = Box();
        f.Press(Key.F1);
        SceneObject map = f.Find(EditorKeys.KeyMapName);
        var texts = map.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        foreach ((Key key, string caption) in CameraKeys.Map.Concat(EditorKeys.Map))
        {
            // Relies on the order in which the texts are found: each caption directly follows its
            // key's text.
            int at = texts.IndexOf(CameraKeys.KeyText(key));
            Assert.True(at >= 0 && texts[at + 1] == caption, $"the map shows {key}: {caption}");
        }
        Assert.Equal("Esc", CameraKeys.KeyText(Key.Escape));
        // Shows that the map lies on top at its centre: the hit must be the map or something
        // inside it, otherwise null is compared and the assert fails.
        Assert.Equal(map, f.Events.Raycast(map.GetComponent<RectTransform>()!.ScreenRect.Center) is { } hit ? Root(hit, map) : null);
        f.Press(Key.F1);
        Assert.False(map.ActiveSelf);
        f.Press(Key.F1);
        f.Click(nameof(EditorKeys.ToggleKeyMap));
        Assert.False(map.ActiveSelf);
    }

    /// <summary>
    /// Climbs from the hit object, itself included, and returns the ancestor if it is met, or null
    /// when the top is reached.
    /// </summary>
    private static SceneObject? Root(SceneObject hit, SceneObject ancestor)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor)
                return ancestor;
        return null;
    }
}
