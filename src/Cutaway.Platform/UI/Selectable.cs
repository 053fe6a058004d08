using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// A control the pointer can press and the event system can select. It tints its
/// <see cref="TargetGraphic"/> by state: normal, highlighted while the pointer is over it, pressed
/// while held, disabled when not interactable (itself or through a fade group).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? SceneObject.GetComponent<Image>();
        set => targetGraphic = value;
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled, on an active object, and not in a fade group that forbids interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        IsPressed = IsInteractable();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <summary>Gives the target graphic the tint of the current state.</summary>
    public void ApplyTint()
    {
        Graphic? g = TargetGraphic;
        if (g == null)
            return;
        g.StateTint = !IsInteractable() ? Colors.Disabled
            : IsPressed ? Colors.Pressed
            : IsHovered ? Colors.Highlighted
            : Colors.Normal;
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (SceneObject.GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void Update()
    {
        base.Update();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        IsHovered = IsPressed = false;
        ApplyTint();
        base.OnDisable();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Selectable)base.CloneForCopy();
        copy.IsHovered = copy.IsPressed = false;
        return copy;
    }
}
