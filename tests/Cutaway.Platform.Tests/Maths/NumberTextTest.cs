/*
 * Checks the text made from floats, doubles and vectors. The format follows the thread's current
 * culture, so each check runs inside InCulture; otherwise the decimal sign would depend on the
 * machine.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Tests.Maths;

public class NumberTextTest
{
    /// <summary>
    /// Seven digits are kept, so 123456789 is rounded to 1.234568E+08, and 10000000, which has
    /// eight digits, also takes the exponent form.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(1f, "1")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(123456789f, "1.234568E+08")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(0.0001234f, "0.0001234")]
    public void Float_text_has_seven_significant_digits_and_no_trailing_zeros(float value, string expected)
        => InCulture(CultureInfo.InvariantCulture, () => Assert.Equal(expected, NumberText.Float(value)));

    [Theory]
    [InlineData(1.0 / 3.0, "0.333333333333333")]
    [InlineData(2.0, "2")]
    public void Double_text_has_fifteen_significant_digits(double value, string expected)
        => InCulture(CultureInfo.InvariantCulture, () => Assert.Equal(expected, NumberText.Double(value)));

    [Fact]
    public void Vector_texts_have_two_decimals()
        => InCulture(CultureInfo.InvariantCulture, () =>
        {
            Assert.Equal("(1.00, -0.25)", NumberText.Vector(new Vector2(1, -0.25f)));
            // The last component lies just past the midpoint, so it rounds to -0.13 whichever way
            // exact halves go.
            Assert.Equal("(1.00, 2.50, -0.13)", NumberText.Vector(new Vector3(1, 2.5f, -0.125001f)));
        });

    [Fact]
    public void Texts_follow_the_current_culture()
        => InCulture(CultureInfo.GetCultureInfo("de-DE"), () => Assert.Equal("0,3333333", NumberText.Float(1f / 3f)));

    /// <summary>
    /// Runs the action under the given culture and puts the old one back even when an assertion
    /// throws, so that later tests on this thread are not affected.
    /// </summary>
    private static void InCulture(CultureInfo culture, Action act)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            act();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
