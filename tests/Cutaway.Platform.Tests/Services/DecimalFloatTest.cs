/*
 * Holds DecimalFloat.TryParse to the results of .NET's float.TryParse over ASCII bytes. Both the
 * hand-picked texts and the random ones go through AssertAsGeneral, which compares first the
 * verdict and then the bits of the value. No expected number is written down, because the general
 * parser supplies it.
 */
using System.Globalization;
using System.Text;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class DecimalFloatTest
{
    // The general parser decides; the fast path must agree with it to the bit, or say no alike.
    private static void AssertAsGeneral(string text)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(text);
        bool expectedOk = float.TryParse(bytes, NumberStyles.Float, CultureInfo.InvariantCulture, out float expected);
        bool ok = DecimalFloat.TryParse(bytes, out float value);
        // A refusal is compared on its value as well: float.TryParse leaves 0 when it fails, so
        // the fast path must leave positive zero too.
        Assert.True(expectedOk == ok, $"'{text}': parsed {ok}, expected {expectedOk}");
        // Bits tell -0 from 0, which == treats as equal, and let a NaN match itself, which == does
        // not.
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(value),
            $"'{text}': {value:R} (bits {BitConverter.SingleToInt32Bits(value):X8}), expected {expected:R} (bits {BitConverter.SingleToInt32Bits(expected):X8})");
    }

    /// <summary>
    /// 16777216 is 2^24, up to which a float holds every whole number; 16777217 lies midway between
    /// two floats and rounds to the even one, 16777216. 3.4028235e38 is the largest finite float
    /// and 1e39 lies beyond it. The long rows carry more digits than their value needs.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("-0.000000e+00")]
    [InlineData("+1.5")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData("-.5e-3")]
    [InlineData("16777215")]
    [InlineData("16777216")]
    [InlineData("16777217")]
    [InlineData("9.999999e+10")]
    [InlineData("1.234567e-05")]
    [InlineData("1.234567e-20")]
    [InlineData("1e0005")]
    [InlineData("1E+4")]
    [InlineData("0.1")]
    [InlineData("0.3")]
    [InlineData("3.4028235e38")]
    [InlineData("1e39")]
    [InlineData("1e")]
    [InlineData("1e+")]
    [InlineData("e5")]
    [InlineData(".")]
    [InlineData("-")]
    [InlineData("1.2.3")]
    [InlineData("1x")]
    [InlineData("nan")]
    [InlineData("-Infinity")]
    [InlineData("00000000000000000001.5")]
    [InlineData("1.500000000000000000")]
    public void Reads_as_the_general_parser(string text) => AssertAsGeneral(text);

    [Fact]
    public void Reads_random_numbers_in_the_forms_exporters_write_as_the_general_parser()
    {
        var random = new Random(17);
        string[] formats = ["e6", "E6", "e8", "F6", "F3", "G6", "G7", "G9", "R"];
        for (int i = 0; i < 200_000; i++)
        {
            // The exponent runs from -12 to 12, so sizes stay below 0.5e12 with either sign.
            float f = (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-12, 13)));
            AssertAsGeneral(f.ToString(formats[i % formats.Length], CultureInfo.InvariantCulture));
            // Digit strings with a point and an exponent anywhere.
            var text = new StringBuilder(random.Next(2) == 0 ? "-" : "");
            // The point may fall before a digit or not appear: with 3 digits, point 0 gives
            // ".407", point 1 "4.07", and point 3 "407", since the loop ends before reaching it.
            int digits = random.Next(1, 11), point = random.Next(0, digits + 1);
            for (int d = 0; d < digits; d++)
            {
                if (d == point)
                    text.Append('.');
                text.Append((char)('0' + random.Next(10)));
            }
            // About half the strings get an exponent, from -14 to 14.
            if (random.Next(2) == 0)
                text.Append(CultureInfo.InvariantCulture, $"e{random.Next(-14, 15)}");
            AssertAsGeneral(text.ToString());
        }
    }
}
