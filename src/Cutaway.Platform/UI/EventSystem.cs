using System.Numerics;
using System.Runtime.CompilerServices;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;

namespace Cutaway.Platform.UI;

/// <summary>
/// Routes the pointer and the keyboard to the interface, one per engine (<see cref="For"/>). It runs
/// as a frame hook of the engine, so at the start of every frame, after the input is read and before
/// any behaviour's start or per-frame step: the handlers it calls (clicks, value changes) have run by
/// the time behaviours look at the frame. Each frame it
/// <list type="number">
/// <item>lays out the canvases: layout groups and scroll lists (<see cref="LayoutRebuilder"/>);</item>
/// <item>finds the topmost graphic under the pointer: canvases in sort order, each depth first, so the
/// element drawn last wins; inactive objects, disabled graphics, graphics that are no raycast target,
/// those under a fade group that does not block, and points outside a scroll list's viewport are passed over;</item>
/// <item>sends enter and exit to the elements the pointer came over or left;</item>
/// <item>on a press of the primary button, selects the control under it (or nothing) and sends the
/// press; while held, begins a drag past <see cref="DragThreshold"/> pixels and sends its moves; on
/// release sends up, the click (when released over the pressed element and no drag took over) and the
/// drag's end;</item>
/// <item>sends the wheel to the scroll handler under the pointer;</item>
/// <item>lets the selected control read the keyboard.</item>
/// </list>
/// An event goes to the hit object or its nearest ancestor with a handler of the kind, to every such
/// handler on that object.
/// </summary>
public sealed class EventSystem
{
    private static readonly ConditionalWeakTable<Engine, EventSystem> Systems = new();

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<SceneObject> hoverChain = new();
    private readonly List<SceneObject> newChain = new();
    private readonly PointerEventData pointer = new();
    private int enableSerial;
    private bool rendererAdded;
    private SceneObject? selected;
    private SceneObject? pressTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private bool pressing;

    private EventSystem(Engine engine)
    {
        this.engine = engine;
        engine.AddFrameHook(Process);
    }

    /// <summary>The event system of an engine, made on first use.</summary>
    public static EventSystem For(Engine engine) => Systems.GetValue(engine, e => new EventSystem(e));

    /// <summary>The event system of the engine running on this thread, or null without one.</summary>
    public static EventSystem? Current => Engine.Current is { } e ? For(e) : null;

    /// <summary>Pixels the pointer must move with the button held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The enabled canvases in drawing order (sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control pressed last; it stays selected until the next press selects another control or nothing.</summary>
    public SceneObject? CurrentSelectedObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The object of the topmost graphic under the pointer at the start of this frame, or null.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>Whether the pointer is over an element that takes the pointer (a panel, a control).</summary>
    public bool IsPointerOverUI() => HoveredObject != null;

    /// <summary>Whether an input field has the keyboard, so keyboard shortcuts elsewhere should wait.</summary>
    public bool IsEditingText => CurrentSelectedObject?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Whether the primary button went down over the interface and is still held (a drag that started on a panel).</summary>
    public bool IsPressStartedOverUI => pressing;

    /// <summary>Makes an object the current selection, telling the old and the new one.</summary>
    public void SetSelectedObject(SceneObject? obj)
    {
        if (obj == selected)
            return;
        SceneObject? old = selected;
        selected = obj;
        if (old != null && !old.IsDestroyed)
            Send<IDeselectHandler>(old, h => h.OnDeselect());
        if (obj != null)
            Send<ISelectHandler>(obj, h => h.OnSelect());
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.EnableSerial = ++enableSerial;
        canvases.Add(canvas);
        SortCanvases();
        if (!rendererAdded)
        {
            rendererAdded = true;
            engine.Overlays.Add(new Raylib.RaylibUiRenderer());
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void SortCanvases() => canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial));

    /// <summary>The object of the topmost graphic at a window point (pixels, bottom left, y up), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        SceneObject? hit = null;
        foreach (Canvas c in canvases.ToArray())
        {
            if (!c.IsActiveAndEnabled)
                continue;
            float scale = c.ScaleFactor;
            Vector2 p = screenPoint / scale;
            Rect whole = new(0, 0, c.Size.X, c.Size.Y);
            RaycastNode(c.SceneObject, whole, whole, p, ref hit);
        }
        return hit;
    }

    private static void RaycastNode(SceneObject obj, Rect parentRect, Rect clip, Vector2 p, ref SceneObject? hit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        RectTransform? rt = obj.GetComponent<RectTransform>();
        Rect rect = rt == null ? parentRect : obj.GetComponent<Canvas>() != null ? parentRect : rt.ComputeRect(parentRect);
        bool blocks = true;
        foreach (Component comp in obj.Components)
        {
            if (comp is CanvasGroup g && !g.IsDestroyed && !g.BlocksRaycasts)
                blocks = false;
        }
        if (!blocks)
            return;
        if (obj.GetComponent<ScrollList>() is { IsActiveAndEnabled: true })
            clip = clip.Intersect(rect);
        foreach (Component comp in obj.Components)
        {
            if (comp is Graphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget && rect.Contains(p) && clip.Contains(p))
                hit = obj;
        }
        foreach (Transform child in obj.Transform.Children)
            RaycastNode(child.SceneObject, rect, clip, p, ref hit);
    }

    /// <summary>Runs one frame of event routing; the engine calls it through its frame hook.</summary>
    internal void Process()
    {
        LayOut();
        InputState input = engine.Input;
        Vector2 pos = input.PointerPosition;
        SceneObject? hit = Raycast(pos);
        HoveredObject = hit;
        pointer.Position = pos;
        pointer.Delta = input.PointerDelta;
        pointer.Hovered = hit;
        pointer.ScrollDelta = input.GetAxis(InputState.ScrollWheelAxis);

        UpdateHover(hit);

        if (input.GetMouseButtonDown(0))
            Press(hit, pos);
        if (pressing && input.GetMouseButton(0))
            Hold(pos);
        if (pressing && !input.GetMouseButton(0))
            Release(hit);

        if (pointer.ScrollDelta != 0 && FindHandler<IScrollHandler>(hit) is { } scroller)
            Send<IScrollHandler>(scroller, h => h.OnScroll(pointer));

        if (CurrentSelectedObject is { } sel && sel.ActiveInHierarchy)
            Send<IUpdateSelectedHandler>(sel, h => h.OnUpdateSelected(input));
    }

    private void Press(SceneObject? hit, Vector2 pos)
    {
        pressing = hit != null;
        pointer.PressPosition = pos;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;

        SceneObject? selectable = null;
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && s.IsInteractable())
            {
                selectable = t.SceneObject;
                break;
            }
        SetSelectedObject(selectable);

        pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        pointer.PointerPress = pressTarget;
        pointer.PointerDrag = dragTarget;
        if (pressTarget != null)
            Send<IPointerDownHandler>(pressTarget, h => h.OnPointerDown(pointer));
    }

    private void Hold(Vector2 pos)
    {
        if (dragTarget == null || dragTarget.IsDestroyed)
            return;
        if (!pointer.Dragging && Vector2.Distance(pos, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(pointer));
            if (pressTarget != null && pressTarget != dragTarget)
            {
                // The drag takes the press over: the pressed control lets go and will not click.
                Send<IPointerUpHandler>(pressTarget, h => h.OnPointerUp(pointer));
                pointer.EligibleForClick = false;
                pressTarget = null;
                pointer.PointerPress = null;
            }
        }
        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
            Send<IDragHandler>(dragTarget, h => h.OnDrag(pointer));
    }

    private void Release(SceneObject? hit)
    {
        if (pressTarget is { IsDestroyed: false })
            Send<IPointerUpHandler>(pressTarget, h => h.OnPointerUp(pointer));
        if (pointer.EligibleForClick && clickTarget is { IsDestroyed: false } && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(pointer));
        if (pointer.Dragging && dragTarget is { IsDestroyed: false })
            Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(pointer));
        pressing = false;
        pressTarget = clickTarget = dragTarget = null;
        pointer.PointerPress = pointer.PointerDrag = null;
        pointer.Dragging = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        newChain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
            newChain.Add(t.SceneObject);
        foreach (SceneObject old in hoverChain)
            if (!newChain.Contains(old) && !old.IsDestroyed)
                Send<IPointerExitHandler>(old, h => h.OnPointerExit(pointer));
        foreach (SceneObject now in newChain)
            if (!hoverChain.Contains(now))
                Send<IPointerEnterHandler>(now, h => h.OnPointerEnter(pointer));
        hoverChain.Clear();
        hoverChain.AddRange(newChain);
    }

    private void LayOut()
    {
        // Laying out enables and disables nothing, so the list of canvases stays as it is.
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled)
                LayoutRebuilder.Rebuild(canvases[i]);
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
            foreach (Component c in t.SceneObject.Components)
                if (c is T && IsLive(c))
                    return t.SceneObject;
        return null;
    }

    private void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        foreach (Component c in target.Components.ToArray())
        {
            if (c is not T handler || !IsLive(c))
                continue;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                engine.Log.Error($"Exception in {c.GetType().Name} on '{target.Name}': {e}");
            }
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
