using Cutaway.Platform.Core;

namespace Cutaway.Editor;

/// <summary>Names the part under edit in the window's title ("bracket - Cutaway"), or the application alone without one.</summary>
public sealed class EditorWindowTitle : Behaviour
{
    /// <summary>The title for a model name, or for none.</summary>
    public static string For(string? modelName) =>
        string.IsNullOrEmpty(modelName) ? Engine.DefaultWindowTitle : modelName + " - " + Engine.DefaultWindowTitle;

    private string? named;
    private bool set;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Engine is not { } engine)
            return;
        SceneObject? model = GetComponent<InterfaceController>()?.objectInCenter;
        string? name = model is { IsDestroyed: false } ? model.Name : null;
        // The title is made again only when the name changes, so a frame makes no string.
        if (set && name == named)
            return;
        named = name;
        set = true;
        engine.WindowTitle = For(name);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Engine is { } engine)
            engine.WindowTitle = Engine.DefaultWindowTitle;
    }
}
