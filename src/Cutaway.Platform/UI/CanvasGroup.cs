using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// A fade group: one opacity for an element and everything below it, and switches for whether the
/// controls below take input. Nested groups multiply their alphas; any group that does not block
/// or is not interactable makes its whole subtree so.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity 0 to 1 (clamped) applied to every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Whether the controls below respond to the pointer and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the graphics below can be hit by the pointer; when false the pointer passes to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the groups on the object and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            foreach (Component c in t.SceneObject.Components)
                if (c is CanvasGroup g && !g.IsDestroyed)
                    a *= g.alpha;
        return a;
    }

    /// <summary>False when a group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            foreach (Component c in t.SceneObject.Components)
                if (c is CanvasGroup g && !g.IsDestroyed && !g.Interactable)
                    return false;
        return true;
    }

    /// <summary>False when a group on the object or an ancestor lets the pointer through.</summary>
    public static bool AllowsRaycasts(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            foreach (Component c in t.SceneObject.Components)
                if (c is CanvasGroup g && !g.IsDestroyed && !g.BlocksRaycasts)
                    return false;
        return true;
    }
}
