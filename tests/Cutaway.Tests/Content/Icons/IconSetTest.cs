/*
 * Checks the generated toolbar icons: their names and order, their pixels, their sizes, and how
 * IconSet.Create caches sets and refuses bad sizes. Most tests read one shared 96-pixel set and
 * sample its textures at fractional positions through At, so the same sample points work at other
 * sizes. Colours are compared through AssertClose, whereas tests for distinct pictures compare
 * whole pixel arrays.
 */
using System.Numerics;
using Cutaway.Content.Icons;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Content.Icons;

public class IconSetTest
{
    /// <summary>
    /// Shared by the tests here, which only read it; the caching test also relies on its being made
    /// with size 96 and the default palette.
    /// </summary>
    private static readonly IconSet Set = IconSet.Create(96);

    public static TheoryData<string> Tools => new(IconSet.ToolNames.Concat(IconSet.ExtraToolNames));

    private static byte[] Pixels(Sprite s) => ((Texture2D)s.Texture).Pixels;

    /// <summary>
    /// Takes fractions of the width and height and truncates to a pixel: (0.5, 0.09) at size 96 is
    /// pixel (48, 8). Both must stay below 1, since 1 would give an index one past the last pixel.
    /// </summary>
    private static Color At(Sprite s, float u, float v) =>
        ((Texture2D)s.Texture).GetPixel((int)(u * s.Texture.Width), (int)(v * s.Texture.Height));

    /// <summary>
    /// Allows one step out of 255 per channel, so that rounding a float colour to bytes does not
    /// fail the test.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.InRange(Math.Abs(expected.R8 - actual.R8), 0, 1);
        Assert.InRange(Math.Abs(expected.G8 - actual.G8), 0, 1);
        Assert.InRange(Math.Abs(expected.B8 - actual.B8), 0, 1);
        Assert.InRange(Math.Abs(expected.A8 - actual.A8), 0, 1);
    }

    [Fact]
    public void ToolNames_AreTheEighteenButtonsInOrder()
    {
        Assert.Equal(
            ["scan", "save", "open", "png", "display", "views", "clip", "setting", "exit", "color", "properties",
             "modelWeight", "modelVolume", "normalMode", "highlightMode", "clipX", "clipY", "clipZ"],
            IconSet.ToolNames);
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void EveryTool_HasItsOwnOnAndOffSprites_ThatDiffer(string tool)
    {
        Sprite on = Set.Get(tool, true), off = Set.Get(tool, false);

        Assert.NotSame(on, off);
        Assert.NotSame(on.Texture, off.Texture);
        // A second request must return the cached sprite, not an equal new one.
        Assert.Same(on, Set.Get(tool, true));
        Assert.Equal(tool + "On", on.Name);
        Assert.Equal(tool + "Off", off.Name);
        Assert.NotEqual(Pixels(on), Pixels(off));

        // The property of the same name hands out the very same objects.
        string pascal = char.ToUpperInvariant(tool[0]) + tool[1..];
        // Looked up by reflection: "scan" gives the property ScanOn. A missing or renamed property
        // yields null and fails the test here.
        Assert.Same(on, typeof(IconSet).GetProperty(pascal + "On")!.GetValue(Set));
        Assert.Same(off, typeof(IconSet).GetProperty(pascal + "Off")!.GetValue(Set));
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void OnPicture_SitsOnTheAccent_OffPictureOnTheSlate(string tool)
    {
        IconPalette palette = Set.Palette;
        // Inside the rounded square, above every glyph; the outer corner is transparent.
        AssertClose(palette.Accent, At(Set.Get(tool, true), 0.5f, 0.09f));
        AssertClose(palette.Background, At(Set.Get(tool, false), 0.5f, 0.09f));
        Assert.Equal(0, At(Set.Get(tool, true), 0f, 0f).A8);
        Assert.Equal(0, At(Set.Get(tool, false), 0f, 0f).A8);
    }

    [Fact]
    public void EveryPictogram_DiffersFromEveryOther()
    {
        var names = IconSet.ToolNames.Concat(IconSet.ExtraToolNames).ToList();
        // Starting j at i + 1 compares each pair once and never a picture with itself. The off
        // pictures suffice, as they share one background and differ only by glyph.
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
                Assert.False(Pixels(Set.Get(names[i], false)).AsSpan().SequenceEqual(Pixels(Set.Get(names[j], false))),
                    $"{names[i]} and {names[j]} look the same");
    }

    [Fact]
    public void MeasuringTools_HaveTheirOwnPictures_BesideTheEighteen()
    {
        Assert.Equal(["distance", "sectionDimensions", "boundsDimensions"], IconSet.MeasuringNames);
        // Measuring tools are compared with the eighteen and with one another; the other == tool
        // test below skips the picture itself.
        List<string> all = [.. IconSet.ToolNames, .. IconSet.MeasuringNames];
        foreach (string tool in IconSet.MeasuringNames)
        {
            Sprite on = Set.Get(tool, true), off = Set.Get(tool, false);
            Assert.Equal((tool + "On", tool + "Off"), (on.Name, off.Name));
            Assert.NotEqual(Pixels(on), Pixels(off));
            AssertClose(Set.Palette.Accent, At(on, 0.5f, 0.09f));
            AssertClose(Set.Palette.Background, At(off, 0.5f, 0.09f));
            foreach (string other in all)
                Assert.True(other == tool || !Pixels(off).AsSpan().SequenceEqual(Pixels(Set.Get(other, false))), $"{tool} and {other} look the same");
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(96)]
    [InlineData(130)]
    public void Sprites_AreWholeSquareTexturesOfTheSize(int size)
    {
        IconSet set = IconSet.Create(size);
        Assert.Equal(size, set.Size);
        // Both states of each tool plus the two arrows, which belong to no tool name and have to
        // be appended by hand.
        var sprites = IconSet.ToolNames.Concat(IconSet.ExtraToolNames).SelectMany(t => new[] { set.Get(t, true), set.Get(t, false) })
            .Append(set.ArrowLeft).Append(set.ArrowRight);
        foreach (Sprite s in sprites)
        {
            Assert.Equal(size, s.Texture.Width);
            Assert.Equal(size, s.Texture.Height);
            // The sprite must span its entire texture, with the pivot at the centre given as a
            // fraction, not in pixels.
            Assert.Equal(new Vector4(0, 0, size, size), s.Rect);
            Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        }
    }

    [Fact]
    public void Create_KeepsOneSetPerSizeAndPalette()
    {
        Assert.Same(Set, IconSet.Create(96));
        // The empty "with" makes a copy with equal values, so getting the same set back shows that
        // palettes are matched by value. A changed accent must give another set, drawn in that
        // colour.
        Assert.Same(Set, IconSet.Create(96, IconPalette.Default with { }));
        var teal = IconPalette.Default with { Accent = Color.FromBytes(0x14, 0xA3, 0xA3) };
        IconSet other = IconSet.Create(96, teal);
        Assert.NotSame(Set, other);
        AssertClose(teal.Accent, At(other.ClipOn, 0.5f, 0.09f));
    }

    [Fact]
    public void Arrows_AreMirrorImages_PointingLeftAndRight()
    {
        Assert.Equal("leftArrow", Set.ArrowLeft.Name);
        Assert.Equal("rightArrow", Set.ArrowRight.Name);
        var left = (Texture2D)Set.ArrowLeft.Texture;
        var right = (Texture2D)Set.ArrowRight.Texture;
        int n = left.Width;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Column x on the left arrow pairs with n - 1 - x on the right: at width 96,
                // column 0 meets column 95. The tolerance of 2 absorbs small antialiasing
                // differences between the two drawings.
                Color a = left.GetPixel(x, y), b = right.GetPixel(n - 1 - x, y);
                Assert.InRange(Math.Abs(a.A8 - b.A8), 0, 2);
                Assert.InRange(Math.Abs(a.R8 - b.R8), 0, 2);
            }
        }
        // The chevron's tip lies left of centre on the left arrow.
        AssertClose(Set.Palette.Glyph, At(Set.ArrowLeft, 9f / 24, 0.5f));
        AssertClose(Set.Palette.Background, At(Set.ArrowLeft, 15f / 24, 0.5f));
    }

    [Fact]
    public void UnknownTool_IsRefusedWithTheKnownNames()
    {
        // Get throws for an unknown name and lists the known ones, while TryGet returns false and
        // a null sprite.
        var e = Assert.Throws<ArgumentException>(() => Set.Get("zoom", true));
        Assert.Contains("modelWeight", e.Message);
        Assert.False(Set.TryGet("Scan", false, out Sprite? none)); // names are case-sensitive, as the fields are
        Assert.Null(none);
    }

    /// <summary>
    /// Sizes from 16 to 130 are accepted by the size test above; these lie below and above the
    /// permitted range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(2048)]
    public void Create_RefusesSizesOutOfRange(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IconSet.Create(size));
    }
}
