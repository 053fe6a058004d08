/*
 * Drives an InputField with simulated clicks and keystrokes and checks its text, caret, focus,
 * events and content filter. Make builds the field with a child label and returns two lists filled
 * by listeners, so a test can read how many events came and in what order. Typing reaches the
 * field once a click has selected it, which is why the interactive tests click at (10, 10), inside
 * the 200 x 30 panel, before they type.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class InputFieldTest
{
    private static (InputField Field, List<string> Changes, List<string> Ends) Make(UiFixture ui, ContentType type = ContentType.Standard)
    {
        SceneObject obj = ui.Panel("Field", 0, 0, 200, 30);
        InputField f = obj.AddComponent<InputField>();
        SceneObject label = ui.Element("Text", 0, 0, 200, 30, obj);
        f.TextComponent = label.AddComponent<Text>();
        f.ContentType = type;
        var changes = new List<string>();
        var ends = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(ends.Add);
        return (f, changes, ends);
    }

    [Fact]
    public void Typing_needs_the_field_selected_and_goes_in_at_the_caret()
    {
        var ui = new UiFixture();
        (InputField f, List<string> changes, _) = Make(ui);
        ui.Type("ignored");
        Assert.Equal("", f.Text);
        ui.Click(new Vector2(10, 10));
        Assert.True(f.IsFocused);
        Assert.True(ui.Events.IsEditingText);
        ui.Type("mm³ é");
        Assert.Equal("mm³ é", f.Text);
        Assert.Equal("mm³ é", f.TextComponent!.Content);
        // One change per character: m, m, ³, the space and é make five, and the text typed before
        // the click adds none.
        Assert.Equal(5, changes.Count);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete()
    {
        var ui = new UiFixture();
        (InputField f, _, List<string> ends) = Make(ui);
        ui.Click(new Vector2(10, 10));
        ui.Type("abcd");
        // The caret stands at 4 after "abcd" and two steps left bring it to 2, so X lands between
        // b and c and leaves the caret at 3. Backspace then takes the X before the caret, and
        // Delete the c after it.
        ui.Type("", Key.Left);
        ui.Type("", Key.Left);
        ui.Type("X");
        Assert.Equal("abXcd", f.Text);
        ui.Type("", Key.Backspace);
        ui.Type("", Key.Delete);
        Assert.Equal("abd", f.Text);
        ui.Type("", Key.Home);
        ui.Type("<");
        ui.Type("", Key.End);
        ui.Type(">");
        Assert.Equal("<abd>", f.Text);
        // Enter raises the end event and also clears the selection, so the event system must be
        // left with no selected object.
        ui.Type("", Key.Enter);
        Assert.Equal(new[] { "<abd>" }, ends);
        Assert.False(f.IsFocused);
        Assert.Null(ui.Events.CurrentSelectedObject);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        var ui = new UiFixture();
        (InputField f, _, List<string> ends) = Make(ui);
        Image frame = f.SceneObject.GetComponent<Image>()!;
        // The grey has to be set before the click, because ending the edit must bring back the
        // colour the frame had before focus.
        frame.BorderColor = Color.Gray;
        f.FocusBorderColor = Color.Blue;
        ui.Click(new Vector2(10, 10));
        Assert.Equal(Color.Blue, frame.BorderColor);
        ui.Type("7");
        ui.Click(new Vector2(700, 700));
        Assert.Equal(new[] { "7" }, ends);
        Assert.Equal(Color.Gray, frame.BorderColor);
        ui.Type("8");
        Assert.Equal("7", f.Text);
    }

    /// <summary>
    /// A refused character is dropped and typing goes on: in "-3.2.1" the second point is lost and
    /// the 1 still arrives, giving "-3.21". A minus counts at the front only, so "4-5" becomes
    /// "45".
    /// </summary>
    [Theory]
    [InlineData("12.5", "12.5")]
    [InlineData("1a2b", "12")]
    [InlineData("-3.2.1", "-3.21")]
    [InlineData("4-5", "45")]
    [InlineData("Steel", "")]
    public void Decimal_content_refuses_letters_and_extra_signs(string typed, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // The accepted decimal separator follows the current culture, so the cases with a point
        // need a fixed one. The finally block puts the old culture back for whatever runs next on
        // this thread.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var ui = new UiFixture();
            (InputField f, _, _) = Make(ui, ContentType.DecimalNumber);
            ui.Click(new Vector2(10, 10));
            ui.Type(typed);
            Assert.Equal(expected, f.Text);
            // Assigning the text must filter it just as typing does.
            f.Text = typed;
            Assert.Equal(expected, f.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Decimal_content_takes_the_culture_separator()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // Asks whether the character may go in at index 1, directly after the 7.
            Assert.True(InputField.Accepts("7", 1, ',', ContentType.DecimalNumber));
            Assert.False(InputField.Accepts("7", 1, '.', ContentType.DecimalNumber));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty()
    {
        var ui = new UiFixture();
        (InputField f, _, _) = Make(ui);
        SceneObject ph = ui.Element("Placeholder", 0, 0, 200, 30, f.SceneObject);
        f.Placeholder = ph.AddComponent<Text>();
        f.Text = "x";
        Assert.False(f.Placeholder.Enabled);
        f.Text = "";
        Assert.True(f.Placeholder.Enabled);
    }
}
