using System.Numerics;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Editor;

/// <summary>
/// Drives an editor through its controls as a person would: finds objects by name, clicks controls
/// at their centres and drags the section slider through the event system, chooses a material from
/// the open list, and steps frames and game seconds.
/// </summary>
internal abstract class EditorDriver
{
    public abstract Engine Engine { get; }
    public abstract InterfaceController Controller { get; }
    public EventSystem Events => EventSystem.For(Engine);

    /// <summary>The interface's roots, searched for objects that may be inactive.</summary>
    protected abstract IEnumerable<SceneObject> Roots { get; }

    /// <summary>The first active object of that name in the loaded scenes, as a script finds it.</summary>
    public SceneObject Find(string name) => Engine.FindByName(name) ?? throw new InvalidOperationException($"No active object '{name}'.");

    /// <summary>The object of that name, active or not.</summary>
    public SceneObject FindAny(string name) => new NamedObjects(Roots).Object(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    /// <summary>The text of the named object.</summary>
    public string TextOf(string name) => FindAny(name).GetComponent<Text>()!.Content;

    /// <summary>The name of the sprite the named button shows.</summary>
    public string? PictureOf(string button) => FindAny(button).GetComponent<Image>()!.Sprite?.Name;

    /// <summary>
    /// Moves the pointer to the centre of the named control, presses and releases, through the event
    /// system (three frames). Fails when something else lies on top of it there.
    /// </summary>
    public void Click(string name) => Click(Find(name));

    public void Click(SceneObject target)
    {
        Engine.MakeCurrent();
        // As the next frame will before it routes the pointer: a panel opened just now is laid out.
        foreach (Canvas canvas in Events.Canvases)
            LayoutRebuilder.Rebuild(canvas);
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        SceneObject? hit = Events.Raycast(at);
        Assert.True(hit != null && IsWithin(hit, target), $"'{target.Name}' is covered by '{hit?.Name}' at {at}.");
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>Moves the pointer to a screen point (pixels), presses and releases there (three frames).</summary>
    public void ClickAt(Vector2 at)
    {
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>Presses at <paramref name="from"/>, drags in four steps to <paramref name="to"/> and lets go there.</summary>
    public void DragAt(Vector2 from, Vector2 to)
    {
        Pointer(from, false);
        Pointer(from, true);
        for (int k = 1; k <= 4; k++)
            Pointer(Vector2.Lerp(from, to, k / 4f), true);
        Pointer(to, false);
    }

    /// <summary>Presses on the slider's track at <paramref name="from"/>, drags to <paramref name="to"/> (fractions of the track) and lets go.</summary>
    public void DragSlider(float from, float to)
    {
        Rect track = Controller.slider!.TrackScreenRect;
        Vector2 At(float t) => new(track.X + track.Width * t, track.Y + track.Height * 0.5f);
        Pointer(At(from), false);
        Pointer(At(from), true);
        for (int k = 1; k <= 4; k++)
            Pointer(At(from + (to - from) * k / 4f), true);
        Pointer(At(to), false);
    }

    /// <summary>Opens the material list and clicks the option with that caption.</summary>
    public void ChooseMaterial(string caption) => Choose(nameof(Controller.materialDropdown), caption);

    /// <summary>Opens the named dropdown's list and clicks the option with that caption.</summary>
    public void Choose(string dropdown, string caption)
    {
        Click(dropdown);
        int index = Find(dropdown).GetComponent<Dropdown>()!.Options.IndexOf(caption);
        Assert.True(index >= 0, $"No option '{caption}'.");
        var list = new NamedObjects([Find(dropdown + " List")]);
        SceneObject item = list.Object("Item " + index)!;
        Rect viewport = list.Object("Options")!.GetComponent<RectTransform>()!.ScreenRect;
        // A long list scrolls: turn the wheel over it until the option is in view.
        for (int turn = 0; turn < 40; turn++)
        {
            Vector2 at = item.GetComponent<RectTransform>()!.ScreenRect.Center;
            if (Events.Raycast(at) is { } hit && IsWithin(hit, item))
                break;
            Engine.Input.Next.Wheel = at.Y < viewport.Center.Y ? -1 : 1;
            Pointer(viewport.Center, false);
        }
        Click(item);
    }

    /// <summary>Runs one frame in which <paramref name="key"/> is pressed.</summary>
    public void Press(Key key)
    {
        Engine.MakeCurrent();
        Engine.Input.Next.KeysPressed.Add(key);
        Engine.Step();
    }

    /// <summary>The tooltip of the named control.</summary>
    public string? TipOf(string name) => FindAny(name).GetComponent<Tooltip>()?.Content;

    /// <summary>Runs frames.</summary>
    public void Frames(int count)
    {
        Engine.MakeCurrent();
        Engine.Run(count);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(double seconds)
    {
        Engine.MakeCurrent();
        double end = Engine.Time.GameTime + seconds - 1e-9;
        while (Engine.Time.GameTime < end)
            Engine.Step();
    }

    private void Pointer(Vector2 at, bool held)
    {
        Engine.MakeCurrent();
        Engine.Input.Next.PointerPosition = at;
        Engine.Input.Next.ButtonsHeld = held ? 1 : 0;
        Engine.Step();
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor)
                return true;
        return false;
    }
}
