using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

/// <summary>
/// A headless engine with one canvas at 1280 x 800 (scale 1, so canvas units are pixels) and
/// helpers to build elements and drive the pointer frame by frame.
/// </summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 800)
    {
        Engine = new Engine { ScreenWidth = width, ScreenHeight = height };
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Events = EventSystem.For(Engine);
    }

    public Engine Engine { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) at a fixed rect from the canvas's lower-left corner.</summary>
    public SceneObject Element(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent((parent ?? CanvasObject).Transform, false);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    /// <summary>An element with an image that takes the pointer.</summary>
    public SceneObject Panel(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        SceneObject obj = Element(name, x, y, w, h, parent);
        obj.AddComponent<Image>();
        return obj;
    }

    public void Frame(Vector2 pointer, bool held, string typed = "", params Key[] keys)
    {
        Engine.Input.Next.PointerPosition = pointer;
        Engine.Input.Next.ButtonsHeld = held ? 1 : 0;
        Engine.Input.Next.TypedText = typed;
        Engine.Input.Next.KeysPressed.AddRange(keys);
        Engine.Step();
    }

    /// <summary>Moves there, presses and releases over two frames.</summary>
    public void Click(Vector2 at)
    {
        Frame(at, false);
        Frame(at, true);
        Frame(at, false);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Frame(from, false);
        Frame(from, true);
        for (int i = 1; i <= steps; i++)
            Frame(Vector2.Lerp(from, to, i / (float)steps), true);
        Frame(to, false);
    }

    public void Type(string text, params Key[] keys) => Frame(Engine.Input.PointerPosition, false, text, keys);
}
