/*
 * Checks that Escape leads from a demonstration scene back to the main menu, but not while text is
 * being edited. Each test loads a scene by name into a fresh engine, puts key and pointer state
 * into Input.Next and then calls Step, because queued input only acts in a step that follows.
 */
using System.Numerics;
using Cutaway.Demo;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.UI;
using Cutaway.Scenes;

namespace Cutaway.Tests.Demo;

public sealed class BackToMenuKeyTest
{
    private static Engine Open(string scene)
    {
        var engine = new Engine { ScreenWidth = 1280, ScreenHeight = 800 };
        engine.Log.EchoToConsole = false;
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(scene);
        engine.Step();
        return engine;
    }

    private static void Press(Engine engine, Key key)
    {
        engine.Input.Next.KeysPressed.Add(key);
        // The key is queued for the first step; two more run so that a scene change finished on a
        // later frame is visible to the asserts.
        for (int i = 0; i < 3; i++)
            engine.Step();
    }

    [Theory]
    [InlineData("RenderDemo")]
    [InlineData("UiDemo")]
    public void EscapeLeavesADemonstrationForTheMainMenu(string scene)
    {
        Engine engine = Open(scene);

        Press(engine, Key.Escape);

        Assert.Equal(MainMenuScene.SceneName, engine.Scenes.ActiveScene.Name);
        // A count of one shows that the menu replaced the demonstration instead of loading beside
        // it.
        Assert.Equal(1, engine.Scenes.SceneCount);
    }

    [Fact]
    public void EscapeWhileTypingInAFieldStaysInTheScene()
    {
        Engine engine = Open("UiDemo");
        InputField field = Assert.Single(engine.FindAll<InputField>());
        Vector2 at = field.RectTransform.ScreenRect.Center;
        foreach (bool held in new[] { false, true, false })
        {
            engine.Input.Next.PointerPosition = at;
            engine.Input.Next.ButtonsHeld = held ? 1 : 0;
            engine.Step();
        }
        // Without this premise the final assert would not show that editing is what holds Escape
        // back.
        Assert.True(EventSystem.For(engine).IsEditingText);

        Press(engine, Key.Escape);

        Assert.Equal("UiDemo", engine.Scenes.ActiveScene.Name);
    }
}
