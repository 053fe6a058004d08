using System.Collections;
using System.Numerics;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The drawing viewer: the model's drawing, fetched once from the drawing server by the model's
// name and then read from the copy kept in the data folder.
public sealed partial class InterfaceController
{
    /// <summary>Real seconds a message of the drawing viewer stays.</summary>
    public const float DrawingMessageSeconds = 3f;

    public const string NoObjectMessage = "No Object is opened!";
    public const string NoConnectionMessage = "Check Internet Connection!";
    public const string NoDrawingMessage = "File not available for this model!";

    /// <summary>
    /// The drawing server's base address; when empty, the one the application set for its engine
    /// (a server the user named, or the service running inside the application).
    /// </summary>
    public string drawingServerAddress = "";

    /// <summary>The client drawings are fetched with; null for the shared one.</summary>
    public HttpClient? DrawingClient { get; set; }

    /// <summary>Whether the device has a network; asked only for a server on another machine.</summary>
    public Func<bool> NetworkAvailable { get; set; } = NetworkReachability.HasNetwork;

    public void togglePNGPanel()
    {
        if (pngPanelActive)
        {
            SetText(leftPanelInfoText, "");
            pdfImageObject?.SetActive(false);
            pngPanelActive = false;
        }
        else
        {
            SetText(leftPanelInfoText, "Open PNG");
            // Open before the task's first step, which runs at once and may close the viewer again.
            pngPanelActive = true;
            StartTask(OpenPng());
        }
    }

    public void ClosePNGPanel()
    {
        SetText(leftPanelInfoText, "");
        pdfImageObject?.SetActive(false);
        pngPanelActive = false;
        switchButtonImageController?.SwitchPNGImage();
    }

    public void OpenPngFile() => StartTask(OpenPng());

    /// <summary>A frame task showing the model's drawing: from the kept copy, else downloaded and kept.</summary>
    public IEnumerator OpenPng()
    {
        if (objectInCenter is not { IsDestroyed: false } model)
        {
            yield return DrawingMessage(NoObjectMessage, closeAtOnce: true);
            yield break;
        }
        string name = model.Name;
        string? refused = "there is no data folder.";
        string? cached = Engine == null ? null : DrawingFileName.CachePath(Engine.DataFolder.PersistentDataPath, name, out refused);
        if (cached == null)
        {
            Debug.LogError($"No drawing can be kept for '{name}': {refused}");
            yield break;
        }
        if (File.Exists(cached))
        {
            ShowDrawing(cached);
            yield break;
        }

        string? server = drawingServerAddress.Length > 0 ? drawingServerAddress : null;
        if (server == null && DrawingServerAddress.For(Engine) is { } configured)
        {
            // The service inside the application may still be starting.
            while (!configured.IsSettled)
                yield return null;
            server = configured.BaseAddress;
            if (server == null)
                Debug.LogError("No drawing server: " + configured.Problem);
        }
        if (server == null)
        {
            if (DrawingServerAddress.For(Engine) == null)
                Debug.LogError("No drawing server is set.");
            yield return DrawingMessage(NoDrawingMessage, closeAtOnce: true);
            yield break;
        }
        if (!NetworkReachability.CanReach(server, NetworkAvailable))
        {
            yield return DrawingMessage(NoConnectionMessage, closeAtOnce: false);
            yield break;
        }

        SetText(notificationText, "");
        HttpGetRequest request = HttpGetRequest.Get(DrawingFileName.DownloadAddress(server, name), DrawingClient);
        while (!request.IsDone)
            yield return null;
        if (!request.IsNetworkError && !request.IsHttpError)
        {
            if (!WriteDrawing(cached, request.Data))
                yield break;
            ShowDrawing(cached);
            yield break;
        }
        Debug.LogError(request.Error);
        yield return DrawingMessage(NoDrawingMessage, closeAtOnce: true);
    }

    // The viewer's message for three real seconds; the viewer closes before it or after it.
    private IEnumerator DrawingMessage(string message, bool closeAtOnce)
    {
        SetText(notificationText, message);
        if (closeAtOnce)
            ClosePNGPanel();
        yield return new WaitForSecondsRealtime(DrawingMessageSeconds);
        if (!closeAtOnce)
            ClosePNGPanel();
        SetText(notificationText, "");
    }

    /// <summary>The sprite of the PNG file at <paramref name="path"/>, pivot at its centre; null when there is no file or it is no readable PNG (logged).</summary>
    public Sprite? LoadSprite(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            return null;
        try
        {
            Texture2D texture = PngDecoder.Decode(File.ReadAllBytes(path));
            return new Sprite(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The drawing '{path}' cannot be shown: {e.Message}");
            return null;
        }
    }

    private void ShowDrawing(string path)
    {
        Sprite? sprite = LoadSprite(path);
        if (sprite == null || pdfImageObject == null)
            return;
        if (pdfImageObject.GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        if (pdfImageObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
            image.PreserveAspect = true;
        }
        pdfImageObject.SetActive(true);
    }

    // Creates the kept copy and writes the body into it; a failure ends the view with a log line only.
    private static bool WriteDrawing(string path, byte[] body)
    {
        try
        {
            File.Create(path).Dispose();
            File.WriteAllBytes(path, body);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The drawing could not be kept in '{path}': {e.Message}");
            return false;
        }
    }
}
