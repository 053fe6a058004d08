using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.UI;

/// <summary>
/// A choice from a list of texts. <see cref="CaptionText"/> shows the chosen option. A click opens
/// the option list over every other element of the canvas (below the dropdown, or above it when
/// there is no room below), scrolling when long; choosing an option sets <see cref="Value"/> and
/// closes it, as does a press anywhere outside it. Setting a new value raises
/// <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private SceneObject? openList;

    public List<string> Options { get; private set; } = new();

    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The text that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The look of the option list.</summary>
    public DropdownStyle Style { get; set; } = new();

    /// <summary>The index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public bool IsExpanded => openList != null && !openList.IsDestroyed;

    /// <summary>The list object while open (a child of the canvas), else null.</summary>
    public SceneObject? OpenList => IsExpanded ? openList : null;

    /// <summary>The caption of the chosen option, or empty without options.</summary>
    public string SelectedText => value >= 0 && value < Options.Count ? Options[value] : "";

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>Replaces the options and shows the caption of the (re-clamped) value.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        Options = new List<string>(options);
        Set(value, true);
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
            CaptionText.Content = SelectedText;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the option list.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0)
            return;
        Canvas? canvas = RectTransform.Canvas;
        if (canvas == null)
            return;
        DropdownStyle s = Style;
        Transform root = canvas.Transform;

        openList = new SceneObject(Name + " List");
        openList.Transform.SetParent(root, false);
        openList.AddComponent<RectTransform>().Stretch();

        // A clear cover under the list: a press outside the list lands on it and closes the list.
        var blocker = new SceneObject("Blocker");
        blocker.Transform.SetParent(openList.Transform, false);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        Rect own = RectTransform.CanvasRect;
        float listHeight = MathF.Min(Options.Count * (s.ItemHeight + s.Spacing) + s.Spacing, s.MaxListHeight);
        bool below = own.YMin - listHeight >= 0 || own.YMin >= canvas.Size.Y - own.YMax;
        float top = below ? own.YMin - 2 : own.YMax + 2 + listHeight;

        var panel = new SceneObject("Options");
        panel.Transform.SetParent(openList.Transform, false);
        RectTransform panelRect = panel.AddComponent<RectTransform>();
        panelRect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(own.X, top), new Vector2(own.Width, listHeight));
        Image bg = panel.AddComponent<Image>();
        bg.Color = s.ListColor;
        bg.CornerRadius = s.CornerRadius;
        bg.BorderColor = s.BorderColor;
        bg.BorderWidth = 1;
        ScrollList list = panel.AddComponent<ScrollList>();
        list.Spacing = s.Spacing;
        list.Padding = s.Spacing;
        list.WheelStep = s.ItemHeight;

        var content = new SceneObject("Content");
        content.Transform.SetParent(panel.Transform, false);
        list.Content = content.AddComponent<RectTransform>();

        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = new SceneObject("Item " + i);
            item.Transform.SetParent(content.Transform, false);
            item.AddComponent<RectTransform>().SizeDelta = new Vector2(0, s.ItemHeight);
            Image itemBg = item.AddComponent<Image>();
            itemBg.Color = i == value ? s.SelectedItemColor : s.ItemColor;
            itemBg.CornerRadius = s.CornerRadius * 0.6f;
            Button b = item.AddComponent<Button>();
            b.Colors = s.ItemColors;
            b.OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
            var label = new SceneObject("Label");
            label.Transform.SetParent(item.Transform, false);
            label.AddComponent<RectTransform>().Stretch(10, 0, 10, 0);
            Text t = label.AddComponent<Text>();
            t.Content = Options[i];
            t.FontSize = s.FontSize;
            t.Color = s.TextColor;
        }
        list.Layout();
        float selectedTop = value * (s.ItemHeight + s.Spacing);
        list.ScrollOffset = selectedTop - (listHeight - s.ItemHeight) * 0.5f;
        list.Layout();
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (openList != null)
            SceneObject.Destroy(openList);
        openList = null;
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value)
        {
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    protected internal override void Start()
    {
        base.Start();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Dropdown)base.CloneForCopy();
        copy.Options = new List<string>(Options);
        copy.OnValueChanged = OnValueChanged.Copy();
        copy.openList = null;
        return copy;
    }
}
