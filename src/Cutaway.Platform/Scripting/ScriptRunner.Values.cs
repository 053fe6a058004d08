/*
 * Carries out the set command on a slider, dropdown, toggle or input field. Set finds the control
 * and checks that it can be used, then hands the text to a helper for its kind. The first three
 * take their value directly: their helpers return null on success or the problem, which Set
 * reports with the target's name. An input field is typed into through the scripted input instead,
 * which takes two frames.
 */
using System.Globalization;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Scripting;

// set: the value of a slider, dropdown, toggle or input field.
public sealed partial class ScriptRunner
{
    private IEnumerable<bool> Set(ScriptCommand c)
    {
        if (!Locate(c, out SceneObject obj))
            yield break;
        Selectable? control = (Selectable?)obj.GetComponent<Slider>() ?? (Selectable?)obj.GetComponent<Dropdown>()
            ?? (Selectable?)obj.GetComponent<Toggle>() ?? obj.GetComponent<InputField>();
        if (control == null)
        {
            Fail(c, $"{c.Target} is not a slider, dropdown, toggle or input field");
            yield break;
        }
        if (!control.IsInteractable())
        {
            Fail(c, $"{c.Target} is not interactable");
            yield break;
        }
        // Handled before the switch, whose last arm casts whatever is left to Toggle.
        if (control is InputField field)
        {
            foreach (bool f in Type(field, c.Text))
                yield return f;
            yield break;
        }
        string? problem = control switch
        {
            Slider slider => SetSlider(slider, c.Text),
            Dropdown dropdown => SetDropdown(dropdown, c.Text),
            _ => SetToggle((Toggle)control, c.Text),
        };
        if (problem != null)
        {
            Fail(c, $"{c.Target}: {problem}");
            yield break;
        }
        yield return true;
    }

    private static string? SetSlider(Slider slider, string value)
    {
        // Exponents, spaces and group separators are refused, so "1e3" and "1,000" fail while
        // "-0.5" passes. The finite check turns away NaN and overflow to infinity, which TryParse
        // can accept.
        if (!float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v)
            || !float.IsFinite(v))
            return $"a slider's value is a number, not '{value}'";
        // Ordered here because a slider may run backwards: MinValue 10 and MaxValue 0 still give
        // the range 0 to 10.
        float lo = MathF.Min(slider.MinValue, slider.MaxValue), hi = MathF.Max(slider.MinValue, slider.MaxValue);
        if (v < lo || v > hi)
            return $"{Invariant(v)} is outside the slider's range {Invariant(lo)} to {Invariant(hi)}";
        slider.Value = v;
        return null;
    }

    private static string? SetDropdown(Dropdown dropdown, string caption)
    {
        // Captions must match exactly; of two equal ones the first is chosen.
        int index = dropdown.Options.IndexOf(caption);
        if (index < 0)
            return $"no option \"{caption}\" (options: {string.Join(", ", dropdown.Options.Select(o => $"\"{o}\""))})";
        dropdown.Value = index;
        return null;
    }

    private static string? SetToggle(Toggle toggle, string value)
    {
        if (value is not ("on" or "off"))
            return $"a toggle is set on or off, not '{value}'";
        toggle.IsOn = value == "on";
        return null;
    }

    /// <summary>Selects the field, empties it, types the text in one frame and presses Enter in the next.</summary>
    private IEnumerable<bool> Type(InputField field, string text)
    {
        EventSystem.For(engine).SetSelectedObject(field.SceneObject);
        field.Text = "";
        // Only queued here: the next frame's Poll delivers it, so the field must already be
        // selected and emptied.
        input.Type(text);
        yield return true;
        input.PressKey(Key.Enter);
        yield return true;
        // Until released, the key stays in the held set and each later Poll reports it down.
        input.ReleaseKey(Key.Enter);
    }
}
