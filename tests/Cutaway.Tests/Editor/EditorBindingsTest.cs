/*
 * Builds a complete headless editor per test and checks that its names, fields and buttons agree.
 * The first two tests walk public fields by reflection and compare them with the objects and
 * sprites the fixture made. The third walks the canvas instead and checks that buttons have
 * listeners and carry the name of a controller method. The last runs the file and viewer
 * operations and confirms that mesh, model, scene and log are unaffected.
 */
using System.Reflection;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Editor;

public sealed class EditorBindingsTest
{
    /// <summary>
    /// Inherited public instance fields are returned too, so a field moved to a base class is still
    /// checked.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields<T>() => typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Every_scene_reference_of_the_controller_is_the_object_named_after_its_field()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        InterfaceController ic = f.Controller;
        foreach (FieldInfo field in Fields<InterfaceController>())
        {
            // Values, strings and arrays hold state rather than a reference to one scene object,
            // so they may be unset.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string) || field.FieldType.IsArray)
                continue;
            object? value = field.GetValue(ic);
            Assert.True(value != null, $"{field.Name} is not set");
            SceneObject? obj = value switch
            {
                SceneObject o => o,
                Component c => c.SceneObject,
                _ => null,
            };
            // The null check above has already run for these. What is skipped is only the name
            // comparison: for assets that are no scene object, for behaviours on the controller's
            // own object, and for three fields whose objects carry another name, such as
            // objectInCenter on "Part".
            if (obj == null || value is Behaviour { } b && b.SceneObject == ic.SceneObject || field.Name is nameof(ic.objectInCenter) or nameof(ic.cameraControl) or nameof(ic.slider))
                continue;
            string expected = field.Name == nameof(ic.mainPanelHideButton) ? EditorBindings.HideButton : field.Name;
            Assert.Equal(expected, obj.Name);
        }
        Assert.Same(ic.planeZ, f.Calculator.planeZ);
        Assert.Same(ic.objectVolumeText, f.Calculator.objectVolumeText);
    }

    [Fact]
    public void Every_tool_button_has_its_two_pictures_and_starts_showing_off()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        // The loop below reads three fields per tool (Button, On, Off), so 54 fields means 18
        // tools. The loop alone would not notice a field whose tool is missing from ToolButtons.
        Assert.Equal(54, Fields<SwitchButtonImage>().Count());
        foreach ((string tool, string name) in EditorBindings.ToolButtons)
        {
            Button button = Assert.IsType<Button>(typeof(SwitchButtonImage).GetField(tool + "Button")!.GetValue(f.Images));
            Assert.Equal(name, button.SceneObject.Name);
            Assert.Same(f.SpriteNamed(tool + "On"), typeof(SwitchButtonImage).GetField(tool + "On")!.GetValue(f.Images));
            Assert.Same(f.SpriteNamed(tool + "Off"), typeof(SwitchButtonImage).GetField(tool + "Off")!.GetValue(f.Images));
            Assert.Equal(tool + "Off", f.PictureOf(name));
        }
    }

    [Fact]
    public void Every_button_calls_something_and_every_named_operation_exists()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        SceneObject canvas = f.Find("Canvas");
        var operations = typeof(InterfaceController).GetMethods().Select(m => m.Name).ToHashSet();
        // Panels start closed, so their buttons are found only with inactive objects included.
        foreach (Button button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            string name = button.SceneObject.Name;
            if (name == nameof(InterfaceController.modelButtonTemplate))
                continue;
            Assert.True(button.OnClick.ListenerCount > 0, $"{name} calls nothing");
            // Swatches are named with a prefix, a space and an index, so the first word is the
            // operation they share.
            string operation = name.Split(' ')[0];
            if (operation is not (EditorBindings.NormalShadedMode or EditorBindings.HighlightEdgesMode))
                Assert.Contains(operation, operations);
        }
        // Exactly one, because a second listener would run the handler twice per change.
        Assert.Equal(1, f.Controller.slider!.OnValueChanged.ListenerCount);
        Assert.Equal(1, f.Controller.materialDropdown!.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void The_library_and_viewer_operations_leave_the_editor_as_it_was()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        InterfaceController ic = f.Controller;
        // The library and the screenshot write files: into folders of the test's own, never the user's.
        using var folder = new Persistence.LibraryFolder();
        folder.For(f.Engine);
        ic.GalleryFolder = Path.Combine(folder.Root, "gallery");
        ic.captureScreen = path => File.WriteAllBytes(path, [0x89]);
        // Keeps the array itself: the check at the end compares references, so even a new array
        // with equal content fails.
        int[] triangles = f.Mesh.Triangles;
        foreach (string op in new[] { nameof(ic.toggleSavePanel), nameof(ic.OpenSavedModelList) })
            f.Click(op);
        // Called directly, because clicking would need each one's panel to be open.
        foreach (Action op in new Action[] { ic.Save, ic.CloseSavePanel, ic.CloseSavedModelList, ic.SelectSavedModel, ic.DeleteSavedModel, ic.ConfirmDeletion, ic.RejectDeletion, ic.Load, ic.ClosePNGPanel })
            op();
        ic.StartTask(ic.CRSaveScreenshot());
        Assert.Null(ic.LoadSprite("missing.png"));
        f.Frames(2);
        Assert.Same(triangles, f.Mesh.Triangles);
        Assert.Same(f.Model, ic.objectInCenter);
        Assert.Equal("Editor", f.Engine.Scenes.ActiveScene.Name);
        Assert.False(f.Engine.QuitRequested);
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
