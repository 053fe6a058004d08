/*
 * Calls the menu controller's about and exit methods directly, without the application's scenes or
 * a pointer. The constructor gives the controller a hidden about panel and runs one frame before
 * each test.
 */
using Cutaway.Platform.Core;
using Cutaway.Scenes;

namespace Cutaway.Tests.Scenes;

public sealed class MenuControllerTest
{
    private readonly Engine engine = new();
    private readonly MenuController menu;
    private readonly SceneObject about = new("About Panel");
    private readonly SceneObject list = new("Open Panel");

    public MenuControllerTest()
    {
        menu = new SceneObject("Menu").AddComponent<MenuController>();
        menu.aboutPanel = about;
        about.SetActive(false);
        engine.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_about_panel_opens_and_closes_whatever_the_other_panels_show(bool listOpen)
    {
        list.SetActive(listOpen);

        menu.OpenAboutPanel();
        Assert.Equal((true, listOpen), (about.ActiveSelf, list.ActiveSelf));
        // Opening an open panel leaves it open, and closing a closed one below leaves it closed:
        // neither method toggles.
        menu.OpenAboutPanel();
        Assert.True(about.ActiveSelf);

        menu.CloseAboutPanel();
        Assert.Equal((false, listOpen), (about.ActiveSelf, list.ActiveSelf));
        menu.CloseAboutPanel();
        Assert.False(about.ActiveSelf);
    }

    [Fact]
    public void Exit_quits_at_once_and_no_further_frame_runs()
    {
        menu.ConfirmExit();
        Assert.True(engine.QuitRequested);
        // The count is taken after the exit request, so the three frames asked for next must add
        // nothing to it.
        int frame = engine.Time.FrameCount;
        engine.Run(3);
        Assert.Equal(frame, engine.Time.FrameCount);
    }
}
