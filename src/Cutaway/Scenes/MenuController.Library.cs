using Cutaway.Editor;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Scenes;

// The main menu's saved-model list. It mirrors the editor's, with these differences: opening is no
// toggle (a second opening adds the files again), there is no panel flag, title or button picture,
// and a load always makes a new model object and carries it into the editor.
public sealed partial class MenuController
{
    /// <summary>The saved-model list panel.</summary>
    public SceneObject? openPanel;

    /// <summary>The container of the list's buttons.</summary>
    public SceneObject? savedModelsPanel;

    /// <summary>One list button: a button with a child text.</summary>
    public SceneObject? modelButtonTemplate;

    /// <summary>The delete confirmation dialog.</summary>
    public SceneObject? confirmPanel;

    /// <summary>The material of a model object built by a load.</summary>
    public Material? objectMaterial;

    /// <summary>The list entry last chosen; empty until the first choice.</summary>
    public string selectedModelName = "";

    /// <summary>The name of the model object a load makes.</summary>
    public const string LoadedModelName = "ObjectInCenter";

    public void OpenSavedModelList()
    {
        openPanel?.SetActive(true);
        BuildList();
    }

    public void CloseSavedModelList()
    {
        SavedModelList.Empty(savedModelsPanel);
        openPanel?.SetActive(false);
    }

    /// <summary>Takes the entry just pressed (the interface's current selection) as the chosen one.</summary>
    public void SelectSavedModel()
    {
        if (SavedModelList.SelectedLabel(Engine) is { } name)
            selectedModelName = name;
    }

    public void DeleteSavedModel() => confirmPanel?.SetActive(true);

    /// <summary>Deletes the chosen entry's file if it is there and rebuilds the list; the dialog closes in every case.</summary>
    public void ConfirmDeletion()
    {
        if (Engine is { } engine && ModelLibrary.Of(engine).Delete(selectedModelName))
        {
            SavedModelList.Empty(savedModelsPanel);
            BuildList();
        }
        confirmPanel?.SetActive(false);
    }

    public void RejectDeletion() => confirmPanel?.SetActive(false);

    /// <summary>
    /// Builds "ObjectInCenter" in the menu's scene from the chosen entry's file, tagged as the model,
    /// drawn with <see cref="objectMaterial"/>, named as stored, and starts carrying it into the
    /// editor. No file, or a file that is refused, changes nothing; the list stays as it is.
    /// </summary>
    public void Load()
    {
        if (Engine is not { } engine || ModelLibrary.Of(engine).Load(selectedModelName) is not { } record)
            return;
        var model = new SceneObject(LoadedModelName) { Tag = InterfaceController.ModelTag };
        if (objectMaterial != null)
            objectMaterial.ShaderName = "Standard";
        model.AddComponent<MeshRenderer>().SharedMaterial = objectMaterial;
        var mesh = new Mesh
        {
            Vertices = record.vertices,
            Normals = record.normals,
            Triangles = record.triangles,
        };
        model.AddComponent<MeshHolder>().Mesh = mesh;
        model.Name = record.objectName;
        StartTask(LoadEditorAsync(model));
    }

    private void BuildList()
    {
        if (Engine is { } engine)
            SavedModelList.Build(savedModelsPanel, modelButtonTemplate, ModelLibrary.Of(engine).List(), SelectSavedModel);
    }
}
