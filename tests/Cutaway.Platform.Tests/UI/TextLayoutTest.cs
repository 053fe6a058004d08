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
