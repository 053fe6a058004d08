/*
 * Runs the room demo without a window, by stepping an engine and reading its scene objects. It
 * compares the text line and the active targets before and after one wheel movement, expecting
 * just the recognised sheets to be switched on.
 */
using Cutaway.Content.Targets;
using Cutaway.Demo;
using Cutaway.Platform.Core;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.UI;
using Cutaway.Scenes;

namespace Cutaway.Tests.Demo;

public sealed class ArRoomDemoSceneTest
{
    [Fact]
    public void MarkersShowOverTheSheetsTheDeviceRecognisesAndTheLineNamesThem()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(ArRoomDemoScene.Name);
        engine.Step();
        Text line = engine.FindAll<Text>().Single(t => t.Name == "Recognised");
        Assert.Equal("No target in view: walk up to a sheet", line.Content);
        foreach (TargetInfo info in TargetSet.All)
        {
            SceneObject target = Find(engine, info.Name);
            // The target objects exist from the start, each with its marker, and are merely
            // inactive.
            Assert.False(target.ActiveSelf);
            Assert.NotNull(target.Transform.Find("Marker"));
        }

        // The input is queued for the coming step, and that single step must update both targets
        // and text.
        engine.Input.Next.Wheel = 6;
        engine.Step();

        Assert.Equal("Recognised: DriveTarget, WorkshopTarget", line.Content);
        Assert.True(Find(engine, "DriveTarget").ActiveSelf);
        Assert.False(Find(engine, "FlangeTarget").ActiveSelf);
    }

    private static SceneObject Find(Engine engine, string name)
    {
        // Looks at root objects only, active or not. With equal names the last one found wins.
        SceneObject? found = null;
        foreach (Scene scene in engine.Scenes.LoadedScenes)
            foreach (SceneObject root in scene.RootObjects)
                if (root.Name == name)
                    found = root;
        return found ?? throw new InvalidOperationException($"No object '{name}'.");
    }
}
