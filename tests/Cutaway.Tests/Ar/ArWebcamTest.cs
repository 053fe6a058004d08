using System.Numerics;
using Cutaway.Ar;
using Cutaway.Content.Targets;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tests.Webcam;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.Webcam;

namespace Cutaway.Tests.Ar;

/// <summary>The AR scene looking through a camera: the desk video of a printed sheet played as the webcam.</summary>
public sealed class ArWebcamTest : IClassFixture<ArWebcamTest.Video>
{
    /// <summary>Three seconds of the four-part sheet moving and tilting over a desk.</summary>
    public sealed class Video : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("cutaway-arwebcam-").FullName;
        public readonly string Path;
        public readonly int Target = TrackingTargets.Find("DriveTarget");

        public Video()
        {
            Path = System.IO.Path.Combine(Folder, "desk.avi");
            DeskVideo.Write(Path, Target, 90);
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly Video video;

    public ArWebcamTest(Video video) => this.video = video;

    [Fact]
    public void The_sheet_in_the_video_gets_its_parts_laid_out_over_it_they_follow_it_and_one_can_be_picked()
    {
        using var rig = new ArSceneRig(new CameraChoice(null, video.Path, CameraIntrinsics.DefaultHorizontalFieldOfView));
        WebcamImageTracker webcam = rig.Engine.FindAll<WebcamImageTracker>().Single();
        SceneObject target = rig.Target("DriveTarget");
        Assert.False(rig.Engine.FindAll<ImageTracker>().Single().Enabled);

        rig.RunUntil(() => target.ActiveSelf);

        Assert.Equal(["DriveTarget"], rig.Enabled());
        // Posed where the video put the sheet, seen from the device, its scale the sheet's width.
        float width = TargetSet.WidthMm / ArRoom.MillimetresPerUnit;
        Assert.Equal(width, target.Transform.LocalScale.X, 4);
        var (truePosition, trueRotation) = DeskVideo.PoseAt((webcam.Shown!.Frame.Sequence - 1) % 90 / DeskVideo.FramesPerSecond);
        Transform device = rig.Camera.Transform;
        Vector3 expected = device.Position + Vector3.Transform(truePosition / ArRoom.MillimetresPerUnit, device.Rotation);
        Assert.True(Vector3.Distance(expected, target.Transform.Position) < 0.02f * width, $"At {target.Transform.Position}, not {expected}.");
        float angle = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(device.Rotation * trueRotation, target.Transform.Rotation)))) * 180f / MathF.PI;
        Assert.True(angle < 2f, $"Turned {angle:F2}° away from the sheet.");
        // The parts laid out on the sheet, within its outline, in its own frame.
        List<Transform> pivots = ArFixture.Pivots(target);
        Assert.Equal(TargetSet.Find("DriveTarget")!.PartNames, pivots.Select(p => p.GetChild(0).SceneObject.Name));
        foreach (Transform pivot in pivots)
        {
            Vector3 onSheet = pivot.LocalPosition;
            Assert.InRange(MathF.Abs(onSheet.X), 0f, 0.5f);
            Assert.InRange(MathF.Abs(onSheet.Y), 0f, 0.5f * TargetSet.HeightMm / TargetSet.WidthMm);
        }
        Assert.True(webcam.Background!.Version > 0, "The camera picture is not shown.");
        // The picture fills the wider screen edge to edge, cropped above and below, as the device sees.
        SceneObject picture = rig.Engine.FindAll<MeshRenderer>().Single(r => r.SceneObject.Name == "Webcam Picture").SceneObject;
        Assert.Same(webcam.Background, picture.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        Bounds quad = picture.GetComponent<MeshHolder>()!.Mesh!.Bounds;
        Vector3 right = rig.Camera.WorldToViewportPoint(picture.Transform.TransformPoint(new Vector3(quad.Max.X, 0, 0)));
        Vector3 top = rig.Camera.WorldToViewportPoint(picture.Transform.TransformPoint(new Vector3(0, quad.Max.Y, 0)));
        Assert.Equal(1f, right.X, 3);
        Assert.True(top.Y > 1f, $"The picture's top edge is in view at {top.Y}.");

        // It follows the sheet as the video moves it.
        Vector3 before = target.Transform.Position;
        Quaternion turned = target.Transform.Rotation;
        rig.RunUntil(() => Vector3.Distance(before, target.Transform.Position) > 0.05f * width
                           && Quaternion.Dot(turned, target.Transform.Rotation) < 0.9999f);

        // A download goes onto the sheet the webcam sees.
        Assert.Same(target, rig.Download.Destination);

        // A click on a part picks it.
        SceneObject model = pivots[0].GetChild(0).SceneObject;
        rig.Tap(rig.ScreenOf(model));
        Assert.Same(model, rig.Game.arObject);
        Assert.Empty(rig.Errors());
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData(9, "could not be opened")]
    public void A_camera_that_does_not_open_leaves_the_simulated_room_with_a_log_line(int? device, string reason)
    {
        string? file = device is null ? Path.Combine(video.Folder, "missing.avi") : null;
        using var rig = new ArSceneRig(new CameraChoice(device, file, CameraIntrinsics.DefaultHorizontalFieldOfView));

        Assert.Empty(rig.Engine.FindAll<WebcamImageTracker>());
        Assert.True(rig.Download.tracker!.Enabled);
        Assert.Contains(rig.Engine.Log.Lines, l => l.Text.Contains(reason) && l.Text.Contains("simulated room"));
        rig.WalkTo("DriveTarget");
        Assert.Equal(["DriveTarget"], rig.Enabled());
        Assert.Empty(rig.Errors());
    }
}
