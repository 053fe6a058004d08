/*
 * Casts rays at box colliders in a small scene and checks which box is hit, where, and at what
 * distance. Each test calls TestEngine.Create before it makes objects, so that it works in a scene
 * of its own. The colliders are never handed to the raycast, which finds them through the engine's
 * state. Most rays run along +z from z = −10, so an expected distance is the entry face's z plus
 * 10.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tests.Fixtures;
using static Cutaway.Platform.Physics.Physics;

namespace Cutaway.Platform.Tests.Physics;

public class PhysicsTest
{
    /// <summary>
    /// Makes a cube of edge size centred on position: without a mesh the collider is a unit box,
    /// which the local scale then enlarges.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, float size = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(size);
        return o.AddComponent<BoxCollider>();
    }

    private static readonly Ray AlongZ = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    [Fact]
    public void The_raycast_picks_the_nearest_box_and_raycast_all_sorts_by_distance()
    {
        TestEngine.Create();
        Box("far", new Vector3(0, 0, 5));
        Box("near", new Vector3(0, 0, 0), size: 2f);
        Box("aside", new Vector3(5, 0, 0));

        // The near box is 2 wide and spans z = −1 to 1, so the ray enters at z = −1 after 9 units,
        // and the normal points back at the ray.
        Assert.True(Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal("near", hit.SceneObject.Name);
        Near.Equal(9f, hit.Distance);
        Near.Equal(new Vector3(0, 0, -1), hit.Point);
        Near.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.Equal(new[] { "near", "far" }, RaycastAll(AlongZ).Select(h => h.SceneObject.Name));
        // 8.5 falls short of the nearest face at 9, so the limit turns the hit into a miss.
        Assert.False(Raycast(AlongZ, out _, maxDistance: 8.5f));
    }

    [Fact]
    public void Inactive_objects_other_layers_disabled_colliders_and_boxes_behind_are_skipped()
    {
        TestEngine.Create();
        // The boxes to be skipped stand in front of the target or behind the ray's start, so one
        // that was wrongly counted on the ray's path would be hit before the target.
        Box("inactive", new Vector3(0, 0, 0)).SceneObject.SetActive(false);
        BoxCollider layered = Box("layered", new Vector3(0, 0, 1));
        layered.SceneObject.Layer = 3;
        Box("disabled", new Vector3(0, 0, 2)).Enabled = false;
        Box("behind", new Vector3(0, 0, -20));
        Box("target", new Vector3(0, 0, 4));

        Assert.True(Raycast(AlongZ, out RaycastHit all));
        Assert.Equal("layered", all.SceneObject.Name);
        // The mask has one bit per layer; ~(1 << 3) clears only layer 3, so the box hit by the
        // cast before is now passed over.
        Assert.True(Raycast(AlongZ, out RaycastHit masked, layerMask: ~(1 << 3)));
        Assert.Equal("target", masked.SceneObject.Name);
    }

    [Fact]
    public void Turned_and_scaled_boxes_are_hit_in_their_own_space()
    {
        TestEngine.Create();
        BoxCollider box = Box("turned", Vector3.Zero);
        box.Transform.LocalScale = new Vector3(1, 1, 4); // 4 long along local z
        box.Transform.EulerAngles = new Vector3(0, 90, 0); // local z along world x

        var fromSide = new Ray(new Vector3(-10, 0, 0), Vector3.UnitX);
        Assert.True(Raycast(fromSide, out RaycastHit hit));
        // The box reaches 2 units each way along world x after the turn, so a ray from x = −10
        // enters at x = −2.
        Near.Equal(8f, hit.Distance);
        Near.Equal(-Vector3.UnitX, hit.Normal);

        var past = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.True(Raycast(past, out RaycastHit thin));
        // Along world z the box is only 1 thick: it is entered at z = −0.5, 9.5 from the start.
        // With the turn ignored the distance would be 8.
        Near.Equal(9.5f, thin.Distance);
        // The top is at y = 0.5, so a ray at y = 0.6 passes over it.
        Assert.False(Raycast(new Ray(new Vector3(0, 0.6f, -10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_collider_takes_the_mesh_bounds_or_a_unit_box()
    {
        TestEngine.Create();
        var o = new SceneObject("mesh");
        // The mesh is in place before the collider is added, and the collider takes its box from
        // the mesh's bounds: (1, 1, 1) to (3, 5, 2) gives centre (2, 3, 1.5) and size (2, 4, 1).
        o.AddComponent<MeshHolder>().Mesh = new Mesh { Vertices = new[] { new Vector3(1, 1, 1), new Vector3(3, 5, 2) } };
        BoxCollider c = o.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(2, 3, 1.5f), c.Center);
        Assert.Equal(new Vector3(2, 4, 1), c.Size);

        BoxCollider plain = new SceneObject("plain").AddComponent<BoxCollider>();
        Assert.Equal((Vector3.Zero, Vector3.One), (plain.Center, plain.Size));

        // The ray runs through the mesh box's centre and enters at z = 1, hence 11. The plain unit
        // box at the origin reaches only to x = 0.5 and isn't in the way.
        Assert.True(Raycast(new Ray(new Vector3(2, 3, -10), Vector3.UnitZ), out RaycastHit hit));
        Assert.Same(c, hit.Collider);
        Near.Equal(11f, hit.Distance);
    }
}
