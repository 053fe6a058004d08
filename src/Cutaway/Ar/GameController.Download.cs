using Cutaway.Viewing;
using System.Collections;
using System.Numerics;
using System.Text;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Ar;

public sealed partial class GameController
{
    /// <summary>The size, in scene units, a downloaded model's largest side is scaled to.</summary>
    public const float DownloadScale = 0.75f;

    /// <summary>The outline width of a downloaded model.</summary>
    public const float DownloadOutlineWidth = 0.0005f;

    /// <summary>Where a downloaded model's pivot goes in its parent's frame.</summary>
    public static readonly Vector3 DownloadPosition = new(0f, 1f, 0f);

    /// <summary>
    /// The URL form: shows the progress ring and starts <see cref="GetFile"/>, which fetches an OBJ
    /// file from <paramref name="url"/> and places it over <paramref name="parent"/> as
    /// <paramref name="name"/>. A name that cannot make the temporary file's name (empty, too long)
    /// is refused at once with the reason in the notification line and the log; nothing is asked for.
    /// </summary>
    public void DownloadRequest(string url, SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(name);
        if (TemporaryModelFile.PathFor(Engine!.DataFolder.Path, name, out string? problem) == null)
        {
            SetNotification(problem!);
            Engine.Log.Error(problem!);
            return;
        }
        progressBar?.Activate();
        StartTask(GetFile(url, parent, name));
    }

    /// <summary>
    /// Fetches <paramref name="url"/> with the ring following its progress. An error status or a
    /// network failure goes to the error log and hides the ring; nothing is written. A body is
    /// written as UTF-8 text to the temporary model file, read as OBJ and placed under
    /// <paramref name="parent"/>: a pivot at (0, 1, 0) in the parent's frame, not tilted, scaled so the model's largest side
    /// measures 0.75, spinning; then the file goes, the ring hides and the target's
    /// <see cref="ImgTargetController"/> is removed. A body that is not a valid OBJ places nothing:
    /// the log gives the reader's reason, the notification line says so, and the file goes. The
    /// request is released however the task ends.
    /// </summary>
    public IEnumerator GetFile(string url, SceneObject parent, string name)
    {
        IHttpGetRequest request = http.Get(url);
        try
        {
            float previous = -1f;
            while (!request.IsDone)
            {
                float p = request.DownloadProgress;
                if (p > previous)
                {
                    previous = p;
                    progressBar?.UpdateProgress(p);
                }
                yield return null;
            }
            if (request.IsNetworkError || request.IsHttpError)
            {
                Engine!.Log.Error(request.Error);
                progressBar?.DeActivate();
                yield break;
            }
            progressBar?.UpdateProgress(request.DownloadProgress);
            Place(request.Data, parent, name);
        }
        finally
        {
            request.Dispose();
        }
    }

    private void Place(byte[] body, SceneObject parent, string name)
    {
        Engine engine = Engine!;
        string path = TemporaryModelFile.PathFor(engine.DataFolder.PersistentDataPath, name, out string? problem)
            ?? throw new InvalidOperationException(problem);
        try
        {
            File.Create(path).Dispose();
            File.WriteAllText(path, Encoding.UTF8.GetString(body), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Cannot write the downloaded model '{name}' to '{path}': {e.Message}");
            SetNotification($"'{name}' could not be stored, so it is not placed.");
            return;
        }

        Mesh mesh;
        try
        {
            mesh = ModelFile.Read(path, ModelUnit.Millimetre, out _);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            engine.Log.Error($"The download of '{name}' is not a model that can be read: {e.Message}");
            SetNotification($"'{name}' is not placed: the download is not a valid OBJ file.");
            DeleteTemporaryFile(name);
            return;
        }
        mesh.Name = name;
        if (parent.IsDestroyed)
        {
            engine.Log.Error($"The downloaded model '{name}' is not placed: its target has gone.");
            DeleteTemporaryFile(name);
            return;
        }

        SceneObject model = MakeModel(name, mesh, DownloadOutlineWidth);
        Bounds b = mesh.Bounds;
        Transform pivot = MakePivot(PivotPrefix, model, b.Center);
        Vector3 size = b.Size;
        // Placed in the parent's own frame, as the arrangement is: the tracking layer keeps a
        // target posed over its sheet, so the part lands by the sheet wherever the sheet lies. For
        // a parent at the origin, unrotated and at unit scale, this is the same world placement.
        pivot.SetParent(parent.Transform, worldPositionStays: false);
        pivot.LocalScale = new Vector3(DownloadScale / MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        pivot.LocalPosition = DownloadPosition;
        pivot.LocalRotation = Quaternion.Identity;
        pivot.SceneObject.AddComponent<Rotator>();

        DeleteTemporaryFile(name);
        progressBar?.DeActivate();
        if (parent.GetComponent<ImgTargetController>() is { } controller)
            SceneObject.Destroy(controller);
    }
}
