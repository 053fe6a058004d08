using System.Collections;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Editor;

// Screenshots into the picture gallery: captured into the data folder at the end of a frame, then
// moved into the gallery folder once the engine has had a second to write the file.
public sealed partial class InterfaceController
{
    /// <summary>Game seconds between asking for the capture and moving the file.</summary>
    public const float ScreenshotWriteSeconds = 1f;

    /// <summary>The folder screenshots are moved into (made when missing).</summary>
    public string GalleryFolder { get; set; } = Screenshots.DefaultGalleryFolder;

    /// <summary>The local time; each of hour, minute and second of a file name is a fresh query.</summary>
    internal Func<DateTime> localTime = () => DateTime.Now;

    /// <summary>Asks for the screen as a PNG file at a path, written at the end of the frame.</summary>
    internal Action<string> captureScreen = ScreenCapture.CaptureScreenshot;

    /// <summary>
    /// A frame task: at the end of this frame captures the screen into the data folder as
    /// "Screenshot" + hour + minute + second + ".png", waits a second, moves the file into
    /// <see cref="GalleryFolder"/> and logs the media scan. A step that fails (no gallery folder can
    /// be made, the capture is not there, a file of that name is in the gallery) ends the task with
    /// an error line; the capture then stays in the data folder, where the saved-model list skips it.
    /// </summary>
    public IEnumerator CRSaveScreenshot()
    {
        yield return WaitForEndOfFrame.Instance;
        if (Engine is not { } engine)
            yield break;
        string name = Screenshots.FileName(localTime().Hour, localTime().Minute, localTime().Second);
        string capture = engine.DataFolder.PersistentDataPath + "/" + name;
        string gallery = Path.Join(GalleryFolder, name);
        try
        {
            Directory.CreateDirectory(GalleryFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            engine.Log.Error($"The gallery folder '{GalleryFolder}' cannot be made: {e.Message}");
            yield break;
        }
        captureScreen(capture);
        yield return new WaitForSeconds(ScreenshotWriteSeconds);
        try
        {
            File.Move(capture, gallery, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The screenshot '{capture}' was not moved to the gallery: {e.Message}");
            yield break;
        }
        // The desktop's stand-in for the gallery's media scan.
        engine.Log.Info($"Media scan: file://{gallery}");
    }
}
