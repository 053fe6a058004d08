/*
 * Writes the icon sheet as a PNG, decodes it with StbImageSharp and compares size and bytes with a
 * direct render, so both layout and encoding are covered.
 */
using Cutaway.Content.Icons;
using StbImageSharp;

namespace Cutaway.Tests.Content.Icons;

public class IconSheetTest
{
    // Set CUTAWAY_ICON_SHEET to a folder to keep the sheets for looking at (icons96.png, icons48.png, ...).
    [Theory]
    [InlineData(96)]
    [InlineData(48)]
    public void Sheet_HoldsEveryIconOnBothBackgrounds_AndDecodes(int size)
    {
        string? keep = Environment.GetEnvironmentVariable("CUTAWAY_ICON_SHEET");
        string folder = keep ?? Directory.CreateTempSubdirectory("cutaway-icons").FullName;
        string path = Path.Combine(folder, $"icons{size}.png");
        try
        {
            IconSet set = IconSet.Create(size);
            IconSheet.Write(path, set);

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            int cell = size + 8;
            // Nineteen columns and four rows, each cell 8 pixels wider than an icon, plus 8 more
            // at the edge: size 96 gives 1984 by 424.
            Assert.Equal(8 + 19 * cell, image.Width);
            Assert.Equal(8 + 4 * cell, image.Height);

            Assert.Equal(IconSheet.Render(set).Pixels, image.Data);
        }
        finally
        {
            // Only the temporary folder is deleted; a folder named by the variable stays.
            if (keep == null)
                Directory.Delete(folder, recursive: true);
        }
    }
}
