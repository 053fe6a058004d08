/*
 * Checks TextLines at its two jobs: cutting a byte stream into numbered lines, and taking words
 * and numbers out of a line. The line tests run through ReadAll, mostly over a TrickleStream, so
 * that the result cannot depend on how many bytes a read returns. The number test has no table of
 * expected values: WordThenNumber and NextNumber read the same text in two ways and must agree.
 */
using System.Text;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class TextLinesTest
{
    /// <summary>Hands out at most a few bytes per read, so lines and CR LF pairs fall across every block boundary.</summary>
    private sealed class TrickleStream(byte[] bytes, int step) : MemoryStream(bytes)
    {
        /// <summary>
        /// Both overloads are limited, so the limit holds whichever one the reader calls. A short
        /// read is allowed by the Stream contract, and zero still means the end because step is at
        /// least 1.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, step));

        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(buffer.Length, step)]);
    }

    private static List<(int Number, string Text)> ReadAll(Stream stream, byte[] prefix, bool join = false, int max = TextLines.MaxLineBytes)
    {
        var lines = new TextLines(stream, prefix, join, max);
        var read = new List<(int, string)>();
        // The span is decoded at once, since a span cannot be stored in a list.
        while (lines.Next(out ReadOnlySpan<byte> line))
            read.Add((lines.LineNumber, Encoding.UTF8.GetString(line)));
        return read;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1 << 20)]
    public void LinesEndAtEveryKindOfBreakWhereverTheBlocksEnd(int step)
    {
        // The fixed seed gives the same lines and breaks for each step size.
        var random = new Random(5);
        string[] breaks = ["\n", "\r\n", "\r"];
        var expected = new List<(int, string)>();
        // The byte order mark must not show up in the first expected line. It takes 3 bytes in
        // UTF-8, so it arrives in the 10-byte prefix together with the first 7 letters.
        var text = new StringBuilder("\uFEFF");
        string previous = "";
        for (int i = 0; i < 6000; i++)
        {
            // Some lines longer than a block, some empty.
            int length = i % 997 == 0 ? 70_000 + i : random.Next(0, 40);
            string line = new string((char)('a' + i % 26), length);
            expected.Add((i + 1, line));
            string end = breaks[random.Next(3)];
            // CR then an empty line ending in LF would be one CR LF.
            if (previous == "\r" && length == 0 && end == "\n")
                end = "\r";
            text.Append(line).Append(end);
            previous = end;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(text.Append("last").ToString());
        // The last line has no break after it and must still be returned, as number 6001.
        expected.Add((6001, "last"));

        Assert.Equal(expected, ReadAll(new TrickleStream(bytes[10..], step), bytes[..10]));
    }

    [Fact]
    public void ContinuedLinesAreOneWithTheNumberOfTheirFirst()
    {
        byte[] bytes = Encoding.ASCII.GetBytes("f 1 2 \\\r\n 3 \\  \n4\nv 1\\\n\\\nend \\");

        // Each piece of a continued line loses its backslash and any blanks after it, and gains
        // one space, the last piece too: "v 1", an empty piece and "end " become "v 1  end  ". The
        // second result has number 4 because three physical lines went into the first.
        Assert.Equal([(1, "f 1 2   3  4 "), (4, "v 1  end  ")], ReadAll(new TrickleStream(bytes, 3), [], join: true));
        Assert.Equal([(1, "f 1 2 \\"), (2, " 3 \\  "), (3, "4")], ReadAll(new MemoryStream(bytes), [], join: false)[..3]);
    }

    [Fact]
    public void ALineWithoutEndIsRefused()
    {
        byte[] bytes = Encoding.ASCII.GetBytes("v 0 0 0\n" + new string('9', 5000) + "\n");

        var error = Assert.Throws<InvalidDataException>(() => ReadAll(new TrickleStream(bytes, 100), [], max: 1024));

        Assert.Equal("Line 2 is longer than 1024 bytes: this is not a text model file.", error.Message);
    }

    // What taking a word and reading it as a coordinate gives: its bits or the message, and what is left.
    private static (string Outcome, string Left) WordThenNumber(string text)
    {
        ReadOnlySpan<byte> rest = Encoding.ASCII.GetBytes(text);
        try
        {
            if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word))
                return ("none", Encoding.ASCII.GetString(rest));
            // Bits are compared rather than floats, as 0 equals -0 and NaN differs from itself
            // under ==. What is left of the text is returned too, to show where reading stopped.
            return (BitConverter.SingleToInt32Bits(TextLines.Number(word, 7)).ToString("X8"), Encoding.ASCII.GetString(rest));
        }
        catch (InvalidDataException e)
        {
            return (e.Message, "");
        }
    }

    private static (string Outcome, string Left) NextNumber(string text)
    {
        ReadOnlySpan<byte> rest = Encoding.ASCII.GetBytes(text);
        try
        {
            // One call does the work of NextWord and Number together. It gets the same 7 as the
            // other helper, so that error messages can match as well.
            if (!TextLines.NextNumber(ref rest, 7, out float value))
                return ("none", Encoding.ASCII.GetString(rest));
            return (BitConverter.SingleToInt32Bits(value).ToString("X8"), Encoding.ASCII.GetString(rest));
        }
        catch (InvalidDataException e)
        {
            return (e.Message, "");
        }
    }

    /// <summary>
    /// The cases sit where a direct reading could drift from the two-step one: 16777217 is 2^24 +
    /// 1, which a float cannot hold exactly, 1e39 is out of range, and others end in an unfinished
    /// exponent, a stray character or unusual white space.
    /// </summary>
    [Theory]
    [InlineData("  -1.234567e+01 2")]
    [InlineData("\t0.5\t")]
    [InlineData("-0")]
    [InlineData("16777217 1")]
    [InlineData("1e0005 1")]
    [InlineData("1.5e")]
    [InlineData("1.5x 2")]
    [InlineData("1.5\u000b2")]
    [InlineData("1.5/2")]
    [InlineData("3.4028235e38")]
    [InlineData("1e39")]
    [InlineData("nan")]
    [InlineData(".5e-3\f")]
    [InlineData("   ")]
    [InlineData("")]
    public void A_number_read_where_it_stands_is_the_word_read_as_a_number(string text)
        => Assert.Equal(WordThenNumber(text), NextNumber(text));
}
