using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). A press
/// sets the value under the pointer and a drag follows it. The value is kept within the range
/// whenever the value or a bound is set, and <see cref="OnValueChanged"/> is raised whenever it
/// changes. The fill's right edge and the handle's centre sit at the value's fraction of the track:
/// the handle's parent rectangle, or the slider's own without a handle.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The fill, stretched from the left of its parent to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle, centred on the value along its parent.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The rectangle whose width the range spans, in screen pixels.</summary>
    public Rect TrackScreenRect => (HandleRect?.ParentRect ?? RectTransform).ScreenRect;

    /// <summary>Sets the value from a point in screen pixels (its x along the track).</summary>
    public void SetValueFromScreenPoint(Vector2 screen)
    {
        Rect track = TrackScreenRect;
        if (track.Width <= 0)
            return;
        NormalizedValue = (screen.X - track.X) / track.Width;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
            SetValueFromScreenPoint(e.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
            SetValueFromScreenPoint(e.Position);
    }

    /// <summary>Places the fill and the handle at the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, 0);
            FillRect.AnchorMax = new Vector2(t, 1);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0);
            HandleRect.AnchorMax = new Vector2(t, 1);
        }
    }

    protected internal override void Update()
    {
        base.Update();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
            return;
        // Not Math.Clamp: a range set upside down (min above max) must not throw.
        if (v < minValue)
            v = minValue;
        else if (v > maxValue)
            v = maxValue;
        if (WholeNumbers)
            v = MathF.Round(v);
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Slider)base.CloneForCopy();
        copy.OnValueChanged = OnValueChanged.Copy();
        return copy;
    }
}
