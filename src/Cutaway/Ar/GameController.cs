using Cutaway.Viewing;
using System.Collections;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.UI;
using Cutaway.Scenes;

namespace Cutaway.Ar;

/// <summary>
/// The AR scene's controller. It lays out the models of a recognised image target as pickable,
/// outlined objects over the image and downloads single models (the placement file beside this
/// one); here it picks a model on a tap, brings it before the camera, puts it back, and hands a
/// copy of the picked model to the editor through the loading scene.
/// <para>
/// A pickable model is an object tagged <see cref="ModelTag"/> whose parent is its pivot, whose
/// parent is the target. Picking moves the pivot, never the model inside it; the pivot's
/// <see cref="Rotator"/> keeps spinning it wherever it hangs. At most one model is picked:
/// <see cref="arObject"/>, with <see cref="oldParent"/> and <see cref="oldLocalPosition"/> saying
/// where its pivot came from (they are not cleared when it goes back).
/// </para>
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>The tag of a pickable model.</summary>
    public const string ModelTag = "ARObject";

    /// <summary>The tag of the model that travels to the editor.</summary>
    public const string ScreenCenterTag = "ScreenCenter";

    /// <summary>The tag of the scene's main camera, the AR camera.</summary>
    public const string MainCameraTag = "MainCamera";

    public const string OutlinedShader = "Outlined/Silhouetted Diffuse";
    public const string StandardShader = "Standard";
    public const string OutlineColorProperty = "_OutlineColor";
    public const string OutlineWidthProperty = "_Outline";

    /// <summary>A picked model's outline alpha. 255, not 1: the outline's alpha only says shown or hidden.</summary>
    public const float OutlineShown = 255f;

    /// <summary>The colour a model reaches the editor in.</summary>
    public static readonly Color EditorColor = new(1f, 0.4f, 0f, 1f);

    /// <summary>A picked pivot's place and turn under the camera.</summary>
    public static readonly Vector3 PickedLocalPosition = new(0f, 0.1f, 2f), PickedLocalAngles = new(-40f, 40f, 0f);

    /// <summary>A pivot's turn over the image, given again when it is put back.</summary>
    public static readonly Vector3 LaidAngles = new(-90f, 0f, 0f);

    /// <summary>The button that opens the picked model in the editor; active only while a model is picked.</summary>
    public SceneObject? openEditorButton;

    /// <summary>The picked model, or null.</summary>
    public SceneObject? arObject;

    /// <summary>Whether taps pick models; off while the pointer is over the scene's buttons.</summary>
    public bool canRaycast = true;

    /// <summary>Set in the scene; no operation uses it.</summary>
    public Material? objectMaterial;

    /// <summary>The download's progress ring.</summary>
    public RadialProgressBar? progressBar;

    /// <summary>The scene's notification line.</summary>
    public Text? notificationText;

    /// <summary>The panel shown together with the "Coming Soon..." notice.</summary>
    public SceneObject? warningBox;

    /// <summary>The parent of the picked model's pivot before the pick.</summary>
    public Transform? oldParent;

    /// <summary>The picked pivot's local position before the pick.</summary>
    public Vector3 oldLocalPosition;

    /// <summary>The HTTP client of the model download; the shared real one unless a scene or test sets another.</summary>
    public IHttpGet http = HttpClientGet.Shared;

    /// <summary>Picks and releases models on a press of the primary button or a finger touching down.</summary>
    protected override void Update()
    {
        if (Engine is not { } engine || !PressedThisFrame(engine.Input, out Vector2 screen))
            return;
        Camera? camera = engine.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
        if (camera == null)
            return;
        Ray ray = camera.ScreenPointToRay(screen);
        if (!canRaycast)
            return;
        if (!Physics.Raycast(ray, out RaycastHit hit))
        {
            if (arObject != null)
            {
                PutBack();
                arObject = null;
            }
            openEditorButton?.SetActive(false);
            return;
        }
        if (!hit.SceneObject.CompareTag(ModelTag))
            return;
        openEditorButton?.SetActive(true);
        if (arObject != null)
            PutBack();
        Pick(hit.SceneObject, camera);
    }

    /// <summary>Taps stop picking (the pointer went over the interface).</summary>
    public void RaycastOff() => canRaycast = false;

    /// <summary>Taps pick again.</summary>
    public void RaycastOn() => canRaycast = true;

    /// <summary>
    /// Hands a copy of the picked model to the editor: the copy, named exactly as the model, without
    /// its pivot, at the origin with unit scale and no turn, renderer off (the editor turns it on),
    /// tagged "ScreenCenter"; the shared material goes to the standard shader in orange. Then the
    /// hand-off record says editor with the model, and the loading scene takes the copy along.
    /// </summary>
    public void OpenEditorScene()
    {
        if (arObject == null || arObject.IsDestroyed)
        {
            // The button is shown only with a pick; a press without one changes nothing.
            Engine?.Log.Error("Open in editor: no model is picked.");
            return;
        }
        string name = arObject.Name;
        SceneObject copy = SceneObject.Instantiate(arObject);
        copy.Name = name;
        MeshRenderer? renderer = copy.GetComponent<MeshRenderer>();
        if (renderer != null)
            renderer.Enabled = false;
        copy.Tag = ScreenCenterTag;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        // At once, not at the end of the frame: it must not turn the copy in this frame's steps.
        if (copy.GetComponent<Rotator>() is { } spin)
            copy.RemoveComponent(spin);
        copy.Transform.LocalRotation = Quaternion.Identity;
        if (arObject.GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
        {
            material.ShaderName = StandardShader;
            material.Color = EditorColor;
        }
        LoadingData.sceneToLoad = AppScenes.Editor;
        LoadingData.moveObject = true;
        StartTask(LoadEditorAsync(copy));
    }

    /// <summary>Back to the editor without a model, through the loading scene.</summary>
    public void BackToEditor()
    {
        LoadingData.sceneToLoad = AppScenes.Editor;
        LoadingData.moveObject = false;
        Engine?.Scenes.LoadSceneAsync(AppScenes.LoadingSceneName, LoadSceneMode.Single);
    }

    /// <summary>
    /// Loads the loading scene next to this one, moves <paramref name="objectToMove"/> into it once
    /// it is there, then starts unloading the active scene, this AR scene, without waiting.
    /// </summary>
    public IEnumerator LoadEditorAsync(SceneObject objectToMove)
    {
        SceneManager scenes = Engine!.Scenes;
        AsyncOperation load = scenes.LoadSceneAsync(AppScenes.Loading, LoadSceneMode.Additive);
        while (!load.IsDone)
            yield return null;
        scenes.MoveGameObjectToScene(objectToMove, scenes.GetSceneByBuildIndex(AppScenes.Loading)!);
        scenes.UnloadSceneAsync(scenes.ActiveScene);
    }

    /// <summary>Loads the editor next to this scene, then starts unloading the active scene. No operation starts it.</summary>
    public IEnumerator LoadEditorAsync()
    {
        SceneManager scenes = Engine!.Scenes;
        AsyncOperation load = scenes.LoadSceneAsync(AppScenes.Editor, LoadSceneMode.Additive);
        while (!load.IsDone)
            yield return null;
        scenes.UnloadSceneAsync(scenes.ActiveScene);
    }

    /// <summary>The primary button went down this frame, or a finger touched down (its position then).</summary>
    private static bool PressedThisFrame(InputState input, out Vector2 screen)
    {
        screen = input.PointerPosition;
        if (input.GetMouseButtonDown(0))
            return true;
        foreach (Touch touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                screen = touch.Position;
                return true;
            }
        }
        return false;
    }

    /// <summary>Hangs the model's pivot before the camera, tilted toward the viewer, outline shown.</summary>
    private void Pick(SceneObject model, Camera camera)
    {
        arObject = model;
        Transform? pivot = model.Transform.Parent;
        if (pivot != null)
        {
            oldParent = pivot.Parent;
            oldLocalPosition = pivot.LocalPosition;
            pivot.SetParent(camera.Transform, worldPositionStays: true);
            pivot.LocalPosition = PickedLocalPosition;
            pivot.LocalEulerAngles = PickedLocalAngles;
        }
        SetOutlineAlpha(model, OutlineShown);
    }

    /// <summary>The picked model's pivot back under its old parent at its old place, tilted as laid out, outline hidden.</summary>
    private void PutBack()
    {
        SceneObject model = arObject!;
        if (model.Transform.Parent is { } pivot)
        {
            pivot.SetParent(oldParent, worldPositionStays: true);
            pivot.LocalPosition = oldLocalPosition;
            pivot.LocalEulerAngles = LaidAngles;
        }
        SetOutlineAlpha(model, 0f);
    }

    private static void SetOutlineAlpha(SceneObject model, float alpha)
    {
        if (model.GetComponent<MeshRenderer>()?.SharedMaterial is not { } material)
            return;
        material.SetColor(OutlineColorProperty, material.GetColor(OutlineColorProperty).WithAlpha(alpha));
    }
}
