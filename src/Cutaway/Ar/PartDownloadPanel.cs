using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

/// <summary>
/// Builds the "Download part" panel in the upper left of the AR interface: a title, the part field
/// ("partField") and the button ("DownloadPart"), the panel's message line ("messageText") below
/// them, and the <see cref="PartDownload"/> on the panel.
/// While the pointer is over the panel, taps do not pick models (<see cref="GameController.RaycastOff"/>).
/// </summary>
public static class PartDownloadPanel
{
    public const string PanelName = "Download Panel";
    public const string Title = "Download part";
    public const string ButtonCaption = "Download";
    public const string Placeholder = "part name or http:// address";

    private const float Margin = 24, Pad = 14, Width = 372, Height = 122, ButtonWidth = 96;

    public static PartDownload Build(SceneObject canvas, GameController game, ImageTracker tracker, string samplePart)
    {
        Image panel = PanelFactory.Panel(canvas, PanelName, Width, Height);
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(Width, Height));
        SceneObject root = panel.SceneObject;

        Text title = ControlFactory.Label(root, Title, Theme.FontBody, bold: true, name: "Download Title");
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Pad, -10), new Vector2(Width - 2 * Pad, 24));

        float fieldWidth = Width - 2 * Pad - ButtonWidth - Theme.Gap;
        InputField field = ControlFactory.InputField(root, Placeholder, width: fieldWidth, name: nameof(PartDownload.partField));
        field.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Pad, -46), new Vector2(fieldWidth, Theme.ControlHeight));

        Button button = ControlFactory.Button(root, ButtonCaption, accent: true, width: ButtonWidth, name: nameof(PartDownload.DownloadPart));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Width - Pad - ButtonWidth, -46),
            new Vector2(ButtonWidth, Theme.ControlHeight));

        Text message = ControlFactory.Label(root, PartDownload.IdleText, Theme.FontSmall, color: Theme.TextMuted, name: nameof(PartDownload.messageText));
        message.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Pad, -84), new Vector2(Width - 2 * Pad, 26));
        message.Wrap = true;

        PartDownload download = root.AddComponent<PartDownload>();
        download.messageText = message;
        download.gameControl = game;
        download.tracker = tracker;
        download.partField = field;
        download.samplePart = samplePart;
        button.OnClick.AddListener(download.DownloadPart);

        // One trigger on the whole panel: moving between its controls never turns picking back on.
        EventTrigger trigger = root.AddComponent<EventTrigger>();
        trigger.PointerEnter.AddListener(game.RaycastOff);
        trigger.PointerExit.AddListener(game.RaycastOn);
        return download;
    }
}
