/*
 * Checks how a picked AR model reaches the editor: the open button passes on a copy tagged
 * ScreenCenter, while the back button asks for the loading scene without one. The constructor
 * enables a four-model target, runs a frame and stops the spin, so that the tests can tap models
 * that hold still. What is handed over is read from the static LoadingData fields and from the
 * scenes as frames are run. Those fields outlive a test, so the class joins the collection that
 * keeps their writers from running side by side.
 */
using Cutaway.Viewing;
using System.Numerics;
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Scenes;
using Cutaway.Scenes;

namespace Cutaway.Tests.Ar;

/// <summary>The AR side of the roads to the editor: the picked model's copy and the hand-off record, frame by frame.</summary>
[Collection(nameof(LoadingData))]
public sealed class GameControllerHandOffTest : IDisposable
{
    private readonly ArFixture f = new();
    private readonly List<SceneObject> models = new();

    public GameControllerHandOffTest()
    {
        SceneObject target = f.AddTarget("Four", ArFixture.Boxes(4), 0.2f).SceneObject;
        target.SetActive(true);
        f.Frames(1);
        f.StopSpinning();
        // Pivots come in layout order and hold their model as first child, so models[i] is the one
        // named "Part i".
        foreach (Transform pivot in ArFixture.Pivots(target))
            models.Add(pivot.GetChild(0).SceneObject);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Open_in_editor_hands_an_orange_copy_with_its_renderer_off_to_the_loading_scene_and_closes_the_ar_scene()
    {
        // Both fields start at values other than the expected 1 and true, so a click that wrote
        // nothing would fail below.
        LoadingData.sceneToLoad = 2;
        LoadingData.moveObject = false;
        SceneObject picked = models[0];
        f.Tap(f.ScreenOf(picked));
        Transform pivot = picked.Transform.Parent!;
        Vector3 pivotAt = pivot.Position;
        Scene ar = f.Engine.Scenes.ActiveScene;

        f.Click(f.OpenButton);

        // The click's frame: the copy is in the AR scene, the loading scene asked for.
        SceneObject copy = Assert.Single(f.Engine.FindAllWithTag("ScreenCenter"));
        Assert.NotSame(picked, copy);
        Assert.Equal("Part 0", copy.Name);
        // The copy is a root object with a reset transform: the pivot's scale and its turn before
        // the camera are not carried over.
        Assert.Null(copy.Transform.Parent);
        Assert.Same(ar, copy.Scene);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
        Assert.Empty(copy.Transform.Children);
        Assert.Null(copy.GetComponent<Rotator>());
        MeshRenderer renderer = copy.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Enabled);
        Assert.Same(picked.GetComponent<MeshHolder>()!.Mesh, copy.GetComponent<MeshHolder>()!.Mesh);
        Material material = renderer.SharedMaterial!;
        // Picked model and copy share one material object, so the orange colour and the Standard
        // shader show on the picked model too.
        Assert.Same(picked.GetComponent<MeshRenderer>()!.SharedMaterial, material);
        Assert.Equal("Standard", material.ShaderName);
        Assert.Equal(new Color(1f, 0.4f, 0f, 1f), material.Color);
        Assert.Equal(1, LoadingData.sceneToLoad);
        Assert.True(LoadingData.moveObject);
        // The picked model and its pivot stay where they are until the scene closes.
        Assert.Same(picked, f.Game.arObject);
        Assert.Same(f.Camera.Transform, pivot.Parent);
        Assert.True(Vector3.Distance(pivotAt, pivot.Position) < 1e-5f);

        // Then the loading scene is built, activated next to the AR scene, and takes the copy.
        var seen = new List<string>();
        Scene? loading = null;
        // Six frames is a ceiling against an endless wait; the loop normally breaks once the
        // loading scene alone is left, which the expected list puts at the third frame.
        for (int frame = 0; frame < 6 && f.Engine.Scenes.SceneCount > 0; frame++)
        {
            f.Frames(1);
            loading ??= f.Engine.Scenes.GetSceneByBuildIndex(ArFixture.LoadingIndex);
            seen.Add(string.Join("+", f.Engine.Scenes.LoadedScenes.Select(s => s.Name)) + " copy in " + copy.Scene?.Name);
            if (f.Engine.Scenes.SceneCount == 1 && loading != null)
                break;
        }
        Assert.Equal(
        [
            "ARScene copy in ARScene",
            "ARScene+LoadingScene copy in LoadingScene",
            "LoadingScene copy in LoadingScene",
        ], seen);
        Assert.Same(loading, f.Engine.Scenes.ActiveScene);
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.GetComponent<MeshRenderer>()!.Enabled);
        // The copy outlives the AR scene because it was moved out in the second frame; the picked
        // model stayed and is destroyed with its scene.
        Assert.True(picked.IsDestroyed);
        Assert.Same(copy, SceneObject.FindWithTag("ScreenCenter"));
    }

    [Fact]
    public void Back_to_editor_writes_the_record_without_a_model_and_loads_the_loading_scene_singly()
    {
        LoadingData.sceneToLoad = 2;
        // Starting from true proves that the back button writes false itself, even with a model
        // picked.
        LoadingData.moveObject = true;
        f.Tap(f.ScreenOf(models[1]));

        f.Click(f.BackButton);

        Assert.Equal(1, LoadingData.sceneToLoad);
        Assert.False(LoadingData.moveObject);
        Assert.Same(models[1], f.Game.arObject);
        f.Frames(2);
        Scene only = Assert.Single(f.Engine.Scenes.LoadedScenes);
        Assert.Equal("LoadingScene", only.Name);
        Assert.Same(only, f.Engine.Scenes.ActiveScene);
        Assert.Empty(f.Engine.FindAllWithTag("ScreenCenter"));
    }

    [Fact]
    public void The_copy_carries_no_rotator_even_when_the_model_has_one_of_its_own()
    {
        SceneObject picked = models[2];
        // This rotator sits on the model, not on its pivot. At 600 degrees a second and 60 frames
        // a second, a rotator left on the copy would turn it 10 degrees in the single frame run
        // below.
        picked.AddComponent<Rotator>().rotateSpeed = 600;
        f.Tap(f.ScreenOf(picked));
        f.Game.OpenEditorScene();
        SceneObject copy = Assert.Single(f.Engine.FindAllWithTag("ScreenCenter"));
        Assert.Null(copy.GetComponent<Rotator>());
        f.Frames(1);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
        // Dropping the rotator must not strip the rest: the collider is still on the copy.
        Assert.NotNull(copy.GetComponent<BoxCollider>());
    }
}
