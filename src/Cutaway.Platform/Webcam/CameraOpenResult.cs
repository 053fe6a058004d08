namespace Cutaway.Platform.Webcam;

/// <summary>An opened source, or the reason none could be opened (the simulated room then stays).</summary>
public sealed record CameraOpenResult(VideoCameraSource? Source, string? Message)
{
    public bool Opened => Source is not null;
}
