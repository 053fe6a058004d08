using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// Lays out an interface tree: first every layout group measures its content, from the innermost
/// out, so a group's size is known before the group around it places it; then, from the top down,
/// each group places its children and each scroll list stacks its items, in the rectangles just
/// worked out. Inactive objects and disabled groups are passed over. The event system runs it for
/// every canvas at the start of each frame, before the pointer is routed, and the interface's
/// drawing again, so what handlers and per-frame steps changed is in place when drawn. It walks the
/// tree without allocating. Scene builders call it to read rectangles before the first frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under a canvas's object, or under any element in its parent's rectangle.</summary>
    public static void Rebuild(SceneObject root)
    {
        if (root.GetComponent<Canvas>() is { } canvas)
        {
            Rebuild(canvas);
            return;
        }
        if (!root.ActiveInHierarchy || root.IsDestroyed)
            return;
        Measure(root);
        RectTransform? rt = root.GetComponent<RectTransform>();
        Rect parent = rt?.ParentRect?.CanvasRect ?? default;
        Arrange(root, parent, false);
    }

    /// <summary>Lays out the tree under a canvas.</summary>
    public static void Rebuild(Canvas canvas)
    {
        SceneObject root = canvas.SceneObject;
        if (!root.ActiveInHierarchy || root.IsDestroyed)
            return;
        Measure(root);
        System.Numerics.Vector2 size = canvas.Size;
        Arrange(root, new Rect(0, 0, size.X, size.Y), true);
    }

    private static void Measure(SceneObject obj)
    {
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
                Measure(child);
        }
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true, IsDestroyed: false } group)
            group.Measure();
    }

    private static void Arrange(SceneObject obj, Rect parentRect, bool isCanvas)
    {
        RectTransform? rt = obj.GetComponent<RectTransform>();
        Rect rect = isCanvas || rt == null ? parentRect : rt.ComputeRect(parentRect);
        if (obj.GetComponent<ScrollList>() is { Enabled: true, IsDestroyed: false } list)
            list.Layout();
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true, IsDestroyed: false } group)
            group.Arrange(rect.Size);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
                Arrange(child, rect, false);
        }
    }
}
