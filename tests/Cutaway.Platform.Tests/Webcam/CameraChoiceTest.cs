/*
 * Checks how camera options are read from a command line and how camera intrinsics follow from a
 * field of view. The option tests split a line into arguments and compare the resulting choice, or
 * the error message that comes with a null choice.
 */
using Cutaway.Platform.Webcam;

namespace Cutaway.Platform.Tests.Webcam;

public sealed class CameraChoiceTest
{
    [Theory]
    [InlineData("", null, null, 60.0)]
    [InlineData("--camera 1", 1, null, 60.0)]
    [InlineData("--camera-file desk.avi --camera-fov 72.5", null, "desk.avi", 72.5)]
    [InlineData("--data-dir x --camera 0 --camera-file v.avi", null, "v.avi", 60.0)]
    public void ReadsTheCameraOptions(string line, int? device, string? file, double fov)
    {
        // Dropping empty entries turns the empty line into no arguments at all, not one blank
        // argument.
        var choice = CameraChoice.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal(new CameraChoice(device, file, fov), choice);
    }

    [Theory]
    [InlineData("--camera", "--camera needs a value.")]
    [InlineData("--camera front", "--camera takes a device number (0, 1, ...), not \"front\".")]
    [InlineData("--camera-fov 0", "--camera-fov takes degrees between 1 and 179, not \"0\".")]
    public void RefusesBadValuesWithAMessage(string line, string message)
    {
        Assert.Null(CameraChoice.Parse(line.Split(' '), out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void IntrinsicsFollowTheFieldOfView()
    {
        var k = CameraIntrinsics.FromFieldOfView(60, 640, 480);
        // Half the width over the tangent of half the angle: 320 / tan 30° ≈ 554.26.
        Assert.Equal(320 / Math.Tan(Math.PI / 6), k.Fx, 9);
        Assert.Equal(k.Fx, k.Fy);
        // Pixel centres lie on whole numbers, so the middle of columns 0 to 639 is 319.5.
        Assert.Equal((319.5, 239.5), (k.Cx, k.Cy));
        Assert.False(k.IsDistorted);
        Assert.Equal(2 * Math.Atan(240 / k.Fy) * 180 / Math.PI, k.VerticalFieldOfView, 9);
        Assert.True((k with { Distortion = [0, 0.1] }).IsDistorted);
    }
}
