using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

/// <summary>
/// The AR scene's "Download part" control: fetches a part as an OBJ file and places it on the
/// sheet the device sees, through <see cref="GameController.DownloadRequest(string, SceneObject, string)"/>
/// with its progress ring. The field holds a part name, fetched from the drawing server's
/// "MODEL_OBJ/" endpoint, or a whole http(s) address, whose last segment names the part. The part
/// goes on the recognised sheet nearest the middle of the view; with none in view, on the sheet
/// last seen (its target stays where the sheet lies, so the part is there when the device looks
/// back); with none seen yet nothing is asked. Its own refusals go to the panel's message line;
/// what the download itself meets is the controller's (the error log, the notification line).
/// </summary>
public sealed class PartDownload : Behaviour
{
    /// <summary>The message line while there is nothing to report.</summary>
    public const string IdleText = "The part goes on the sheet in view.";

    public const string NoServerText = "No drawing server is set: enter a whole http:// address.";
    public const string NoSheetText = "Point the device at a sheet first: the part goes on it.";
    public const string EmptyText = "Enter a part name or an http:// address.";
    public const string BadAddressText = "Only an http:// or https:// address of an .obj file.";

    /// <summary>The AR scene's controller, which downloads and places.</summary>
    public GameController? gameControl;

    /// <summary>The device's tracker, which says which sheets are in view.</summary>
    public ImageTracker? tracker;

    /// <summary>The part name or address.</summary>
    public InputField? partField;

    /// <summary>The panel's message line.</summary>
    public Text? messageText;

    /// <summary>The drawing server's base address; empty: the one the application is set to.</summary>
    public string serverAddress = "";

    /// <summary>The part the field offers at first.</summary>
    public string samplePart = "";

    private SceneObject? lastSeen;

    /// <summary>The sheet a download goes on now, or null.</summary>
    public SceneObject? Destination => InView() ?? (lastSeen is { IsDestroyed: false } ? lastSeen : null);

    /// <summary>The drawing server asked for part names, or null.</summary>
    public string? ServerAddress => serverAddress.Length > 0 ? serverAddress : PartServer.BaseAddressFor(Engine);

    protected override void Start() => Offer();

    protected override void Update()
    {
        if (InView() is { } seen)
            lastSeen = seen;
        // The application's own server may start after the scene: offer its address once it is known.
        if (partField is { IsFocused: false } && partField.Text == samplePart && ServerAddress != null)
            Offer();
    }

    /// <summary>Bound to the panel's button: fetches the part in the field onto the sheet in view.</summary>
    public void DownloadPart()
    {
        if (gameControl == null || partField == null)
            return;
        string text = partField.Text.Trim();
        if (text.Length == 0)
        {
            Say(EmptyText);
            return;
        }
        string url, name;
        if (text.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                || Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(uri.Segments[^1])) is not { Length: > 0 } last)
            {
                Say(BadAddressText);
                return;
            }
            url = text;
            name = last;
        }
        else
        {
            if (ServerAddress is not { } server)
            {
                Say(NoServerText);
                return;
            }
            url = PartServer.ObjAddress(server, text);
            name = text;
        }
        if (Destination is not { } parent)
        {
            Say(NoSheetText);
            return;
        }
        if (messageText != null)
            messageText.Content = IdleText;
        Engine?.Log.Info($"Downloading '{name}' from {url} onto '{parent.Name}'.");
        gameControl.DownloadRequest(url, parent, name);
    }

    /// <summary>The recognised sheet nearest the middle of the device's view, or null.</summary>
    private SceneObject? InView()
    {
        if (tracker?.DeviceCamera is not { } camera)
            return null;
        SceneObject? best = null;
        float nearest = float.PositiveInfinity;
        foreach (TrackedImage image in tracker.Images)
        {
            // Enabled is recognised, and posed over its sheet, by the room's tracker or a webcam's.
            SceneObject target = image.Target.SceneObject;
            if (target.IsDestroyed || !target.ActiveSelf)
                continue;
            Vector3 v = camera.WorldToViewportPoint(target.Transform.Position);
            float d = Vector2.DistanceSquared(new Vector2(v.X, v.Y), new Vector2(0.5f, 0.5f));
            if (d < nearest)
            {
                nearest = d;
                best = target;
            }
        }
        return best;
    }

    private void Offer()
    {
        if (partField == null || samplePart.Length == 0)
            return;
        partField.SetTextWithoutNotify(ServerAddress is { } server ? PartServer.ObjAddress(server, samplePart) : samplePart);
    }

    private void Say(string text)
    {
        if (messageText != null)
            messageText.Content = text;
        Engine?.Log.Info(text);
    }
}
