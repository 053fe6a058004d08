/*
 * Checks how scene objects are destroyed, found, searched for components and copied. Objects are
 * never handed an engine, yet they turn up in the active scene of the one just created, so
 * TestEngine.Create has to come before the first SceneObject. Recorder components write their
 * lifecycle calls to the engine log, and tests clear it after the set-up so that just the calls
 * under test are compared. The copy test uses Pointer to see which references move over to the
 * copied hierarchy.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Core;

public class SceneObjectTest
{
    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame()
    {
        Engine engine = TestEngine.Create();
        var o = new SceneObject("O") { Tag = "Doomed" };
        o.AddComponent<Recorder>();
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        // This step uses up the start-up calls, so that after the clear the next step's lines hold
        // only the frame's updates and the teardown.
        engine.Step();
        engine.Log.Clear();

        SceneObject.Destroy(o);
        // Destroy only marks the object: until the coming step ends it can still be found by its
        // tag and stays among the scene's roots.
        Assert.False(o.IsDestroyed);
        Assert.Same(o, SceneObject.FindWithTag("Doomed"));
        Assert.Contains(o, engine.Scenes.ActiveScene.RootObjects);
        engine.Step();

        // The doomed object still gets its full update in this frame, and is disabled before it is
        // destroyed.
        Assert.Equal(new[] { "O.Update", "O.LateUpdate", "O.OnDisable", "O.OnDestroy" }, engine.Lines());
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.FindWithTag("Doomed"));
        Assert.DoesNotContain(o, engine.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_at_once_runs_the_steps_once_and_a_pending_destroy_then_does_nothing()
    {
        Engine engine = TestEngine.Create();
        var o = new SceneObject("O");
        o.AddComponent<Recorder>();
        engine.Log.Clear();
        SceneObject.Destroy(o);
        // The immediate call runs the teardown while the earlier request is still waiting. The
        // repeated call and the end of the step then find the object already destroyed, so the two
        // lines appear once, and no Update comes before them.
        SceneObject.DestroyImmediate(o);
        SceneObject.DestroyImmediate(o);
        engine.Step();
        Assert.Equal(new[] { "O.OnDisable", "O.OnDestroy" }, engine.Lines());
    }

    [Fact]
    public void Find_by_tag_sees_only_active_objects_in_every_loaded_scene()
    {
        Engine engine = TestEngine.Create();
        var hidden = new SceneObject("hidden") { Tag = "ScreenCenter" };
        hidden.SetActive(false);
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var underHidden = new SceneObject("under") { Tag = "ScreenCenter" };
        // This object's own active flag stays on; it is the inactive parent that hides it from the
        // search.
        underHidden.Transform.SetParent(parent.Transform);
        Assert.Null(SceneObject.FindWithTag("ScreenCenter"));

        Platform.Scenes.Scene other = engine.Scenes.CreateScene("other");
        // Objects made from here on go to the second scene, while the first stays loaded and is
        // still searched.
        engine.Scenes.SetActiveScene(other);
        var shown = new SceneObject("shown") { Tag = "ScreenCenter" };
        Assert.Same(shown, SceneObject.FindWithTag("ScreenCenter"));
        Assert.Equal(new[] { shown }, SceneObject.FindAllWithTag("ScreenCenter"));

        parent.SetActive(true);
        // Both objects match now, and the one in the earlier scene is returned although the other
        // scene is the active one.
        Assert.Same(underHidden, SceneObject.FindWithTag("ScreenCenter"));
        Assert.Equal(2, SceneObject.FindAllWithTag("ScreenCenter").Count);
    }

    [Fact]
    public void Components_are_found_depth_first_and_removed()
    {
        TestEngine.Create();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var a1 = new SceneObject("a1");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);
        MeshHolder deep = a1.AddComponent<MeshHolder>();
        MeshHolder second = b.AddComponent<MeshHolder>();
        // The walk goes root, a, a1, b, so the holder on a1 comes before the one on b, though b is
        // nearer to the root.
        Assert.Same(deep, root.GetComponentInChildren<MeshHolder>());
        Assert.Equal(new[] { deep, second }, root.GetComponentsInChildren<MeshHolder>());

        a.SetActive(false);
        // Switching off a also hides a1 below it, so the default search moves on to b.
        Assert.Same(second, root.GetComponentInChildren<MeshHolder>());
        Assert.Same(deep, root.GetComponentInChildren<MeshHolder>(includeInactive: true));

        b.RemoveComponent(second);
        Assert.Null(b.GetComponent<MeshHolder>());
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_its_components_and_shares_meshes_and_materials()
    {
        Engine engine = TestEngine.Create();
        var original = new SceneObject("Part") { Tag = "ScreenCenter", Layer = 5 };
        original.Transform.Position = new Vector3(1, 2, 3);
        original.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        var material = new Material("Standard");
        original.AddComponent<MeshHolder>().Mesh = mesh;
        original.AddComponent<MeshRenderer>().SharedMaterial = material;
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(original.Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = new Vector3(0, 0, 4);
        marker.SetActive(false);
        var outside = new SceneObject("Outside");
        Pointer pointer = original.AddComponent<Pointer>();
        pointer.Marker = marker;
        pointer.MarkerTransform = marker.Transform;
        // This target is not part of the copied hierarchy, so the copy must go on pointing at the
        // very same object, while references to the marker must change to the marker's copy.
        pointer.Outside = outside;
        pointer.Markers = new List<SceneObject> { marker, outside };
        pointer.Array = new[] { marker };
        original.AddComponent<Recorder>();
        engine.Log.Clear();

        SceneObject copy = SceneObject.Instantiate(original);

        Assert.Equal(("Part", "ScreenCenter", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.NotSame(original, copy);
        Assert.Contains(copy, engine.Scenes.ActiveScene.RootObjects);
        Near.Equal(original.Transform.Position, copy.Transform.Position);
        Near.Equal(original.Transform.Forward, copy.Transform.Forward);
        Assert.Same(mesh, copy.GetComponent<MeshHolder>()!.Mesh);
        Assert.Same(material, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Awake and OnEnable run inside Instantiate, with no engine step; there is no Start line
        // because no frame has run yet. The lines read "Part" because the copy keeps the name
        // unchanged.
        Assert.Equal(new[] { "Part.Awake", "Part.OnEnable" }, engine.Lines());

        SceneObject markerCopy = copy.Transform.GetChild(0).SceneObject;
        Assert.NotSame(marker, markerCopy);
        Assert.False(markerCopy.ActiveSelf);
        Near.Equal(new Vector3(0, 0, 4), markerCopy.Transform.LocalPosition);

        Pointer p = copy.GetComponent<Pointer>()!;
        Assert.NotSame(pointer, p);
        Assert.Same(markerCopy, p.Marker);
        Assert.Same(markerCopy.Transform, p.MarkerTransform);
        Assert.Same(outside, p.Outside);
        Assert.Equal(new[] { markerCopy, outside }, p.Markers);
        // The list itself must be a new one, or replacing the marker in the copy would change the
        // original's list as well.
        Assert.NotSame(pointer.Markers, p.Markers);
        Assert.Same(markerCopy, p.Array![0]);
        // The original's array still holds the original marker, so the replacement was not written
        // into a shared array.
        Assert.Same(marker, pointer.Array[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instantiate_under_a_parent_keeps_the_world_or_the_local_placement(bool worldPositionStays)
    {
        TestEngine.Create();
        var original = new SceneObject("O");
        original.Transform.Position = new Vector3(1, 0, 0);
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(0, 10, 0);
        MeshHolder holder = original.AddComponent<MeshHolder>();

        // Given a component, Instantiate copies the object that carries it and returns the
        // matching component on the copy.
        MeshHolder copied = SceneObject.Instantiate(holder, parent.Transform, worldPositionStays);

        Assert.NotSame(holder, copied);
        Assert.Same(parent.Transform, copied.Transform.Parent);
        // Keeping the world placement leaves the copy at (1, 0, 0). Keeping the local one reads
        // (1, 0, 0) relative to the parent at (0, 10, 0), which gives (1, 10, 0).
        Near.Equal(worldPositionStays ? new Vector3(1, 0, 0) : new Vector3(1, 10, 0), copied.Transform.Position);
    }

    /// <summary>
    /// Holds references in the shapes a copy has to handle: a single object, a transform, a list
    /// and an array.
    /// </summary>
    private sealed class Pointer : Component
    {
        public SceneObject? Marker;
        public Transform? MarkerTransform;
        public SceneObject? Outside;
        public List<SceneObject> Markers = new();
        public SceneObject[]? Array;
    }
}
