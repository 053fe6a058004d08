/*
 * Checks the camera from outside its own fixture: through the editor's display mode buttons, and
 * by loading the scenes that contain it. The first test wires the editor's controller to the
 * camera and clicks through the panel; the second registers the scenes, runs one and reads the
 * engine's log.
 */
using Cutaway.Scenes;
using Cutaway.Demo;
using Cutaway.Content;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Tests.Editor;
using Cutaway.Viewing;

namespace Cutaway.Tests.Viewing;

/// <summary>The camera's place in the editor's bindings and the scenes that show it.</summary>
public sealed class CameraSceneTest
{
    [Theory]
    [InlineData(EditorBindings.HighlightEdgesMode, true, "Highlight Edges Mode")]
    [InlineData(EditorBindings.NormalShadedMode, false, "Normal Shaded Mode")]
    public void TheEditorsDisplayModeButtonsCallTheCamera(string button, bool edges, string message)
    {
        var f = new EditorFixture(EditorMeshes.Box(20, 10, 5));
        EdgeDetection effect = f.Camera.SceneObject.AddComponent<EdgeDetection>();
        // Starts in the opposite state, so the assertion passes only if the click really switched
        // the effect.
        effect.Enabled = !edges;
        f.Camera.interfaceController = f.Controller;
        // The panel is toggled before the click on the mode button inside it.
        f.Click(nameof(InterfaceController.toggleDisplayModePanel));
        f.Click(button);
        Assert.Equal(edges, effect.Enabled);
        Assert.Equal(message, f.TextOf(nameof(InterfaceController.rightPanelInfoText)));
    }

    [Theory]
    [InlineData(CameraDemoScene.SceneName)]
    [InlineData(TouchCameraScene.SceneName)]
    public void TheCameraScenesLoadAndRunWithoutErrors(string scene)
    {
        var engine = new Engine(new FixedStepClock(1.0 / 60.0));
        engine.Log.EchoToConsole = false;
        engine.Settings = new Platform.Services.StoredSettings(null, engine.Log);
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(scene);
        // Several frames are run so that errors raised in updates are logged too, not just those
        // from loading.
        engine.Run(5);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotNull(MainCamera.Find(engine));
    }
}
