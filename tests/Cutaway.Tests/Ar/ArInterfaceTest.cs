/*
 * Builds the AR interface for a game controller on an engine without a window, then checks what
 * the controller was given, where the elements land on a 1280 by 800 screen and how the pointer
 * affects picking. ArInterface.Build fills the controller's fields; stepping the engine then
 * brings the layout and the pointer state up to date, so rectangles and canRaycast are read only
 * after a step.
 */
using System.Numerics;
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Ar;

public sealed class ArInterfaceTest
{
    private const int Width = 1280, Height = 800;

    [Fact]
    public void The_interface_is_wired_to_the_controller_and_its_buttons_turn_picking_off_under_the_pointer()
    {
        var engine = new Engine(new FixedStepClock()) { ScreenWidth = Width, ScreenHeight = Height };
        engine.Log.EchoToConsole = false;
        EventSystem.For(engine);
        GameController game = new SceneObject("Game Controller").AddComponent<GameController>();
        ArInterface ui = ArInterface.Build(game);
        engine.Step();

        Assert.Same(ui.OpenEditorButton.SceneObject, game.openEditorButton);
        Assert.Same(ui.Notification, game.notificationText);
        Assert.Same(ui.WarningBox, game.warningBox);
        Assert.Same(ui.ProgressBar, game.progressBar);
        Assert.False(ui.OpenEditorButton.SceneObject.ActiveSelf);
        Assert.False(ui.WarningBox.ActiveSelf);
        Assert.False(ui.ProgressBar.SceneObject.ActiveSelf);
        Assert.Equal(nameof(GameController.BackToEditor), ui.BackToEditorButton.SceneObject.Name);

        // Lower left and lower right corners, the notice at the top, the ring in the middle.
        Rect back = ui.BackToEditorButton.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(back.X > 0 && back.X < Width / 4f && back.Y > 0 && back.Y < Height / 4f, back.ToString());
        // The button starts inactive, so it is shown and given a frame before its rectangle is
        // measured and the pointer is moved onto it.
        ui.OpenEditorButton.SceneObject.SetActive(true);
        engine.Step();
        Rect open = ui.OpenEditorButton.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(open.X + open.Width < Width && open.X > Width * 0.6f && open.Y < Height / 4f, open.ToString());
        Rect notice = ui.Notification.RectTransform.ScreenRect;
        // Screen y grows upwards: the notice must start above 640 of 800, while the buttons start
        // below 200.
        Assert.True(notice.Y > Height * 0.8f && Math.Abs(notice.Center.X - Width / 2f) < 1, notice.ToString());

        // Returning to the middle after each button proves that picking comes back on; the
        // progress ring there is still inactive.
        foreach (Rect r in new[] { back, open })
        {
            Hover(engine, r.Center);
            Assert.False(game.canRaycast);
            Hover(engine, new Vector2(Width / 2f, Height / 2f));
            Assert.True(game.canRaycast);
        }
    }

    /// <summary>
    /// Runs one frame with no button held, so the pointer only rests on the element and does not
    /// click it.
    /// </summary>
    private static void Hover(Engine engine, Vector2 at)
    {
        engine.Input.Next.PointerPosition = at;
        engine.Input.Next.ButtonsHeld = 0;
        engine.Step();
    }
}
