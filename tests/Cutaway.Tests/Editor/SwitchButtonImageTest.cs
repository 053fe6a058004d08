/*
 * Checks which toolbar pictures change when the operations of SwitchButtonImage run. Toolbar wraps
 * a fresh fixture for each test, reaches buttons and operations by name through reflection, and
 * reads a button's state from its sprite name: the tool name followed by On or Off. A test usually
 * sets a starting pattern with Show, calls Run, then compares On() with the expected tools. The
 * last test goes through the fixture's clicks instead, so it also covers the wiring from a button
 * to its picture switch.
 */
using Cutaway.Editor;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Editor;

public sealed class SwitchButtonImageTest
{
    /// <summary>
    /// These four exclude one another: flipping one on turns the other three off.
    /// </summary>
    private static readonly string[] ViewArea = ["scan", "display", "views", "clip"];
    private static readonly string[] AxisButtons = ["clipX", "clipY", "clipZ"];

    /// <summary>Every tool button showing off, as the scene starts; pictures read back by tool name.</summary>
    private sealed class Toolbar
    {
        public Toolbar() => Fixture = new EditorFixture(EditorMeshes.Box(10, 20, 30));

        public EditorFixture Fixture { get; }
        public SwitchButtonImage Images => Fixture.Images;

        /// <summary>
        /// The lookup relies on a public field named after the tool, such as scanButton for "scan";
        /// renaming the field breaks the tests at run time, not at compile time.
        /// </summary>
        public Button Button(string tool) => (Button)typeof(SwitchButtonImage).GetField(tool + "Button")!.GetValue(Images)!;

        /// <summary>
        /// Null when the image has no sprite, so such a button counts as neither on nor off.
        /// </summary>
        public string? Picture(string tool) => Button(tool).Image!.Sprite?.Name;

        /// <summary>
        /// Sets the picture directly without running an operation, so a test can start from
        /// combinations that the operations themselves would not leave.
        /// </summary>
        public void Show(string tool, bool on) => Button(tool).Image!.Sprite = Fixture.SpriteNamed(tool + (on ? "On" : "Off"));

        /// <summary>
        /// Finds a public method by name and passes no arguments; an exception thrown inside it
        /// surfaces wrapped in a TargetInvocationException.
        /// </summary>
        public void Run(string operation) => typeof(SwitchButtonImage).GetMethod(operation)!.Invoke(Images, null);

        /// <summary>The tools showing on.</summary>
        public List<string> On() => EditorBindings.ToolButtons.Select(t => t.Tool).Where(t => Picture(t) == t + "On").ToList();
    }

    [Theory]
    [InlineData("SwitchSaveImage", "save")]
    [InlineData("SwitchOpenImage", "open")]
    [InlineData("SwitchPNGImage", "png")]
    [InlineData("SwitchSettingsImage", "setting")]
    [InlineData("SwitchExitButton", "exit")]
    [InlineData("SwitchColorImage", "color")]
    [InlineData("SwitchPropertiesImage", "properties")]
    [InlineData("SwitchModelVolumeImage", "modelVolume")]
    [InlineData("SwitchModelWeightImage", "modelWeight")]
    public void A_flip_turns_its_button_alone_and_a_third_picture_becomes_on(string operation, string tool)
    {
        var bar = new Toolbar();
        // An unrelated button is left on so that a flip reaching beyond its own button would show
        // up.
        bar.Show("views", true);
        bar.Run(operation);
        Assert.Equal(new[] { tool, "views" }.Order(), bar.On().Order());
        bar.Run(operation);
        Assert.Equal(["views"], bar.On());

        // A sprite whose name is neither On nor Off: the flip tests for "on" only, so anything
        // else turns on.
        bar.Button(tool).Image!.Sprite = new Sprite(new Texture2D(1, 1)) { Name = "other" };
        bar.Run(operation);
        Assert.Equal(tool + "On", bar.Picture(tool));
    }

    [Theory]
    [InlineData("SwitchScanImage", "scan")]
    [InlineData("SwitchDisplayImage", "display")]
    [InlineData("SwitchViewsImage", "views")]
    [InlineData("SwitchClipImage", "clip")]
    public void A_group_flip_turns_the_rest_of_the_view_area_off_first(string operation, string tool)
    {
        var bar = new Toolbar();
        foreach (string other in ViewArea)
            bar.Show(other, true);
        // Undoes the loop for the tested tool: the other three start on and this one off, so a
        // single run must both clear and set. The color button lies outside the group and must
        // survive.
        bar.Show(tool, false);
        bar.Show("color", true);
        bar.Run(operation);
        Assert.Equal(new[] { "color", tool }.Order(), bar.On().Order());
        bar.Run(operation);
        Assert.Equal(["color"], bar.On());
        // On() would also omit a button with a missing or foreign picture, so the Off names are
        // checked outright.
        foreach (string other in ViewArea)
            Assert.Equal(other + "Off", bar.Picture(other));
    }

    [Fact]
    public void Display_after_views_leaves_display_alone_on()
    {
        var bar = new Toolbar();
        bar.Run("SwitchViewsImage");
        bar.Run("SwitchDisplayImage");
        Assert.Equal(["display"], bar.On());
        bar.Run("SwitchDisplayImage");
        Assert.Empty(bar.On());
    }

    [Theory]
    [InlineData("SwitchNormalMode", "normalMode", "highlightMode")]
    [InlineData("SwitchHighlightMode", "highlightMode", "normalMode")]
    public void A_radio_turns_an_off_button_on_and_the_other_off_and_leaves_anything_else(string operation, string tool, string other)
    {
        var bar = new Toolbar();
        bar.Show(other, true);
        bar.Run(operation);
        Assert.Equal([tool], bar.On());
        Assert.Equal(other + "Off", bar.Picture(other));

        // Unlike a flip, a second run leaves the chosen mode on.
        bar.Run(operation);
        Assert.Equal([tool], bar.On());

        // With no picture on its own button the operation does nothing at all, so the other mode
        // stays on too.
        bar.Show(other, true);
        bar.Button(tool).Image!.Sprite = null;
        bar.Run(operation);
        Assert.Null(bar.Picture(tool));
        Assert.Equal([other], bar.On());
    }

    [Theory]
    [InlineData("SwitchClipX", "clipX")]
    [InlineData("SwitchClipY", "clipY")]
    [InlineData("SwitchClipZ", "clipZ")]
    public void An_axis_flip_leaves_only_its_axis_on(string operation, string tool)
    {
        var bar = new Toolbar();
        // For clipX this starts clipY and clipZ on and clipX off; the run must swap them while the
        // clip button, which is not an axis, stays on.
        foreach (string axis in AxisButtons)
            bar.Show(axis, axis != tool);
        bar.Show("clip", true);
        bar.Run(operation);
        Assert.Equal(new[] { "clip", tool }.Order(), bar.On().Order());
        bar.Run(operation);
        Assert.Equal(["clip"], bar.On());
    }

    [Fact]
    public void The_group_resets_turn_off_their_buttons_only()
    {
        var bar = new Toolbar();
        // Everything starts on, so whatever is missing afterwards was turned off by a reset.
        foreach ((string tool, string _) in EditorBindings.ToolButtons)
            bar.Show(tool, true);
        bar.Run("SetDefaultImages");
        bar.Run("SetDefaultClipButtons");
        bar.Run("CloseModelVolumeImage");
        Assert.Equal(["color", "exit", "highlightMode", "modelWeight", "normalMode", "open", "png", "properties", "save", "setting"], bar.On().Order());
        // Takes away just the two mode buttons. The model volume button is already off here, and
        // closing it again must not flip it back on.
        bar.Run("DisableDisplayModes");
        bar.Run("CloseModelVolumeImage");
        Assert.Equal(["color", "exit", "modelWeight", "open", "png", "properties", "save", "setting"], bar.On().Order());
    }

    [Fact]
    public void A_tool_button_calls_its_operation_and_its_picture_switch()
    {
        var bar = new Toolbar();
        EditorFixture f = bar.Fixture;
        f.Click(nameof(InterfaceController.toggleViewsPanel));
        Assert.Equal(["views"], bar.On());
        f.Click(nameof(InterfaceController.toggleDisplayModePanel));
        Assert.Equal(["display"], bar.On());
        // Choosing a mode leaves the display button on, since the modes are a separate pair from
        // the view area.
        f.Click(EditorBindings.NormalShadedMode);
        Assert.Equal(["display", "normalMode"], bar.On().Order());
        f.Click(EditorBindings.HighlightEdgesMode);
        Assert.Equal(["display", "highlightMode"], bar.On().Order());
        // Closing the panel turns off its own button, while the chosen mode keeps its picture.
        f.Click(nameof(InterfaceController.toggleDisplayModePanel));
        Assert.Equal(["highlightMode"], bar.On());
    }
}
