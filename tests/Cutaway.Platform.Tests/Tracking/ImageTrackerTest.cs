/*
 * Judges whether a printed sheet can be recognised from where the camera stands, and checks what
 * the tracker then does to the virtual target. Each test builds its own Rig, moves or turns Print,
 * and calls Judge for the bare verdict or Engine.Step to let the tracker act on it. A target
 * starts disabled, is enabled and posed in the step that recognises its image, and is disabled
 * again once more than FramesBeforeLost frames in a row have missed it.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tests.Fixtures;
using Cutaway.Platform.Tracking;

namespace Cutaway.Platform.Tests.Tracking;

public class ImageTrackerTest
{
    /// <summary>
    /// A 400 × 300 view from the origin along +z (60° vertical field of view) and one A4 sheet
    /// (0.21 × 0.297 units at 1000 mm per unit), printed side towards the camera, half a unit away.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Engine = TestEngine.Create();
            Engine.ScreenWidth = 400;
            Engine.ScreenHeight = 300;
            Engine.Scenes.CreateScene("AR");
            var device = new SceneObject("Device");
            Camera = device.AddComponent<Camera>();
            Camera.FieldOfView = 60f;
            Camera.NearClipPlane = 0.05f;
            Tracker = device.AddComponent<ImageTracker>();
            Tracker.DeviceCamera = Camera;
            Print = new SceneObject("Print").Transform;
            Print.Position = new Vector3(0, 0, 0.5f);
            Target = new SceneObject("Gears");
            Image = Target.AddComponent<ImageTarget>();
            Tracked = Tracker.Add(Image, Print);
        }

        public Engine Engine { get; }
        public Camera Camera { get; }
        public ImageTracker Tracker { get; }
        public Transform Print { get; }
        public SceneObject Target { get; }
        public ImageTarget Image { get; }
        public TrackedImage Tracked { get; }
    }

    /// <summary>
    /// Half a unit away the view reaches 0.385 to each side and 0.289 up and down. With x at 0.35
    /// the sheet's right edge is at 0.35 + 0.105 = 0.455, past the view, while the left one at
    /// 0.245 is still inside: a part outside is enough for OutOfView.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f, 0, 0, Recognition.Recognised)] // 14 % of the view
    [InlineData(0.1f, -0.05f, 0.7f, 20, 10, Recognition.Recognised)] // tilted, off centre, still whole
    [InlineData(0, 0, 2f, 0, 0, Recognition.TooSmall)] // under 1 % of the view
    [InlineData(0, 0, 0.5f, 85, 0, Recognition.TooSmall)] // seen almost edge on
    [InlineData(0.35f, 0, 0.5f, 0, 0, Recognition.OutOfView)] // its right half past the view's edge
    [InlineData(0, 0.3f, 0.5f, 0, 0, Recognition.OutOfView)] // its top past the view's top
    [InlineData(0, 0, -0.5f, 0, 0, Recognition.Behind)]
    [InlineData(0, 0, 0.1f, 0, 0, Recognition.OutOfView)] // too close: its corners leave the view
    [InlineData(0, 0, 0.5f, 0, 180, Recognition.FacingAway)] // the back of the sheet
    public void RecognitionRule(float x, float y, float z, float tiltX, float turnY, Recognition expected)
    {
        var rig = new Rig();
        rig.Print.Position = new Vector3(x, y, z);
        rig.Print.Rotation = Rotations.Euler(new Vector3(tiltX, turnY, 0));

        // Judge is asked before any step, so the verdict comes from the pose alone; the step then
        // has to enable the target for Recognised and leave it disabled for the other verdicts.
        Assert.Equal(expected, rig.Tracker.Judge(rig.Tracked));
        rig.Engine.Step();
        Assert.Equal(expected == Recognition.Recognised, rig.Target.ActiveSelf);
    }

    [Fact]
    public void ShareOfTheViewIsTheThreshold()
    {
        var rig = new Rig();
        // 0.0624 square units at 0.5 away in a 0.770 × 0.577 view: 14.0 % of it.
        rig.Tracker.MinScreenFraction = 0.139f;
        Assert.Equal(Recognition.Recognised, rig.Tracker.Judge(rig.Tracked));
        // The sheet has not moved: its 0.140 lies between 0.139 and 0.142, so the threshold alone
        // turns the verdict.
        rig.Tracker.MinScreenFraction = 0.142f;
        Assert.Equal(Recognition.TooSmall, rig.Tracker.Judge(rig.Tracked));
    }

    [Fact]
    public void TargetIsDisabledUntilItsImageIsRecognised()
    {
        var rig = new Rig();
        rig.Print.Position = new Vector3(0, 0, -1);
        Assert.False(rig.Target.ActiveSelf);

        rig.Engine.Step();

        Assert.False(rig.Target.ActiveSelf);
        Assert.False(rig.Tracked.Tracked);
    }

    [Fact]
    public void RecognisedTargetIsPosedOverItsImageAndFollowsIt()
    {
        var rig = new Rig();
        rig.Print.Position = new Vector3(0.05f, -0.02f, 0.6f);
        rig.Print.Rotation = Rotations.Euler(new Vector3(-25, 10, 5));

        rig.Engine.Step();

        Assert.True(rig.Target.ActiveSelf);
        Near.Equal(rig.Print.Position, rig.Target.Transform.Position);
        // A quaternion and its negative are the same rotation with a dot of -1, so this also asks
        // for the same sign.
        Assert.True(Quaternion.Dot(rig.Print.Rotation, rig.Target.Transform.Rotation) > 0.99999f);
        // The scale is the same on the three axes: the sheet's width, 210 mm at 1000 mm per unit,
        // and not its height of 0.297.
        Near.Equal(new Vector3(0.21f, 0.21f, 0.21f), rig.Target.Transform.LocalScale);

        rig.Print.Position += new Vector3(0.02f, 0, 0);
        rig.Engine.Step();
        Near.Equal(rig.Print.Position, rig.Target.Transform.Position);
    }

    [Fact]
    public void EnableStepSeesTheTargetAtTheOriginThenItIsPosed()
    {
        var rig = new Rig();
        var probe = rig.Target.AddComponent<EnableProbe>();
        rig.Target.Transform.Position = new Vector3(3, 3, 3);

        rig.Engine.Step();

        // The one step puts the target at the origin before enabling it and over the print
        // afterwards, so code in OnEnable sees neither (3, 3, 3) nor the final pose.
        Assert.Equal(new[] { Vector3.Zero }, probe.PositionsAtEnable);
        Near.Equal(rig.Print.Position, rig.Target.Transform.Position);
    }

    [Fact]
    public void TargetMovedOutOfViewIsLostAfterItsGraceFrames()
    {
        var rig = new Rig();
        var probe = rig.Target.AddComponent<EnableProbe>();
        rig.Engine.Step();
        Assert.True(rig.Target.ActiveSelf);

        rig.Print.Position = new Vector3(2, 0, 0.5f);
        // The target outlasts exactly FramesBeforeLost missed frames; the step after this loop is
        // the one that disables it.
        for (int frame = 0; frame < rig.Tracker.FramesBeforeLost; frame++)
        {
            rig.Engine.Step();
            Assert.True(rig.Target.ActiveSelf, $"lost too early, frame {frame}");
        }
        rig.Engine.Step();

        Assert.False(rig.Target.ActiveSelf);
        Assert.False(rig.Tracked.Tracked);
        Assert.Equal(1, probe.Disables);

        // Back in view: found again, enabled a second time.
        rig.Print.Position = new Vector3(0, 0, 0.5f);
        rig.Engine.Step();
        Assert.True(rig.Target.ActiveSelf);
        Assert.Equal(2, probe.PositionsAtEnable.Count);
    }

    [Fact]
    public void ImageSeenAgainWithinTheGraceFramesStaysFound()
    {
        var rig = new Rig();
        var probe = rig.Target.AddComponent<EnableProbe>();
        rig.Engine.Step();
        // At 3 units the sheet fills about 0.4 % of the view, which is too small, so the next two
        // steps are misses.
        rig.Print.Position = new Vector3(0, 0, 3f);
        rig.Engine.Step();
        rig.Engine.Step();
        rig.Print.Position = new Vector3(0, 0, 0.5f);
        rig.Engine.Step();
        rig.Print.Position = new Vector3(0, 0, 3f);
        // Together with the two earlier misses this run would pass the limit; the target stays
        // active because the seen frame in between started the count again.
        for (int frame = 0; frame < rig.Tracker.FramesBeforeLost; frame++)
            rig.Engine.Step();

        Assert.True(rig.Target.ActiveSelf);
        Assert.Single(probe.PositionsAtEnable);
        Assert.Equal(0, probe.Disables);
    }

    /// <summary>
    /// Tests add it while the target is still disabled, so its first OnEnable is the one that
    /// recognition causes.
    /// </summary>
    private sealed class EnableProbe : Behaviour
    {
        public List<Vector3> PositionsAtEnable { get; } = new();
        public int Disables { get; private set; }

        protected internal override void OnEnable() => PositionsAtEnable.Add(Transform.Position);

        protected internal override void OnDisable() => Disables++;
    }
}
