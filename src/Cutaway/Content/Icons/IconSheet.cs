using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Content.Icons;

/// <summary>
/// A contact sheet of an icon set for looking at the pictures: one column per tool in button order and a last
/// column with the arrows; rows are off and on over a dark panel colour, then off and on over white, so the
/// icons can be judged on both kinds of background the editor shows.
/// </summary>
public static class IconSheet
{
    private static readonly Color Dark = Color.FromBytes(0x1B, 0x21, 0x29);
    private static readonly Color Light = Color.FromBytes(0xF4, 0xF6, 0xF8);

    /// <summary>Composes the sheet; <paramref name="gap"/> pixels lie around and between the icons.</summary>
    public static Texture2D Render(IconSet set, int gap = 8)
    {
        if (gap < 0)
            throw new ArgumentOutOfRangeException(nameof(gap), "The gap cannot be negative.");
        int cell = set.Size + gap, columns = IconSet.ToolNames.Count + 1, rows = 4;
        int width = gap + columns * cell, height = gap + rows * cell;
        var rgba = new byte[width * height * 4];
        int half = height / 2;
        for (int y = 0; y < height; y++)
            Fill(rgba, width, 0, y, width, y < half ? Dark : Light);

        for (int row = 0; row < rows; row++)
        {
            bool isOn = row % 2 == 1;
            int top = gap + row * cell;
            for (int col = 0; col < IconSet.ToolNames.Count; col++)
                Blit(rgba, width, set.Get(IconSet.ToolNames[col], isOn), gap + col * cell, top);
            Blit(rgba, width, isOn ? set.ArrowRight : set.ArrowLeft, gap + IconSet.ToolNames.Count * cell, top);
        }
        return new Texture2D(width, height, rgba) { Name = $"icons{set.Size}" };
    }

    /// <summary>Renders the sheet of <paramref name="set"/> and writes it as a PNG file.</summary>
    public static void Write(string path, IconSet set, int gap = 8) => PngEncoder.Write(path, Render(set, gap));

    private static void Fill(byte[] rgba, int width, int x, int y, int count, Color c)
    {
        for (int i = (y * width + x) * 4, end = i + count * 4; i < end; i += 4)
        {
            rgba[i] = c.R8;
            rgba[i + 1] = c.G8;
            rgba[i + 2] = c.B8;
            rgba[i + 3] = 255;
        }
    }

    // Lays the sprite's straight-alpha pixels over the opaque sheet.
    private static void Blit(byte[] sheet, int sheetWidth, Sprite sprite, int left, int top)
    {
        var texture = (Texture2D)sprite.Texture;
        int w = (int)sprite.Rect.Z, h = (int)sprite.Rect.W, sx = (int)sprite.Rect.X, sy = (int)sprite.Rect.Y;
        byte[] src = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int s = ((sy + y) * texture.Width + sx + x) * 4, d = ((top + y) * sheetWidth + left + x) * 4;
                int a = src[s + 3];
                for (int k = 0; k < 3; k++)
                    sheet[d + k] = (byte)((src[s + k] * a + sheet[d + k] * (255 - a) + 127) / 255);
            }
        }
    }
}
