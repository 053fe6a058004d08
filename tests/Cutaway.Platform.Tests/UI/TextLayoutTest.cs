using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class TextLayoutTest
{
    // Every character is 10 wide.
    private static float Measure(string s) => s.Length * 10;

    [Theory]
    [InlineData("Name already Exists!", false, 50, new[] { "Name already Exists!" })]
    [InlineData("Name already Exists!", true, 130, new[] { "Name already", "Exists!" })]
    [InlineData("one\ntwo three", true, 70, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", true, 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("", true, 40, new[] { "" })]
    public void Lines_break_at_newlines_and_between_words(string text, bool wrap, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Lines(text, wrap, width, Measure));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Alignment_fractions(TextAnchor a, float h, float v)
    {
        Assert.Equal(h, TextLayout.HorizontalFraction(a));
        Assert.Equal(v, TextLayout.VerticalFraction(a));
    }

    // A 100 wide view over a 300 wide text: the shift follows the caret only as far as it must.
    [Theory]
    [InlineData(80f, 50f, 0f, 0f)] // fits: no shift whatever came before
    [InlineData(300f, 300f, 0f, 200f)] // caret at the end: the end in view
    [InlineData(300f, 150f, 120f, 120f)] // caret in view: the shift stays
    [InlineData(300f, 90f, 120f, 90f)] // caret left of the view: back to the caret
    [InlineData(300f, 250f, 120f, 150f)] // caret right of the view: just far enough
    [InlineData(300f, 0f, 500f, 0f)] // a stale shift past the end is pulled back
    [InlineData(150f, 150f, 120f, 50f)] // the text got shorter: no blank beyond its end
    public void Field_text_scrolls_to_keep_the_caret_in_view(float textWidth, float caretX, float previous, float expected)
    {
        Assert.Equal(expected, TextLayout.ScrollToShow(textWidth, caretX, 100f, previous));
    }

    [Theory]
    [InlineData('²')]
    [InlineData('³')]
    [InlineData('é')]
    [InlineData('Ü')]
    [InlineData('×')]
    [InlineData('°')]
    public void The_font_covers_units_and_accented_letters(char c)
    {
        Assert.True(FontData.Covers(c));
        Assert.True(FontData.Load(bold: false).Length > 100_000);
    }
}
