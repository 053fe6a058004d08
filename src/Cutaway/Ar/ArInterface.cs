using Cutaway.Viewing;
using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

/// <summary>
/// The AR scene's interface over the camera picture, wired to its <see cref="GameController"/> by
/// <see cref="ArBindings"/>: along the top the notification line over its warning box (shown with
/// "Coming Soon...") or, for any other notice, a plain backing; in the lower left the
/// back-to-editor button, in the lower right the open-editor button (hidden until a model is
/// picked), and in the middle the download's progress ring with its caption (hidden until a
/// download starts). Layout in canvas units of the 1280 x 800 reference.
/// </summary>
public sealed class ArInterface
{
    public const string OpenEditorCaption = "Open in editor";
    public const string BackToEditorCaption = "Back to editor";
    public const string LoadingCaption = "Downloading model...";

    private const float Margin = 24;
    private const float ButtonWidth = 190, ButtonHeight = 44;
    private const float NoticeWidth = 460, NoticeHeight = 52;
    private const float RingSize = 110;

    private ArInterface()
    {
    }

    public Canvas Canvas { get; private set; } = null!;
    public Text Notification { get; private set; } = null!;
    public SceneObject WarningBox { get; private set; } = null!;
    public Button OpenEditorButton { get; private set; } = null!;
    public Button BackToEditorButton { get; private set; } = null!;
    public RadialProgressBar ProgressBar { get; private set; } = null!;

    /// <summary>Builds the interface into the scene being built (or the active scene), wired and bound to <paramref name="game"/>.</summary>
    public static ArInterface Build(GameController game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var ui = new ArInterface { Canvas = LayoutFactory.Canvas("AR Interface", sortOrder: 1) };
        SceneObject root = ui.Canvas.SceneObject;

        // Under the warning box: a plain backing shown whenever the line says something else.
        Image backing = PanelFactory.Panel(root, "Notification Backing", NoticeWidth, NoticeHeight);
        backing.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(NoticeWidth, NoticeHeight));
        backing.RaycastTarget = false;
        backing.Enabled = false;
        Image box = PanelFactory.Panel(root, nameof(GameController.warningBox), NoticeWidth, NoticeHeight);
        box.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(NoticeWidth, NoticeHeight));
        box.RaycastTarget = false;
        ui.WarningBox = box.SceneObject;
        ui.WarningBox.SetActive(false);
        ui.Notification = ControlFactory.Label(root, "", Theme.FontTitle, true, TextAnchor.MiddleCenter, name: nameof(GameController.notificationText));
        ui.Notification.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(NoticeWidth - 24, NoticeHeight));
        ui.Notification.Wrap = true;
        NoticeBacking shows = backing.SceneObject.AddComponent<NoticeBacking>();
        shows.text = ui.Notification;
        shows.backing = backing;

        ui.BackToEditorButton = ControlFactory.Button(root, BackToEditorCaption, width: ButtonWidth, height: ButtonHeight, name: nameof(GameController.BackToEditor));
        ui.BackToEditorButton.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Margin, Margin), new Vector2(ButtonWidth, ButtonHeight));
        ui.OpenEditorButton = ControlFactory.Button(root, OpenEditorCaption, accent: true, width: ButtonWidth, height: ButtonHeight, name: nameof(GameController.OpenEditorScene));
        ui.OpenEditorButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(ButtonWidth, ButtonHeight));
        ui.OpenEditorButton.SceneObject.SetActive(false);

        RectTransform ringHolder = LayoutFactory.Element(root, nameof(GameController.progressBar), RingSize, RingSize + 36);
        ringHolder.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RingSize, RingSize + 36));
        // A panel behind the ring and its caption, so both read over a busy sheet.
        Image ringBacking = PanelFactory.Panel(ringHolder.SceneObject, "Ring Backing", 0, 0);
        ringBacking.RectTransform.Stretch(-75, -16, -75, -10);
        ringBacking.RaycastTarget = false;
        (Image fill, Text percent) = ControlFactory.ProgressRing(ringHolder.SceneObject, RingSize);
        fill.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!
            .Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(RingSize, RingSize));
        Text caption = ControlFactory.Label(ringHolder.SceneObject, LoadingCaption, Theme.FontBody, align: TextAnchor.MiddleCenter, name: "loadingText");
        caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(240, 28));
        ui.ProgressBar = ringHolder.SceneObject.AddComponent<RadialProgressBar>();
        ui.ProgressBar.loadingBar = fill;
        ui.ProgressBar.progressText = percent;
        ui.ProgressBar.loadingText = caption;
        ui.ProgressBar.UpdateProgress(0);
        ringHolder.SceneObject.SetActive(false);

        ArBindings.Wire(game, [root]);
        ArBindings.Bind(game, [root]);
        LayoutRebuilder.Rebuild(ui.Canvas);
        return ui;
    }
}
