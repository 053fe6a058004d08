using System.Globalization;
using System.Text;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;

namespace Cutaway.Platform.UI;

/// <summary>
/// A one-line text field. A press selects it (the event system's current selection) and puts the
/// caret at the end; while selected it takes the typed text and the editing keys Backspace, Delete,
/// Left, Right, Home, End, and Enter, which ends the edit. Characters that <see cref="ContentType"/>
/// refuses are dropped, also when <see cref="Text"/> is set by code. <see cref="OnValueChanged"/> runs
/// on every change of the text, <see cref="OnEndEdit"/> when the field loses the selection or Enter is
/// pressed. <see cref="TextComponent"/> shows the text, <see cref="Placeholder"/> is shown while it is empty.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler
{
    private string text = "";
    private int caret;
    private Rendering.Color restBorder;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public Text? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The border colour of the field's image while it has the keyboard; null leaves the border alone.</summary>
    public Rendering.Color? FocusBorderColor { get; set; }

    /// <summary>Whether the field is the current selection and takes the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>How far the window last drew the text shifted left to keep the caret in view (screen pixels).</summary>
    internal float DrawnScroll { get; set; }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The field's text; characters the content type refuses are dropped.</summary>
    public string Text
    {
        get => text;
        set
        {
            string filtered = Filter(value ?? "");
            if (filtered == text)
                return;
            text = filtered;
            caret = Math.Min(caret, text.Length);
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Filter(value ?? "");
        caret = Math.Min(caret, text.Length);
        Refresh();
    }

    public void OnSelect()
    {
        IsFocused = true;
        caret = text.Length;
        if (FocusBorderColor is { } focus && SceneObject.GetComponent<Image>() is { } img)
        {
            restBorder = img.BorderColor;
            img.BorderColor = focus;
        }
    }

    public void OnDeselect()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        if (FocusBorderColor != null && SceneObject.GetComponent<Image>() is { } img)
            img.BorderColor = restBorder;
        OnEndEdit.Invoke(text);
    }

    /// <summary>Applies this frame's typing and editing keys.</summary>
    public void OnUpdateSelected(InputState input)
    {
        if (!IsFocused || !IsInteractable())
            return;
        foreach (char ch in input.TypedText)
            Insert(ch);
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            caret--;
            SetEdited(text.Remove(caret, 1));
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length)
            SetEdited(text.Remove(caret, 1));
        if (input.GetKeyDown(Key.Left))
            caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(Key.Right))
            caret = Math.Min(text.Length, caret + 1);
        if (input.GetKeyDown(Key.Home))
            caret = 0;
        if (input.GetKeyDown(Key.End))
            caret = text.Length;
        if (input.GetKeyDown(Key.Enter) && Engine != null)
            EventSystem.For(Engine).SetSelectedObject(null);
    }

    /// <summary>Types one character at the caret, if the content type and the limit allow it.</summary>
    public bool Insert(char ch)
    {
        if (char.IsControl(ch) || (CharacterLimit > 0 && text.Length >= CharacterLimit))
            return false;
        if (!Accepts(text, caret, ch, ContentType))
            return false;
        string next = text.Insert(caret, ch.ToString());
        caret++;
        SetEdited(next);
        return true;
    }

    /// <summary>Whether <paramref name="ch"/> may go into <paramref name="current"/> at <paramref name="position"/>.</summary>
    public static bool Accepts(string current, int position, char ch, ContentType type)
    {
        if (type == ContentType.Standard)
            return !char.IsControl(ch);
        bool minusFirst = current.Length > 0 && current[0] == '-';
        if (ch >= '0' && ch <= '9')
            return !(minusFirst && position == 0);
        if (ch == '-')
            return position == 0 && !minusFirst;
        if (type == ContentType.DecimalNumber)
        {
            string sep = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
            return sep.Length == 1 && ch == sep[0] && !current.Contains(sep, StringComparison.Ordinal) && !(minusFirst && position == 0);
        }
        return false;
    }

    private string Filter(string value)
    {
        var sb = new StringBuilder();
        foreach (char ch in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
                break;
            if (Accepts(sb.ToString(), sb.Length, ch, ContentType))
                sb.Append(ch);
        }
        return sb.ToString();
    }

    private void SetEdited(string next)
    {
        if (next == text)
            return;
        text = next;
        caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (TextComponent != null)
            TextComponent.Content = text;
        if (Placeholder != null)
            Placeholder.Enabled = text.Length == 0;
    }

    protected internal override void Start()
    {
        base.Start();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (IsFocused && Engine != null)
            EventSystem.For(Engine).SetSelectedObject(null);
        base.OnDisable();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (InputField)base.CloneForCopy();
        copy.OnValueChanged = OnValueChanged.Copy();
        copy.OnEndEdit = OnEndEdit.Copy();
        copy.IsFocused = false;
        return copy;
    }
}
