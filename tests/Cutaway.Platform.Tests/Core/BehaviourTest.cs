/*
 * Pins down the order in which the engine calls a behaviour's steps. Recorder components write
 * lines such as "A.Update" to the engine's log, and the tests step the engine and compare the
 * whole sequence. Clearing the log between phases limits a comparison to what came after.
 */
using Cutaway.Platform.Core;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Core;

public class BehaviourTest
{
    [Fact]
    public void A_frame_runs_the_documented_order_depth_first()
    {
        Engine engine = TestEngine.Create();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        var c = new SceneObject("C");
        // Components are added in the order A, C, B, and Awake and OnEnable follow it at once,
        // before any frame. The frame's steps instead follow the hierarchy, so child B comes
        // before C.
        Recorder ra = a.AddComponent<Recorder>();
        c.AddComponent<Recorder>();
        b.AddComponent<Recorder>();
        ra.StartTask(ra.FrameAndEndOfFrame());

        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "C.Awake", "C.OnEnable", "B.Awake", "B.OnEnable" }, engine.Lines());
        engine.Log.Clear();
        engine.Step();
        Assert.Equal(new[]
        {
            "A.Start", "B.Start", "C.Start",
            "A.Update", "B.Update", "C.Update",
            "A.Task",
            "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
            "A.EndOfFrame",
        }, engine.Lines());

        engine.Log.Clear();
        // Destruction waits for the end of the next frame: A and B still run all their steps, then
        // the child is torn down before its parent.
        SceneObject.Destroy(a);
        engine.Step();
        Assert.Equal(new[]
        {
            "A.Update", "B.Update", "C.Update", "A.Task",
            "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "A.EndOfFrame",
            "B.OnDisable", "B.OnDestroy", "A.OnDisable", "A.OnDestroy",
        }, engine.Lines());
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_enable_on_every_activation()
    {
        Engine engine = TestEngine.Create();
        var o = new SceneObject("O");
        // Awake is held back while the object is inactive, so the log stays empty until the first
        // activation.
        o.SetActive(false);
        Recorder r = o.AddComponent<Recorder>();
        engine.Step();
        Assert.Empty(engine.Lines());

        o.SetActive(true);
        engine.Run(2);
        o.SetActive(false);
        engine.Step();
        o.SetActive(true);
        // Switching the component off and on gives its own OnDisable and OnEnable, but no second
        // Awake or Start.
        r.Enabled = false;
        r.Enabled = true;
        engine.Step();

        Assert.Equal(new[]
        {
            "O.Awake", "O.OnEnable",
            "O.Start", "O.Update", "O.LateUpdate",
            "O.Update", "O.LateUpdate",
            "O.OnDisable",
            "O.OnEnable", "O.OnDisable", "O.OnEnable",
            "O.Update", "O.LateUpdate",
        }, engine.Lines());
    }

    [Fact]
    public void A_parent_deactivation_disables_the_children_and_a_failing_step_is_logged()
    {
        Engine engine = TestEngine.Create();
        var parent = new SceneObject("P");
        var child = new SceneObject("K");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        child.AddComponent<Failing>();
        engine.Step();
        engine.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set, which is why reactivating the parent alone brings it
        // back.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "K.OnDisable" }, engine.Lines("K."));

        parent.SetActive(true);
        engine.Step();
        Assert.Equal(new[] { "K.OnDisable", "K.OnEnable", "K.Update", "K.LateUpdate" }, engine.Lines("K."));
        // The log was cleared after the first frame, so this error comes from a later Update: a
        // throw neither disables the component nor stops the frame, as K.LateUpdate still ran.
        Assert.Contains(engine.Log.Lines, l => l.Level == Platform.Core.LogLevel.Error && l.Text.Contains("Failing"));
    }

    /// <summary>
    /// The class name is part of the check, since the logged error must contain "Failing".
    /// </summary>
    private sealed class Failing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
