namespace Cutaway.Platform.Webcam;

/// <summary>A source of camera pictures whose newest frame can be read from any thread.</summary>
public interface ICameraSource : IDisposable
{
    /// <summary>The pinhole model of the frames handed out (already undistorted, so without distortion).</summary>
    CameraIntrinsics Intrinsics { get; }

    /// <summary>The newest frame, or null before the first one arrives.</summary>
    CameraFrame? Latest { get; }

    /// <summary>Begins delivering frames in the background.</summary>
    void Start();
}
