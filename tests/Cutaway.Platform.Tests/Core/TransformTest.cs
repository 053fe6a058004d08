/*
 * Checks how transforms combine with a parent, keep their placement when moved between parents,
 * and turn. Pair builds two separate root objects, the parent with an offset, a quarter turn and a
 * scale of 2, so that leaving out any of the three shows in the numbers; each test then links them
 * in the way it needs. Forward is z and right is x, and a turn of 90 degrees about y takes +z to
 * +x. Results are compared with a tolerance because the rotations are not exact in floats.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Core;

public class TransformTest
{
    /// <summary>
    /// Creates the engine before the objects and leaves them unlinked, so the caller decides
    /// whether SetParent keeps the world or the local values.
    /// </summary>
    private static (SceneObject parent, SceneObject child) Pair()
    {
        TestEngine.Create();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void Child_world_values_compose_with_the_parent()
    {
        var (parent, child) = Pair();
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // local (1,2,3) scaled by 2, turned 90 about y: (6, 4, -2), then moved by (10,0,0)
        Near.Equal(new Vector3(16, 4, -2), child.Transform.Position);
        Near.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The child's tilt of 30 about x is applied first and the parent's 90 about y after it,
        // which together make Euler(30, 90, 0).
        Assert.True(Rotations.Angle(Rotations.Euler(30, 90, 0), child.Transform.Rotation) < 0.01f);
        // The way back undoes the steps in reverse: (16, 4, -2) less (10, 0, 0) is (6, 4, -2),
        // turned back (2, 4, 6), halved (1, 2, 3).
        Near.Equal(new Vector3(1, 2, 3), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var (parent, child) = Pair();
        Vector3 pos = child.Transform.Position;
        Quaternion rot = child.Transform.Rotation;
        child.Transform.SetParent(parent.Transform);
        Near.Equal(pos, child.Transform.Position);
        Assert.True(Rotations.Angle(rot, child.Transform.Rotation) < 0.01f);
        Near.Equal(Vector3.One, child.Transform.LossyScale);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to become
        // 0.5.
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Same(child.Transform, parent.Transform.GetChild(0));

        child.Transform.SetParent(null);
        Near.Equal(pos, child.Transform.Position);
        // Without a parent the local and the world position are the same, and the object is one of
        // its scene's roots again.
        Near.Equal(pos, child.Transform.LocalPosition);
        Assert.Contains(child, child.Scene!.RootObjects);
    }

    [Fact]
    public void Reparenting_keeps_the_local_values_when_asked()
    {
        var (parent, child) = Pair();
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        Near.Equal(new Vector3(30, 0, 0), child.Transform.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var (parent, child) = Pair();
        child.Transform.SetParent(parent.Transform);
        // The parent under its own child would close a loop. The refusal must also leave the link
        // as it was, which the next check confirms.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
        Assert.Null(parent.Transform.Parent);
    }

    [Fact]
    public void Directions_and_local_turns()
    {
        TestEngine.Create();
        var o = new SceneObject();
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near.Equal(Vector3.UnitX, o.Transform.Forward);
        Near.Equal(-Vector3.UnitZ, o.Transform.Right);
        Near.Equal(Vector3.UnitX, o.Transform.TransformDirection(Vector3.UnitZ));
        Near.Equal(Vector3.UnitZ, o.Transform.InverseTransformDirection(Vector3.UnitX));

        // A turn about the local x axis (which points along world -z now) tips forward down.
        o.Transform.Rotate(Vector3.UnitX, 90f);
        Near.Equal(-Vector3.UnitY, o.Transform.Forward);
        Near.Equal(-Vector3.UnitZ, o.Transform.Right);

        var p = new SceneObject();
        p.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        p.Transform.Rotate(Vector3.UnitX, 90f, worldSpace: true);
        // About world x instead: forward (+x) stays, right (-z) turns up.
        Near.Equal(Vector3.UnitX, p.Transform.Forward);
        Near.Equal(Vector3.UnitY, p.Transform.Right);
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target()
    {
        TestEngine.Create();
        var o = new SceneObject();
        o.Transform.Position = new Vector3(0, 0, -10);
        o.Transform.LookAt(new Vector3(0, 10, 0));
        // From (0, 0, -10) to (0, 10, 0) the direction is (0, 10, 10), so forward tips up by 45
        // degrees while right stays level.
        Near.Equal(Vector3.Normalize(new Vector3(0, 1, 1)), o.Transform.Forward);
        Near.Equal(Vector3.UnitX, o.Transform.Right);
    }
}
