using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.UI;
using Cutaway.Scenes;

namespace Cutaway.Demo;

/// <summary>
/// Escape leaves a demonstration scene for the main menu, unless a text field is being edited
/// (there Escape belongs to the field).
/// </summary>
internal sealed class BackToMenuKey : Behaviour
{
    protected override void Update()
    {
        if (Engine == null || !Engine.Input.GetKeyDown(Key.Escape) || EventSystem.For(Engine).IsEditingText)
            return;
        Engine.Scenes.LoadSceneAsync(MainMenuScene.SceneName, LoadSceneMode.Single);
        Enabled = false;
    }
}
