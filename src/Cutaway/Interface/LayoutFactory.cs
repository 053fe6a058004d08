using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Interface;

/// <summary>
/// Makes the frame a scene's interface hangs on: canvases, plain elements, and the columns and rows
/// that place controls one after another (<see cref="VerticalLayoutGroup"/>, <see cref="HorizontalLayoutGroup"/>).
/// A control in a column or row keeps the size it was made with unless told to stretch (<see cref="Flexible"/>).
/// </summary>
public static class LayoutFactory
{
    /// <summary>A root canvas that scales the 1280 x 800 reference layout with the window.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        Canvas c = obj.AddComponent<Canvas>();
        c.ReferenceResolution = Theme.ReferenceResolution;
        c.MatchWidthOrHeight = 0.5f;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element (a container) of the given size, centred on its parent.</summary>
    public static RectTransform Element(SceneObject parent, string name, float width = 100, float height = 100)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>
    /// A column: children from the top down, <paramref name="spacing"/> apart inside <paramref name="padding"/>.
    /// Inside another group it takes its content's size; elsewhere place it (<see cref="Cover"/>, <see cref="Fit"/>).
    /// </summary>
    public static VerticalLayoutGroup Column(SceneObject parent, string name, float spacing = 0, RectOffset padding = default,
        TextAnchor align = TextAnchor.UpperLeft)
    {
        VerticalLayoutGroup g = Element(parent, name, 0, 0).SceneObject.AddComponent<VerticalLayoutGroup>();
        Set(g, spacing, padding, align);
        return g;
    }

    /// <summary>A row: children from left to right, <paramref name="spacing"/> apart, by default centred on the row's middle line.</summary>
    public static HorizontalLayoutGroup Row(SceneObject parent, string name, float spacing = 0, RectOffset padding = default,
        TextAnchor align = TextAnchor.MiddleLeft)
    {
        HorizontalLayoutGroup g = Element(parent, name, 0, 0).SceneObject.AddComponent<HorizontalLayoutGroup>();
        Set(g, spacing, padding, align);
        return g;
    }

    /// <summary>Makes an existing element a column (a panel that stacks its own content, for one).</summary>
    public static VerticalLayoutGroup MakeColumn(Component element, float spacing = 0, RectOffset padding = default,
        TextAnchor align = TextAnchor.UpperLeft)
    {
        VerticalLayoutGroup g = element.SceneObject.AddComponent<VerticalLayoutGroup>();
        Set(g, spacing, padding, align);
        return g;
    }

    /// <summary>Makes an existing element a row.</summary>
    public static HorizontalLayoutGroup MakeRow(Component element, float spacing = 0, RectOffset padding = default,
        TextAnchor align = TextAnchor.MiddleLeft)
    {
        HorizontalLayoutGroup g = element.SceneObject.AddComponent<HorizontalLayoutGroup>();
        Set(g, spacing, padding, align);
        return g;
    }

    /// <summary>An empty gap of <paramref name="size"/> along a column or row, where one step is wider than the group's spacing.</summary>
    public static RectTransform Space(LayoutGroup group, float size) =>
        group is VerticalLayoutGroup ? Element(group.SceneObject, "Space", 0, size) : Element(group.SceneObject, "Space", size, 0);

    /// <summary>Lets an element stretch in its column or row: across a column with <paramref name="width"/> above 0, along a row by that share.</summary>
    public static LayoutElement Flexible(Component element, float width = 1, float height = -1)
    {
        LayoutElement e = element.SceneObject.GetComponent<LayoutElement>() ?? element.SceneObject.AddComponent<LayoutElement>();
        e.FlexibleWidth = width;
        e.FlexibleHeight = height;
        return e;
    }

    /// <summary>Makes a group cover its parent's rectangle, so its padding measures from the parent's edges.</summary>
    public static T Cover<T>(T group) where T : LayoutGroup
    {
        group.RectTransform.Stretch();
        return group;
    }

    /// <summary>Makes a group take its content's size.</summary>
    public static T Fit<T>(T group) where T : LayoutGroup
    {
        group.FitWidthToContent = group.FitHeightToContent = true;
        return group;
    }

    /// <summary>Gives a component's element a size, for a group to keep (or a parent to centre).</summary>
    public static T Sized<T>(T element, float width, float height) where T : Component
    {
        element.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, height);
        return element;
    }

    private static void Set(LayoutGroup g, float spacing, RectOffset padding, TextAnchor align)
    {
        g.Spacing = spacing;
        g.Padding = padding;
        g.ChildAlignment = align;
    }
}
