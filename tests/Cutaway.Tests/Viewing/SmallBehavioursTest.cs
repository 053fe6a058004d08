/*
 * Tests three small components, each on a bare engine with a fixed step of a sixtieth of a second,
 * so that a frame count translates directly into elapsed time. The rotator is compared with a turn
 * computed in one go, the billboard with the main camera's directions, and the progress ring with
 * the text and visibility expected at each value. NewEngine prepares the scene for all of them,
 * and Ring builds the progress bar with its parts.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Tests.Viewing;

/// <summary>The billboard, the rotator and the progress ring.</summary>
public sealed class SmallBehavioursTest
{
    /// <summary>
    /// The scene is made active first, since the objects the tests create afterwards name no scene
    /// themselves.
    /// </summary>
    private static Engine NewEngine()
    {
        var engine = new Engine(new FixedStepClock(1.0 / 60.0));
        engine.Log.EchoToConsole = false;
        engine.Scenes.SetActiveScene(engine.Scenes.CreateScene("Small"));
        return engine;
    }

    /// <summary>
    /// Degrees are speed times frames / 60: 18 * 60 frames at 20 degrees a second make a full 360,
    /// which must end at the starting tilt.
    /// </summary>
    [Theory]
    [InlineData(20f, 60, 20f)]
    [InlineData(20f, 18 * 60, 360f)]
    [InlineData(0f, 60, 0f)]
    [InlineData(-45f, 120, -90f)]
    public void TheRotatorTurnsAboutItsOwnUpAxis(float speed, int frames, float degrees)
    {
        Engine engine = NewEngine();
        var obj = new SceneObject("Spinner");
        Quaternion tilt = Rotations.Euler(30, 0, 20);
        obj.Transform.Rotation = tilt;
        Rotator rotator = obj.AddComponent<Rotator>();
        Assert.Equal(20f, rotator.rotateSpeed);
        rotator.rotateSpeed = speed;
        engine.Run(frames);
        // With the tilt on the left the spin happens about the object's own tilted axis; the other
        // order would spin it about the world's up.
        Quaternion expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Rotations.Deg2Rad);
        // The tolerance covers rounding that builds up over as many as 1080 small turns.
        Assert.True(Rotations.Angle(expected, obj.Transform.Rotation) < 0.02f, $"{Rotations.Angle(expected, obj.Transform.Rotation)} degrees off");
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(25, -60, 10, 300, -40, 900)]
    public void TheBillboardTurnsLikeTheMainCameraWhereverItIs(float x, float y, float z, float px, float py, float pz)
    {
        Engine engine = NewEngine();
        var cam = new SceneObject("Main Camera") { Tag = MainCamera.Tag };
        cam.AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(x, y, z);
        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(px, py, pz);
        board.AddComponent<LookAtCamera>();
        engine.Step();
        // The directions are equal, not opposed or aimed at the camera, so the board's position
        // plays no part, as the far-off second case shows.
        Assert.Equal(cam.Transform.Forward, board.Transform.Forward, new Editor.Near(1e-4f));
        Assert.Equal(cam.Transform.Up, board.Transform.Up, new Editor.Near(1e-4f));
        Assert.Equal(new Vector3(px, py, pz), board.Transform.Position);
        // Turning the camera later shows that the board follows on each step and not only at its
        // start.
        cam.Transform.EulerAngles = new Vector3(-10, 140, 0);
        engine.Step();
        Assert.Equal(cam.Transform.Forward, board.Transform.Forward, new Editor.Near(1e-4f));
    }

    private static RadialProgressBar Ring(Engine engine)
    {
        var obj = new SceneObject("Progress");
        RadialProgressBar bar = obj.AddComponent<RadialProgressBar>();
        // The parts are assigned before the first step, so the bar already has them when it first
        // runs.
        bar.loadingBar = new SceneObject("Ring").AddComponent<Image>();
        bar.progressText = new SceneObject("Percent").AddComponent<Text>();
        bar.loadingText = new SceneObject("Caption").AddComponent<Text>();
        engine.Step();
        return bar;
    }

    /// <summary>
    /// Halves round to the even number: 12.5 gives 12, 37.5 gives 38 and 62.5 gives 62. At 0.999
    /// the text already reads 100%, but the ring stays until the value is exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%", true)]
    [InlineData(0.125f, "12%", true)]
    [InlineData(0.375f, "38%", true)]
    [InlineData(0.625f, "62%", true)]
    [InlineData(0.999f, "100%", true)]
    [InlineData(1f, "100%", false)]
    public void TheRingShowsThePercentAndHidesAtExactlyOne(float progress, string text, bool shown)
    {
        RadialProgressBar bar = Ring(NewEngine());
        bar.UpdateProgress(progress);
        Assert.Equal(progress, bar.loadingBar!.FillAmount);
        Assert.Equal(text, bar.progressText!.Content);
        Assert.Equal(shown, bar.SceneObject.ActiveSelf);
        Assert.Equal(shown, bar.loadingText!.Enabled);
    }

    [Fact]
    public void ActivatingAgainLeavesTheCaptionHiddenOnceLoadingCompleted()
    {
        RadialProgressBar bar = Ring(NewEngine());
        // Switching off without completing hides the object and leaves the caption enabled; only
        // reaching 1 disables the caption.
        bar.DeActivate();
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(bar.loadingText!.Enabled);
        bar.Activate();
        bar.UpdateProgress(1f);
        // Activate brings back the object but not the caption, which stays disabled from the
        // completed run.
        bar.Activate();
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(bar.loadingText.Enabled);
        bar.UpdateProgress(0.5f);
        Assert.Equal(("50%", true), (bar.progressText!.Content, bar.SceneObject.ActiveSelf));
    }
}
