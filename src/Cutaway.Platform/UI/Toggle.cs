using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>An on/off switch; a click flips it. <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic enabled while the toggle is on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>On or off; setting a new value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
            IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            RefreshCheckmark();
            return;
        }
        isOn = value;
        RefreshCheckmark();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void RefreshCheckmark()
    {
        if (Checkmark != null)
            Checkmark.Enabled = isOn;
    }

    protected internal override void Start()
    {
        base.Start();
        RefreshCheckmark();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Toggle)base.CloneForCopy();
        copy.OnValueChanged = OnValueChanged.Copy();
        return copy;
    }
}
