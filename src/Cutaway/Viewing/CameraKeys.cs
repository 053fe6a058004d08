using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.UI;

namespace Cutaway.Viewing;

/// <summary>
/// The camera's keys: 1 to 7 the seven views in the views panel's order, F frames the part again,
/// P switches the projection (through the settings panel's toggle, so it is stored and shown there),
/// E the display mode. Nothing happens while a text field is being edited.
/// </summary>
public sealed class CameraKeys : Behaviour
{
    /// <summary>The keys and what they do, in the order a key map shows them.</summary>
    public static readonly (Key Key, string Caption)[] Map =
    [
        (Key.Alpha1, "Perspective View"),
        (Key.Alpha2, "Top View"),
        (Key.Alpha3, "Bottom View"),
        (Key.Alpha4, "Left View"),
        (Key.Alpha5, "Right View"),
        (Key.Alpha6, "Front View"),
        (Key.Alpha7, "Rear View"),
        (Key.F, "Frame the part"),
        (Key.P, "Perspective / orthographic"),
        (Key.E, "Normal shaded / highlight edges"),
    ];

    /// <summary>The text a key is shown by ("1", "F").</summary>
    public static string KeyText(Key key) => key switch
    {
        >= Key.Alpha1 and <= Key.Alpha9 => ((char)('1' + (key - Key.Alpha1))).ToString(),
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    private CameraController? camera;

    protected override void Update()
    {
        if (Engine is not { } engine || (camera ??= GetComponent<CameraController>()) is not { } c)
            return;
        InputState input = engine.Input;
        if (EventSystem.For(engine).IsEditingText)
            return;
        for (int i = 0; i < CameraController.Views.Length; i++)
            if (input.GetKeyDown(Key.Alpha1 + i))
                c.ShowView(i);
        if (input.GetKeyDown(Key.F))
            c.FitObjectInCameraView();
        if (input.GetKeyDown(Key.P))
            SwitchProjection(c);
        if (input.GetKeyDown(Key.E))
            SwitchDisplayMode(c);
    }

    private static void SwitchProjection(CameraController c)
    {
        if (c.cameraComponent == null)
            return;
        bool perspective = c.cameraComponent.Orthographic;
        c.perspectiveToggle?.SetIsOnWithoutNotify(perspective);
        c.ChangeCameraProjection(perspective);
    }

    private static void SwitchDisplayMode(CameraController c)
    {
        if (c.EdgeEffect is { Enabled: true })
            c.NormalShadedMode();
        else
            c.HighlightEdgesMode();
    }
}
