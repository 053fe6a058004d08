/*
 * Feeds hand-made corner sets to the plausibility check that screens quadrilaterals by shape and
 * size for a 640 x 480 frame. Corners run from the sheet's top left clockwise on screen, with y
 * pointing down.
 */
using Cutaway.Platform.Webcam;
using OpenCvSharp;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>Corner sets that RANSAC returns on clutter and that must not pass for a printed sheet.</summary>
public sealed class QuadCheckTest
{
    /// <summary>
    /// The mirrored row holds the same four points as the first row in the opposite turning
    /// direction, so order alone decides it.
    /// </summary>
    [Theory]
    [InlineData("a sheet seen straight on", 100, 100, 400, 100, 400, 300, 100, 300, true)]
    [InlineData("a sheet tilted away at the top", 180, 120, 460, 120, 560, 380, 80, 380, true)]
    [InlineData("mirrored", 100, 100, 100, 300, 400, 300, 400, 100, false)]
    [InlineData("folded over itself", 100, 100, 400, 300, 400, 100, 100, 300, false)]
    [InlineData("not convex", 100, 100, 400, 100, 200, 150, 100, 300, false)]
    [InlineData("a sliver", 100, 100, 500, 110, 500, 116, 100, 106, false)]
    [InlineData("one side seven times the other", 300, 100, 320, 100, 460, 300, 160, 300, false)]
    [InlineData("a speck", 100, 100, 120, 100, 120, 115, 100, 115, false)]
    [InlineData("far larger than the frame", -4000, -4000, 4000, -4000, 4000, 4000, -4000, 4000, false)]
    public void AcceptsOnlySheetShapes(string what, double x0, double y0, double x1, double y1, double x2, double y2, double x3, double y3, bool plausible)
    {
        Point2d[] quad = [new(x0, y0), new(x1, y1), new(x2, y2), new(x3, y3)];
        // Comparing inside Assert.True lets the description appear as the failure message.
        Assert.True(plausible == QuadCheck.IsPlausible(quad, 1.5, 640, 480), what);
    }
}
