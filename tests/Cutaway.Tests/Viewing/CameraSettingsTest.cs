/*
 * Checks that the settings controls, the live camera values, the labels and the stored file agree.
 * Most tests change a control, run a frame so that the change is written, and then read the file
 * again through Reread or a second fixture. AssertDefaults holds the one list of default values,
 * shared by the first run, the unusable file and the restore tests. The remaining tests cover
 * label rounding, backgrounds, the projection switch and the display modes.
 */
using System.Numerics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Viewing;
using static Cutaway.Viewing.CameraController;

namespace Cutaway.Tests.Viewing;

/// <summary>The settings panel's values, their stored keys and defaults, backgrounds and projections.</summary>
public sealed class CameraSettingsTest
{
    /// <summary>
    /// The longest side, 80, is what the framing distances and sizes below are worked out from.
    /// </summary>
    private static readonly Vector3 ModelSize = new(80, 30, 50);

    private static CameraFixture Fixture(string? settingsPath = null) => new(CameraFixture.Box(new Vector3(10, 15, -5), ModelSize), settingsPath);

    /// <summary>What the first run, or a run whose file cannot be used, shows.</summary>
    private static void AssertDefaults(CameraFixture f)
    {
        CameraController c = f.Camera;
        Assert.Equal((1f, 1f, 2f), (c.zoomSensitivity, c.moveSpeed, c.rotationSpeed));
        Assert.Equal(30f, f.Rig.Edges.DepthSensitivity);
        Assert.Equal(("1", "1", "2", "30"), (c.zoomSliderValue!.Content, c.moveSliderValue!.Content, c.rotateSliderValue!.Content, c.edgeSliderValue!.Content));
        // The values are checked in the camera, the labels and the sliders separately, since each
        // is set on its own and one could lag behind the others.
        Assert.Equal((1f, 1f, 2f, 30f), (c.zoomSensitivitySlider!.Value, c.moveSensitivitySlider!.Value, c.rotateSensitivitySlider!.Value, c.edgeSensitivitySlider!.Value));
        Assert.Equal(0, c.backgroundDropdown!.Value);
        Assert.Equal(BackgroundColors[0], f.View.BackgroundColor);
        Assert.Equal(CameraClearFlags.Skybox, f.View.ClearFlags);
        Assert.Equal(Color.Black, f.Interface.rightPanelInfoText!.Color);
        Assert.True(f.View.Orthographic);
        // In orthographic projection the distance does not change the apparent size, so the camera
        // stands at a fixed 2500 behind the pivot.
        Assert.Equal(new Vector3(0, 0, -2500), f.View.Transform.LocalPosition);
        Assert.False(c.perspectiveToggle!.IsOn);
    }

    [Fact]
    public void TheFirstRunShowsTheDefaults()
    {
        using CameraFixture f = Fixture();
        Assert.False(File.Exists(f.SettingsPath));
        AssertDefaults(f);
    }

    [Theory]
    [InlineData("not a settings file \0\u0001")]
    [InlineData("ZoomSensitivity=float:banana\nMoveSpeed=int:x\n")]
    [InlineData("")]
    public void AnUnreadableFileGivesTheDefaultsAndIsKept(string content)
    {
        // A fresh directory for each case keeps parallel or repeated runs from finding each
        // other's file.
        string dir = Path.Combine(Path.GetTempPath(), "cutaway-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, StoredSettings.FileName);
            File.WriteAllText(path, content);
            using CameraFixture f = Fixture(path);
            AssertDefaults(f);
            // Running frames gives the camera the chance to save; showing defaults must not count
            // as a change and overwrite the user's file.
            f.Frames(2);
            Assert.Equal(content, File.ReadAllText(path));
        }
        finally
        {
            // The fixture is declared inside the try block, so it is disposed before its directory
            // is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ChangedSettingsComeBackInTheNextRun()
    {
        string path;
        using (CameraFixture first = Fixture())
        {
            path = first.SettingsPath;
            CameraController c = first.Camera;
            c.zoomSensitivitySlider!.Value = 2.5f;
            c.moveSensitivitySlider!.Value = 0.125f;
            c.rotateSensitivitySlider!.Value = 4f;
            c.edgeSensitivitySlider!.Value = 55f;
            c.backgroundDropdown!.Value = 2;
            c.perspectiveToggle!.IsOn = true;
            // Changes are written during a frame, so the file can be expected only after one has
            // run.
            first.Frames(1);
            Assert.True(File.Exists(path));

            using var second = new CameraFixture(CameraFixture.Box(Vector3.Zero, ModelSize), path);
            CameraController d = second.Camera;
            Assert.Equal((2.5f, 0.125f, 4f), (d.zoomSensitivity, d.moveSpeed, d.rotationSpeed));
            // The label for 0.125 reads 0.12 while the restored speed is still 0.125: rounding
            // touches the text and not the stored number.
            Assert.Equal(("2.5", "0.12", "4", "55"), (d.zoomSliderValue!.Content, d.moveSliderValue!.Content, d.rotateSliderValue!.Content, d.edgeSliderValue!.Content));
            Assert.Equal(55f, second.Rig.Edges.DepthSensitivity);
            Assert.Equal(2, d.backgroundDropdown!.Value);
            Assert.Equal(BackgroundColors[2], second.View.BackgroundColor);
            Assert.Equal(CameraClearFlags.SolidColor, second.View.ClearFlags);
            Assert.Equal(Color.White, second.Interface.rightPanelInfoText!.Color);
            Assert.False(second.View.Orthographic);
            Assert.True(d.perspectiveToggle!.IsOn);
        }
    }

    [Fact]
    public void RestoringTheDefaultsSetsAndStoresEveryOneWithoutReframing()
    {
        using CameraFixture f = Fixture();
        CameraController c = f.Camera;
        c.zoomSensitivitySlider!.Value = 3f;
        c.moveSensitivitySlider!.Value = 2f;
        c.rotateSensitivitySlider!.Value = 7f;
        c.edgeSensitivitySlider!.Value = 80f;
        c.backgroundDropdown!.Value = 1;
        c.perspectiveToggle!.IsOn = true;
        // Set after the projection toggle, which reframes at once. Framing this model would give
        // 80 / 1.75 + 2, about 47.7, so 123 survives only if restoring does not reframe, although
        // it does switch the projection back.
        f.View.OrthographicSize = 123f;
        f.Camera.FrontView();
        f.Frames(1);
        Vector3 pivot = f.Pivot.Position;

        c.RestoreDefaultOptions();
        f.Frames(1);

        AssertDefaults(f);
        Assert.Equal(123f, f.View.OrthographicSize);
        Assert.Equal(pivot, f.Pivot.Position);
        StoredSettings read = f.Reread();
        Assert.Equal((1f, 1f, 2f, 30f), (read.GetFloat(ZoomSensitivityKey), read.GetFloat(MoveSpeedKey), read.GetFloat(RotateSpeedKey), read.GetFloat(EdgesSensitivityKey)));
        // The fallback of -1 keeps a missing key from passing for the stored background 0.
        Assert.Equal((0, 1), (read.GetInt(BackgroundColorKey, -1), read.GetInt(CameraProjectionKey, -1)));
    }

    /// <summary>
    /// Ties go to the even digit: 0.125 gives 0.12 and 0.375 gives 0.38. The float nearest 2.675
    /// lies just below it, so it gives 2.67; multiplying by 100 in float arithmetic would land on
    /// 267.5 and give 2.68 instead. Trailing zeros are dropped, so 4.999 reads 5.
    /// </summary>
    [Theory]
    [InlineData(1f, "1")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.125f, "0.12")]
    [InlineData(0.375f, "0.38")]
    [InlineData(2.675f, "2.67")]
    [InlineData(4.999f, "5")]
    public void SliderLabelsRoundHalfToEvenToTwoDecimals(float value, string label)
    {
        Assert.Equal(label, RoundedLabel(value));
        using CameraFixture f = Fixture();
        f.Camera.zoomSensitivitySlider!.Value = value;
        Assert.Equal(label, f.Camera.zoomSliderValue!.Content);
        // The camera works with the exact slider value; only the label is rounded.
        Assert.Equal(value, f.Camera.zoomSensitivity);
    }

    [Theory]
    [InlineData(nameof(CameraController.zoomSensitivitySlider), ZoomSensitivityKey)]
    [InlineData(nameof(CameraController.moveSensitivitySlider), MoveSpeedKey)]
    [InlineData(nameof(CameraController.rotateSensitivitySlider), RotateSpeedKey)]
    [InlineData(nameof(CameraController.edgeSensitivitySlider), EdgesSensitivityKey)]
    public void EachSliderStoresItsKey(string slider, string key)
    {
        using CameraFixture f = Fixture();
        // 3.25 differs from all four defaults and is exact in binary, so it can be compared
        // without a tolerance after the trip through the file.
        f.Get<Slider>(slider).Value = 3.25f;
        f.Frames(1);
        Assert.Equal(3.25f, f.Reread().GetFloat(key));
        // This slider also drives the edge effect directly, which the other three do not touch.
        if (key == EdgesSensitivityKey)
            Assert.Equal(3.25f, f.Rig.Edges.DepthSensitivity);
    }

    [Theory]
    [InlineData(0, "Skybox", CameraClearFlags.Skybox, false)]
    [InlineData(1, "White", CameraClearFlags.SolidColor, false)]
    [InlineData(2, "Black", CameraClearFlags.SolidColor, true)]
    public void EachBackgroundSetsTheCameraAndTheTextsAndIsStored(int scheme, string caption, CameraClearFlags flags, bool whiteText)
    {
        using CameraFixture f = Fixture();
        // Start from another scheme, so each case is a change.
        f.Camera.backgroundDropdown!.Value = scheme == 1 ? 2 : 1;
        f.Camera.backgroundDropdown.Value = scheme;
        // Gives the pending change a frame to reach the file that Reread opens.
        f.Frames(1);
        Assert.Equal(caption, f.Camera.backgroundDropdown.CaptionText!.Content);
        Assert.Equal(BackgroundColors[scheme], f.View.BackgroundColor);
        Assert.Equal(flags, f.View.ClearFlags);
        Assert.Equal(whiteText ? Color.White : Color.Black, f.Interface.rightPanelInfoText!.Color);
        Assert.Equal(scheme, f.Reread().GetInt(BackgroundColorKey, -1));
    }

    [Fact]
    public void AnotherCaptionChangesAndStoresNothing()
    {
        using CameraFixture f = Fixture();
        f.Camera.backgroundDropdown!.Value = 2;
        f.Frames(1);
        // Confirms that the earlier change has been written, so a dirty flag further down could
        // come only from the call under test.
        Assert.False(f.Engine.Settings.IsDirty);
        // Only the caption changes; the dropdown's value stays 2. A caption matching none of the
        // known schemes must leave colours, texts and settings alone.
        f.Camera.backgroundDropdown.CaptionText!.Content = "Sky";
        f.Camera.ChangeBackgroundColor();
        Assert.False(f.Engine.Settings.IsDirty);
        Assert.Equal(Color.White, f.Interface.rightPanelInfoText!.Color);
        Assert.Equal(BackgroundColors[2], f.View.BackgroundColor);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void AStoredBackgroundBeyondWhiteShowsBlack(int stored, int shown)
    {
        // The value has to be in the settings before the camera starts, because it is read then.
        // Stored 7 has no colour of its own and is shown as scheme 2.
        using var f = new CameraFixture(null, beforeStart: g => g.Engine.Settings.SetInt(BackgroundColorKey, stored));
        Assert.Equal(BackgroundColors[shown], f.View.BackgroundColor);
    }

    [Fact]
    public void TheProjectionSwitchReframesAndStoresAndSetsTheEdgeSensitivityUnshown()
    {
        using CameraFixture f = Fixture();
        f.Camera.edgeSensitivitySlider!.Value = 44f;
        f.Frames(1);
        // The longest side, here 80, decides the framing in both projections.
        float s = MathF.Max(ModelSize.X, MathF.Max(ModelSize.Y, ModelSize.Z));

        f.Camera.perspectiveToggle!.IsOn = true;
        f.Frames(1);
        Assert.False(f.View.Orthographic);
        // The switch changes the effect alone: the slider, its label and the stored value all stay
        // at 44.
        Assert.Equal(1f, f.Rig.Edges.DepthSensitivity);
        // Half the longest side over the tangent of half the field of view is the distance at
        // which that side just fills the height; distanceOffset multiplies it for a margin. The
        // factor 0.017453292 turns degrees into radians, and the sign places the camera behind the
        // pivot.
        float expectedZ = -(s * 0.5f / MathF.Tan(f.View.FieldOfView * 0.5f * 0.017453292f)) * f.Camera.distanceOffset;
        Assert.Equal(expectedZ, f.View.Transform.LocalPosition.Z, 3);
        Assert.Equal((44f, "44"), (f.Camera.edgeSensitivitySlider.Value, f.Camera.edgeSliderValue!.Content));
        Assert.Equal((0, 44f), (f.Reread().GetInt(CameraProjectionKey, -1), f.Reread().GetFloat(EdgesSensitivityKey)));

        // An absurd size makes it visible that switching back computes the framing anew.
        f.View.OrthographicSize = 999f;
        f.Camera.perspectiveToggle.IsOn = false;
        f.Frames(1);
        Assert.True(f.View.Orthographic);
        // Going back sets the effect to 30, not to the slider's 44.
        Assert.Equal(30f, f.Rig.Edges.DepthSensitivity);
        Assert.Equal(new Vector3(0, 0, -2500), f.View.Transform.LocalPosition);
        // Here distanceOffset is added, not multiplied as in perspective: 80 / 1.75 + 2 is about
        // 47.7.
        Assert.Equal(s / 1.75f + f.Camera.distanceOffset, f.View.OrthographicSize);
        Assert.Equal(1, f.Reread().GetInt(CameraProjectionKey, -1));
    }

    [Fact]
    public void TheDisplayModesSwitchTheEdgeEffectAndSayWhich()
    {
        using CameraFixture f = Fixture();
        // A value unlike any default shows that the modes only enable or disable the effect and
        // leave its sensitivity alone.
        f.Rig.Edges.DepthSensitivity = 12f;
        f.Camera.HighlightEdgesMode();
        Assert.True(f.Rig.Edges.Enabled);
        Assert.Equal("Highlight Edges Mode", f.InfoLine);
        f.Camera.NormalShadedMode();
        Assert.False(f.Rig.Edges.Enabled);
        Assert.Equal("Normal Shaded Mode", f.InfoLine);
        Assert.Equal(12f, f.Rig.Edges.DepthSensitivity);
        // A timed message: the line empties two seconds after the last one.
        f.Frames(125);
        Assert.Equal("", f.InfoLine);
    }
}
