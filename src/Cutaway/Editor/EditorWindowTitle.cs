using Cutaway.Platform.Core;

namespace Cutaway.Editor;

/// <summary>Names the part under edit in the window's title ("bracket - Cutaway"), or the application alone without one.</summary>
public sealed class EditorWindowTitle : Behaviour
{
    /// <summary>The title for a model name, or for none.</summary>
    public static string For(string? modelName) =>
        string.IsNullOrEmpty(modelName) ? Engine.DefaultWindowTitle : modelName + " - " + Engine.DefaultWindowTitle;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Engine is not { } engine)
            return;
        SceneObject? model = GetComponent<InterfaceController>()?.objectInCenter;
        engine.WindowTitle = For(model is { IsDestroyed: false } ? model.Name : null);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Engine is { } engine)
            engine.WindowTitle = Engine.DefaultWindowTitle;
    }
}
