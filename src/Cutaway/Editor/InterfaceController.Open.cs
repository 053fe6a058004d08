using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Editor;

// Opening the user's own part file in a running editor (a file dropped on the window): the read
// part comes in as a saved model's load brings one in.
public sealed partial class InterfaceController
{
    /// <summary>The name of a model object that a load makes in an editor without one.</summary>
    public const string NewModelName = "ObjectInCenter";

    /// <summary>
    /// Reads the part file at <paramref name="path"/>, in <paramref name="unit"/> or else the unit last
    /// used for its file type, and makes it the model under edit (<see cref="LoadModel"/>); its note
    /// (an open mesh, an unlikely size) stays in the info line. A file that cannot be used leaves the
    /// editor as it was and says why in the info line and the log. Returns whether the part came in.
    /// </summary>
    public bool OpenPart(string path, ModelUnit? unit = null)
    {
        if (Engine is not { } engine)
            return false;
        ModelUnit chosen = unit ?? ModelUnits.Remembered(engine.Settings, path);
        OpenedPart? part = PartOpener.TryRead(path, chosen, out string? error);
        if (part == null)
        {
            engine.Log.Error(error!);
            ShowMessagePermanent(error!);
            return false;
        }
        LoadModel(part.Name, part.Mesh.Vertices, part.Mesh.Normals, part.Mesh.Triangles);
        engine.Log.Info($"Opened '{path}' as '{part.Name}': {part.Mesh.TriangleCount} triangles, {part.Mesh.VertexCount} vertices.");
        if (part.Note != null)
        {
            engine.Log.Info(part.Note);
            ShowMessagePermanent(part.Note);
        }
        return true;
    }

    /// <summary>
    /// Makes the given mesh the model under edit, as a load of a saved model does: it becomes the
    /// restore copy; the model object keeps its placement, material and colour and takes the new mesh
    /// and <paramref name="name"/>, or, with no model in the editor, a new root object tagged
    /// "ScreenCenter" is made at the origin with <see cref="objectMaterial"/>; the markers are placed
    /// on it, the properties refreshed and the camera frames it. The section state and the clipper are not reset; the
    /// last section (<see cref="LastSection"/>) is forgotten, being the old model's. A running
    /// volume task starts again on the new model.
    /// </summary>
    public void LoadModel(string name, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        modelVertices = (Vector3[])vertices.Clone();
        modelNormals = (Vector3[])normals.Clone();
        modelTriangles = (int[])triangles.Clone();
        ChangeModelUnderVolumeTask(() =>
        {
            Mesh mesh = ModelMesh() ?? NewModel();
            mesh.Clear();
            mesh.Vertices = vertices;
            mesh.Normals = normals;
            mesh.Triangles = triangles;
            objectInCenter!.Name = name;
            LastSection = null;
        });
        ReadjustPlanes();
        UpdateProperties();
        cameraControl?.UpdateObjectInCenter(objectInCenter);
    }

    private Mesh NewModel()
    {
        SceneObject model = objectInCenter is { IsDestroyed: false } kept ? kept : new SceneObject(NewModelName) { Tag = ModelTag };
        objectInCenter = model;
        if (model.GetComponent<MeshRenderer>() == null)
        {
            if (objectMaterial != null)
                objectMaterial.ShaderName = "Standard";
            model.AddComponent<MeshRenderer>().SharedMaterial = objectMaterial;
        }
        MeshHolder holder = model.GetComponent<MeshHolder>() ?? model.AddComponent<MeshHolder>();
        return holder.Mesh ??= new Mesh();
    }
}
