using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Scripting;

// The commands that act through the pointer and the keyboard, and drops.
public sealed partial class ScriptRunner
{
    private IEnumerable<bool> Click(ScriptCommand c)
    {
        // Placed again before the press: the first frame may have laid the control out anew.
        for (int step = 0; step < 2; step++)
        {
            if (!Locate(c, out SceneObject obj) || !ClickPoint(c, obj, out Vector2 centre))
                yield break;
            input.Pointer = centre;
            input.Buttons = step == 0 ? 0 : 1;
            yield return true;
        }
        input.Buttons = 0;
        yield return true;
    }

    private IEnumerable<bool> PressKey(ScriptCommand c)
    {
        input.PressKey(c.Key);
        string name = c.Key.ToString();
        if (name.Length == 1 && char.IsAsciiLetter(name[0]))
            input.Type(name.ToLowerInvariant());
        yield return true;
        input.ReleaseKey(c.Key);
        yield return true;
    }

    private IEnumerable<bool> Drag(ScriptCommand c)
    {
        Vector2 from = FromTopLeft(c.From), to = FromTopLeft(c.To);
        input.Pointer = from;
        input.Buttons = 0;
        yield return true;
        input.Buttons = 1 << c.Button;
        yield return true;
        for (int i = 1; i <= DragSteps; i++)
        {
            input.Pointer = Vector2.Lerp(from, to, i / (float)DragSteps);
            yield return true;
        }
        input.Buttons = 0;
        yield return true;
    }

    private IEnumerable<bool> Wheel(ScriptCommand c)
    {
        input.Turn((float)c.Amount);
        yield return true;
    }

    private IEnumerable<bool> Drop(ScriptCommand c)
    {
        if (!TryFullPath(c, out string path))
            yield break;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            Fail(c, $"there is no file '{path}' to drop");
            yield break;
        }
        input.Drop(path);
        yield return true;
    }

    /// <summary>The centre of the control on the screen, failing the line when nothing there would reach it.</summary>
    private bool ClickPoint(ScriptCommand c, SceneObject obj, out Vector2 centre)
    {
        centre = default;
        if (obj.GetComponent<RectTransform>() is not { } rect)
        {
            Fail(c, $"{c.Target} is not an interface element, so it has no place on the screen to click");
            return false;
        }
        centre = rect.ScreenRect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > engine.ScreenWidth || centre.Y > engine.ScreenHeight)
        {
            Fail(c, $"{c.Target} lies outside the window (its centre is at {Invariant(centre.X)}, {Invariant(engine.ScreenHeight - centre.Y)} from the top left)");
            return false;
        }
        SceneObject? hit = EventSystem.For(engine).Raycast(centre);
        if (hit != null && !Related(hit, obj))
        {
            Fail(c, $"{c.Target} is covered by {ScriptTarget.WriteName(hit.Name)}");
            return false;
        }
        return true;
    }

    /// <summary>Whether a press on <paramref name="hit"/> is a press on <paramref name="obj"/>: the same object, a part of it, or the control it sits in.</summary>
    private static bool Related(SceneObject hit, SceneObject obj)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
            if (t.SceneObject == obj)
                return true;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == hit)
                return true;
        return false;
    }

    private Vector2 FromTopLeft(Vector2 p) => new(p.X, engine.ScreenHeight - p.Y);
}
