using System.Globalization;

namespace Cutaway.Platform.Services;

/// <summary>
/// Decimal numbers as text model files write them (<c>-1.234567e+01</c>, <c>0.5</c>), read to
/// the nearest float as <see cref="float.TryParse(ReadOnlySpan{byte}, NumberStyles, IFormatProvider, out float)"/>
/// reads them. When the digits make an integer below 2^24 and the power of ten is at most 10 either
/// way, both are exact floats and one division or multiplication rounds the true value correctly;
/// any other text goes to the general parser.
/// </summary>
internal static class DecimalFloat
{
    private static readonly float[] Powers = [1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    public static bool TryParse(ReadOnlySpan<byte> text, out float value)
    {
        if (TryFast(text, out value))
            return true;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryFast(ReadOnlySpan<byte> text, out float value) => TryStart(text, out value, out int used) && used == text.Length;

    /// <summary>
    /// The number at the start of <paramref name="text"/> in the form read without the general
    /// parser, and how many bytes it takes; false when the start is not such a number (no digits,
    /// too many, or a power of ten beyond 10), which the general parser must then judge.
    /// </summary>
    public static bool TryStart(ReadOnlySpan<byte> text, out float value, out int used)
    {
        value = 0f;
        used = 0;
        int i = 0, n = text.Length;
        bool negative = false;
        if (i < n && (text[i] == (byte)'-' || text[i] == (byte)'+'))
            negative = text[i++] == (byte)'-';
        int mantissa = 0, exponent = 0, digits = 0;
        for (; i < n && (uint)(text[i] - '0') <= 9; i++, digits++)
        {
            mantissa = mantissa * 10 + (text[i] - '0');
            if (mantissa >= 1 << 24)
                return false;
        }
        if (i < n && text[i] == (byte)'.')
        {
            for (i++; i < n && (uint)(text[i] - '0') <= 9; i++, digits++)
            {
                mantissa = mantissa * 10 + (text[i] - '0');
                exponent--;
                if (mantissa >= 1 << 24)
                    return false;
            }
        }
        if (digits == 0)
            return false;
        if (i < n && (text[i] | 0x20) == (byte)'e')
        {
            i++;
            bool down = false;
            if (i < n && (text[i] == (byte)'-' || text[i] == (byte)'+'))
                down = text[i++] == (byte)'-';
            int start = i, power = 0;
            for (; i < n && (uint)(text[i] - '0') <= 9 && i - start < 4; i++)
                power = power * 10 + (text[i] - '0');
            if (i == start)
                return false;
            exponent += down ? -power : power;
        }
        if (exponent < -10 || exponent > 10)
            return false;
        float m = mantissa;
        float v = exponent < 0 ? m / Powers[-exponent] : m * Powers[exponent];
        value = negative ? -v : v;
        used = i;
        return true;
    }
}
