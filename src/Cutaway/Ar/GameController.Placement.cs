using Cutaway.Viewing;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Ar;

public sealed partial class GameController
{
    /// <summary>The notice for a target that has no models yet.</summary>
    public const string ComingSoonText = "Coming Soon...";

    /// <summary>Real seconds the "Coming Soon..." notice stays.</summary>
    public const float ComingSoonSeconds = 3f;

    public const string NoNetworkText = "Check Internet Connection!";

    /// <summary>What the log says when the arrangement stops on a failure.</summary>
    public const string ExceptionLine = "Exception";

    /// <summary>The prefix of a pivot's name; the pivot of model i is "Pivot" followed by i.</summary>
    public const string PivotPrefix = "Pivot";

    /// <summary>A model's colour over the image, (143, 192, 255)/255.</summary>
    public static readonly Color ModelColor = new(0.56078434f, 0.7529412f, 1f, 1f);

    /// <summary>The outline's colour, (215, 255, 103)/255, with alpha 0 until the model is picked.</summary>
    public static readonly Color HiddenOutlineColor = new(0.84313726f, 1f, 0.40392157f, 0f);

    /// <summary>
    /// The arranging form, run when a target is enabled: rebuilds each of the target's models (its
    /// children, each holding its mesh on its first child) as a pickable, outlined model under a
    /// pivot at the mesh's centre, scaled so its largest side measures <paramref name="scaleAdjustment"/>,
    /// placed by <see cref="ModelLayout"/>, tilted by -90° about x and set spinning; then deletes the
    /// temporary model file of <paramref name="name"/> and removes the target's
    /// <see cref="ImgTargetController"/>. A target without models shows "Coming Soon..." from its
    /// second enable on. Returns 0 for that notice or a failure, else the largest of
    /// scaleAdjustment / x-size and scaleAdjustment / y-size over the meshes (negative infinity for
    /// no models). A target whose models are not arranged as expected is left as it was, with
    /// "Exception" and the reason in the log, and is tried again at its next enable.
    /// </summary>
    public float DownloadRequest(SceneObject parent, string name, int requestCount, float scaleAdjustment, int[] positions)
    {
        ArgumentNullException.ThrowIfNull(parent);
        positions ??= Array.Empty<int>();
        SetNotification("");
        Transform target = parent.Transform;
        if (requestCount != 0 && target.ChildCount == 0)
        {
            StartTask(PrintComingSoon(parent));
            return 0f;
        }

        // Children marked for removal below stay in place until the end of the frame.
        Transform[] children = target.Children.ToArray();
        var meshes = new Mesh[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            Mesh? found = children[i].ChildCount > 0 ? children[i].GetChild(0).SceneObject.GetComponent<MeshHolder>()?.Mesh : null;
            if (found == null)
            {
                Engine?.Log.Info(ExceptionLine);
                Engine?.Log.Error($"The models of '{parent.Name}' cannot be arranged: '{children[i].SceneObject.Name}' has no first child holding a mesh.");
                return 0f;
            }
            meshes[i] = found;
        }

        float result = float.NegativeInfinity;
        int column = 0;
        float z = ModelLayout.Depth(scaleAdjustment);
        for (int i = 0; i < children.Length; i++)
        {
            Mesh mesh = meshes[i];
            string modelName = children[i].SceneObject.Name;
            SceneObject.Destroy(children[i].SceneObject);
            Bounds b = mesh.Bounds;
            Vector3 size = b.Size;
            float s = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            result = MathF.Max(result, MathF.Max(scaleAdjustment / size.X, scaleAdjustment / size.Y));
            SceneObject model = MakeModel(modelName, mesh, s * 0.000007f / 125f);

            Transform pivot = MakePivot(PivotPrefix + i.ToString(CultureInfo.InvariantCulture), model, b.Center);
            pivot.LocalScale = new Vector3(scaleAdjustment / s);
            pivot.Position = new Vector3(ModelLayout.Grid(children.Length, i, column, scaleAdjustment), z);
            column = ModelLayout.NextColumn(i, column);
            // Explicit cells come one per model; a shorter list leaves the rest on the grid.
            if (i < positions.Length)
                pivot.Position = new Vector3(ModelLayout.Cell(positions.Length, positions[i]), z);
            pivot.LocalEulerAngles = LaidAngles;
            pivot.SetParent(target, worldPositionStays: true);
            pivot.SceneObject.AddComponent<Rotator>();
        }

        DeleteTemporaryFile(name);
        if (parent.GetComponent<ImgTargetController>() is { } controller)
            SceneObject.Destroy(controller);
        return result;
    }

    /// <summary>Shows "Coming Soon..." with the warning box for 3 seconds of real time. <paramref name="parent"/> is not used.</summary>
    public IEnumerator PrintComingSoon(SceneObject? parent)
    {
        SetNotification(ComingSoonText);
        warningBox?.SetActive(true);
        yield return new WaitForSecondsRealtime(ComingSoonSeconds);
        warningBox?.SetActive(false);
        SetNotification("");
    }

    /// <summary>Whether a network is there; without one the notification line says "Check Internet Connection!".</summary>
    public bool CheckInternetAvailability()
    {
        if (http.HasNetwork())
        {
            SetNotification("");
            return true;
        }
        SetNotification(NoNetworkText);
        return false;
    }

    /// <summary>A pickable model at the world origin: mesh, renderer with its own outlined material, box collider, tag.</summary>
    private static SceneObject MakeModel(string name, Mesh mesh, float outlineWidth)
    {
        var model = new SceneObject(name);
        model.AddComponent<MeshHolder>().Mesh = mesh;
        var material = new Material(OutlinedShader) { Color = ModelColor };
        material.SetColor(OutlineColorProperty, HiddenOutlineColor);
        material.SetFloat(OutlineWidthProperty, outlineWidth);
        model.AddComponent<MeshRenderer>().Material = material;
        model.AddComponent<Platform.Physics.BoxCollider>();
        model.Tag = ModelTag;
        return model;
    }

    /// <summary>A pivot at <paramref name="center"/> holding the model, whose mesh centre so lands on the pivot's origin.</summary>
    private static Transform MakePivot(string name, SceneObject model, Vector3 center)
    {
        var pivot = new SceneObject(name);
        pivot.Transform.Position = center;
        model.Transform.SetParent(pivot.Transform, worldPositionStays: true);
        return pivot.Transform;
    }

    /// <summary>Deletes the temporary model file of <paramref name="name"/>; a missing file is no error.</summary>
    private void DeleteTemporaryFile(string name)
    {
        if (Engine is not { } engine)
            return;
        string? path = TemporaryModelFile.PathFor(engine.DataFolder.Path, name, out _);
        if (path == null || !File.Exists(path))
            return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Cannot delete the downloaded model file '{path}': {e.Message}");
        }
    }

    private void SetNotification(string text)
    {
        if (notificationText != null)
            notificationText.Content = text;
    }
}
