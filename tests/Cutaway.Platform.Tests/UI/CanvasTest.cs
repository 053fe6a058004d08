/*
 * Checks the arithmetic of the canvas scale, the canvas size that follows from it, and how
 * canvases are listed and drawn. ComputeScale is called with bare numbers; the other tests start
 * from the canvas that UiFixture has already made, so a canvas they add is a later one.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class CanvasTest
{
    /// <summary>
    /// For 1920 × 1080 the ratios to the reference are 1.5 and 1.35: Shrink takes the smaller and
    /// Expand the larger. For 2560 × 400 they are 2 and 0.5, and match runs from the width's ratio
    /// at 0 to the height's at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1920, 1200, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.5f)]
    // Twice as wide, half as high: the geometric mean keeps factor 1.
    [InlineData(2560, 400, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(2560, 400, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(2560, 400, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(1920, 1080, ScreenMatchMode.Shrink, 0.5f, 1.35f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0.5f, 1.5f)]
    public void Scale_follows_the_window_against_the_reference(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), new Vector2(1280, 800), mode, match), 4);
    }

    [Fact]
    public void Canvas_size_is_the_window_in_canvas_units()
    {
        var ui = new UiFixture(1920, 1080);
        ui.Canvas.MatchMode = ScreenMatchMode.Shrink;
        Assert.Equal(1920 / 1.35f, ui.Canvas.Size.X, 2);
        Assert.Equal(800f, ui.Canvas.Size.Y, 2);
        // The reference no longer counts now: 1920 / 2 = 960 and 1080 / 2 = 540.
        ui.Canvas.ScaleWithScreenSize = false;
        ui.Canvas.ConstantScaleFactor = 2f;
        Assert.Equal(new Vector2(960, 540), ui.Canvas.Size);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_then_enable_order()
    {
        var ui = new UiFixture();
        var second = new SceneObject("Top").AddComponent<Canvas>();
        var third = new SceneObject("Under").AddComponent<Canvas>();
        third.SortOrder = -1;
        // Under goes first with its -1; Top, enabled after the fixture's canvas, comes last.
        Assert.Equal(new[] { third, ui.Canvas, second }, ui.Events.Canvases);
        second.SceneObject.SetActive(false);
        Assert.Equal(new[] { third, ui.Canvas }, ui.Events.Canvases);
    }

    [Fact]
    public void The_first_canvas_adds_the_interface_drawing_once()
    {
        var ui = new UiFixture();
        _ = new SceneObject("Another").AddComponent<Canvas>();
        Assert.Single(ui.Engine.Overlays);
        Assert.IsType<Cutaway.Platform.UI.Raylib.RaylibUiRenderer>(ui.Engine.Overlays[0]);
    }
}
