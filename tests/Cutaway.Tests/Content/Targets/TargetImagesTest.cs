/*
 * Checks the printable target sheets: the set's names, seeds and parts, the print size, the look
 * of the patterns and captions, and the PNG files. The image tests share one low-resolution
 * rendering of each sheet and sample it in millimetres multiplied by `TestScale`. The pattern is
 * sampled from 20 to 190 mm across and 20 to 235 mm down, with the caption in a band below it.
 */
using Cutaway.Content.Parts;
using Cutaway.Content.Targets;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Tests.Content.Targets;

public class TargetImagesTest
{
    // 2 pixels a millimetre: 420 × 594, enough to compare patterns.
    private const float TestScale = 2f;

    /// <summary>
    /// Rendered once for the whole class because drawing is the costly step. The tests share these
    /// images, so they must only read them.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Rendered = TargetSet.All.ToDictionary(t => t.Name, t => TargetImages.Render(t, TestScale));

    [Fact]
    public void SetHoldsTheSingleFourNineAndEmptyTargetsOfKnownParts()
    {
        // Compared as a sequence, so the order of the set counts as well as its sizes.
        Assert.Equal(new[] { 1, 4, 9, 0 }, TargetSet.All.Select(t => t.PartNames.Count));
        Assert.Equal(TargetSet.All.Count, TargetSet.All.Select(t => t.Name).Distinct().Count());
        Assert.Equal(TargetSet.All.Count, TargetSet.All.Select(t => t.Seed).Distinct().Count());
        foreach (TargetInfo t in TargetSet.All)
        {
            Assert.All(t.PartNames, name => Assert.NotNull(SampleParts.Find(name)));
            Assert.Null(SampleParts.Find(t.Name));
            Assert.True(StrokeFont.Supports(t.Caption), t.Caption);
            Assert.True(StrokeFont.Supports(TargetImages.SubLine(t)), TargetImages.SubLine(t));
        }
    }

    [Fact]
    public void PrintSizeIsA4At300Dpi()
    {
        float ppm = TargetImages.PixelsPerMm(TargetImages.PrintDpi);
        // 300 dpi is 300 / 25.4 ≈ 11.811 pixels a millimetre, so 210 mm gives 2480.3 and 297 mm
        // gives 3507.9 before rounding.
        Assert.Equal(2480, (int)MathF.Round(TargetSet.WidthMm * ppm));
        Assert.Equal(3508, (int)MathF.Round(TargetSet.HeightMm * ppm));
    }

    /// <summary>Mean absolute difference of the pattern fields of two images, 0..255 a channel.</summary>
    private static double Difference(Texture2D a, Texture2D b, int dx = 0)
    {
        double sum = 0;
        int n = 0;
        // The right limit moves in by dx so that x + dx stays inside the field. A shift of 84
        // pixels leaves x from 40 to 296 instead of 380.
        int x0 = (int)(20 * TestScale), x1 = (int)(190 * TestScale) - dx, y0 = (int)(20 * TestScale), y1 = (int)(235 * TestScale);
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                // Pixels take four values each, and the loop below compares the first three,
                // leaving the fourth out. Stepping by 2 both ways reads a quarter of the pixels.
                int i = (y * a.Width + x) * 4, j = (y * b.Width + x + dx) * 4;
                for (int c = 0; c < 3; c++)
                    sum += Math.Abs(a.Pixels[i + c] - b.Pixels[j + c]);
                n += 3;
            }
        return sum / n;
    }

    [Fact]
    public void PatternsDifferBetweenSheetsAndWithinOne()
    {
        Texture2D[] images = Rendered.Values.ToArray();
        for (int i = 0; i < images.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a sheet with itself unshifted,
            // where the difference would be 0.
            for (int k = i + 1; k < images.Length; k++)
                Assert.True(Difference(images[i], images[k]) > 40, $"{images[i].Name} and {images[k].Name} look alike");
            // Not a tiling: the pattern shifted by a fifth of the sheet is another pattern.
            Assert.True(Difference(images[i], images[i], (int)(42 * TestScale)) > 40, $"{images[i].Name} repeats");
        }
    }

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void PatternIsRichInContrastAndTheCaptionIsPrinted(string name)
    {
        Texture2D image = Rendered[name];
        // Luminance spread over the pattern field: strong darks and lights.
        var lum = new List<double>();
        for (int y = (int)(20 * TestScale); y < 235 * TestScale; y += 3)
            for (int x = (int)(20 * TestScale); x < 190 * TestScale; x += 3)
            {
                Color c = image.GetPixel(x, y);
                lum.Add(0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B);
            }
        double mean = lum.Average();
        // Standard deviation of the luminance: a plain grey field gives 0, and one split evenly
        // between black and white gives 0.5, the most possible.
        double sd = Math.Sqrt(lum.Sum(l => (l - mean) * (l - mean)) / lum.Count);
        Assert.True(sd > 0.2, $"{name}: luminance spread {sd}");

        // Ink in the caption band, paper around it.
        int dark = 0;
        // At this scale the band is 340 × 28 = 9520 pixels, so the 200 dark ones asked for below
        // are about 2% of it.
        for (int y = (int)(248 * TestScale); y < 262 * TestScale; y++)
            for (int x = (int)(20 * TestScale); x < 190 * TestScale; x++)
                if (image.GetPixel(x, y).R < 0.3f)
                    dark++;
        Assert.True(dark > 200, $"{name}: caption has {dark} dark pixels");
        // 243 mm lies between the sampled pattern and the caption band, so white here shows that
        // the pattern does not run into the text.
        Assert.Equal(Color.White, image.GetPixel(image.Width / 2, (int)(243 * TestScale)));
    }

    public static TheoryData<string> TargetNames()
    {
        var d = new TheoryData<string>();
        foreach (TargetInfo t in TargetSet.All)
            d.Add(t.Name);
        return d;
    }

    [Fact]
    public void ImagesAreWrittenAsPngFilesNamedAfterTheirTargets()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cutaway-targets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 25.4 dpi is one pixel a millimetre, which keeps the files small and makes an A4
            // sheet exactly 210 × 297 pixels.
            List<string>? written = TargetImages.Write(folder, 25.4f, out string? error);

            Assert.Null(error);
            Assert.Equal(TargetSet.All.Select(t => Path.Combine(folder, t.FileName)), written);
            Texture2D read = PngDecoder.Decode(File.ReadAllBytes(written![0]));
            Assert.Equal((210, 297), (read.Width, read.Height));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
