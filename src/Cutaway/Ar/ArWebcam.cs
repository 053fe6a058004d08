using System.Numerics;
using Cutaway.Content.Targets;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.Webcam;

namespace Cutaway.Ar;

/// <summary>
/// Puts a real camera in the room's place: the room camera then draws only the camera picture (a
/// quad filling its view, at the depth of <see cref="PictureDistance"/>), the simulated tracker
/// rests, and a <see cref="WebcamImageTracker"/> on the device enables and poses the targets from
/// what the webcam sees. When the camera or file does not open the room stays, with a log line.
/// </summary>
internal static class ArWebcam
{
    /// <summary>The layer of the camera picture: drawn by the room camera only.</summary>
    public const int PictureLayer = 9;

    /// <summary>Distance of the picture's quad from the device, room units: behind anything held up to it.</summary>
    public const float PictureDistance = 150f;

    /// <summary>The renderer's shader that shows a texture as it is, unlit.</summary>
    public const string PictureShader = "Unlit/Texture";

    public static WebcamImageTracker? Attach(ArRoom room, CameraChoice choice)
    {
        if (choice.IsNone)
            return null;
        Log? log = Engine.Current?.Log;
        var settings = new CameraSettings { HorizontalFieldOfView = choice.HorizontalFieldOfView };
        CameraOpenResult opened = choice.File is { } file
            ? VideoCameraSource.OpenFile(file, settings)
            : VideoCameraSource.OpenDevice(choice.Device!.Value, settings);
        if (opened.Source is not { } source)
        {
            log?.Info($"{opened.Message} The AR scene shows the simulated room instead.");
            return null;
        }
        FeatureTracker tracker = new(TrackerTargets.Images(TargetSet.All), source.Intrinsics);

        room.RoomCamera.CullingMask = 1 << PictureLayer;
        room.RoomCamera.BackgroundColor = Color.Black;
        room.DeviceCamera.CullingMask &= ~(1 << PictureLayer);
        room.Tracker.Enabled = false;

        WebcamImageTracker webcam = room.Device.AddComponent<WebcamImageTracker>();
        webcam.DeviceCamera = room.DeviceCamera;
        webcam.FollowingCameras.Add(room.RoomCamera);
        webcam.MillimetresPerUnit = ArRoom.MillimetresPerUnit;
        webcam.Begin(source, tracker);

        CameraIntrinsics k = source.Intrinsics;
        var picture = new SceneObject("Webcam Picture") { Layer = PictureLayer };
        picture.Transform.SetParent(room.RoomCamera.Transform, worldPositionStays: false);
        picture.Transform.LocalPosition = new Vector3(0, 0, PictureDistance);
        float width = (float)(PictureDistance * k.Width / k.Fx), height = (float)(PictureDistance * k.Height / k.Fy);
        picture.AddComponent<MeshHolder>().Mesh = ArRoom.Sheet(width, height);
        picture.AddComponent<MeshRenderer>().SharedMaterial = new Material(PictureShader) { Name = "Webcam", MainTexture = webcam.Background };
        room.HelpText.Content = Help(choice);
        log?.Info($"The AR scene tracks the printed targets through {(choice.File is { } f ? $"the video file \"{f}\"" : $"camera {choice.Device}")} ({k.Width} x {k.Height}).");
        return webcam;
    }

    private static string Help(CameraChoice choice) => choice.File is null
        ? "Hold a printed target in front of the camera; click a part to pick it"
        : "The video file plays as the camera picture; click a part to pick it";
}
