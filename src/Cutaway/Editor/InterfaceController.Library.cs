using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The saved-model library (save panel, list panel, delete dialog, load). The save and list
// panels exclude each other; the list exists only while its panel is open. A file that is not a sound saved model changes nothing: the model, the restore copy, the
// list and the panels stay as they were, and one log line says why.
public sealed partial class InterfaceController
{
    public void toggleSavePanel()
    {
        if (savePanelActive)
        {
            SetText(leftPanelInfoText, "");
            savePanel?.SetActive(false);
            savePanelActive = false;
            return;
        }
        SetText(leftPanelInfoText, "Save Model");
        if (openPanelActive)
        {
            SavedModelList.Empty(savedModelsPanel);
            openPanel?.SetActive(false);
            openPanelActive = false;
            switchButtonImageController?.SwitchOpenImage();
        }
        savePanel?.SetActive(true);
        savePanelActive = true;
        SetText(saveOutput, "");
        if (NameField() is { } field)
            field.Text = "";
        SetText(inputText, "");
    }

    public void CloseSavePanel()
    {
        SetText(leftPanelInfoText, "");
        savePanel?.SetActive(false);
        savePanelActive = false;
        switchButtonImageController?.SwitchSaveImage();
    }

    /// <summary>
    /// Saves the model as it is now (cuts included) under the typed name. A taken name is said
    /// before a missing model; a name that would leave the data folder, or that the file system
    /// refuses, stops the save with a log line only.
    /// </summary>
    public void Save()
    {
        if (Engine is not { } engine)
            return;
        string name = inputText?.Content ?? "";
        SaveOutcome outcome = ModelLibrary.Of(engine).Save(name, TakeRecord);
        if (outcome == SaveOutcome.NameTaken)
            SetText(saveOutput, "Name already Exists!");
        else if (outcome == SaveOutcome.NoModel)
            SetText(saveOutput, "There is no model in editor!");
        else if (outcome == SaveOutcome.Saved)
            SetText(saveOutput, "Save Successful!");
    }

    public void OpenSavedModelList()
    {
        if (openPanelActive)
        {
            SetText(leftPanelInfoText, "");
            SavedModelList.Empty(savedModelsPanel);
            openPanel?.SetActive(false);
            openPanelActive = false;
            return;
        }
        SetText(leftPanelInfoText, "Open Saved Model");
        if (savePanelActive)
        {
            savePanel?.SetActive(false);
            savePanelActive = false;
            switchButtonImageController?.SwitchSaveImage();
        }
        openPanel?.SetActive(true);
        openPanelActive = true;
        BuildList();
    }

    public void CloseSavedModelList()
    {
        SetText(leftPanelInfoText, "");
        SavedModelList.Empty(savedModelsPanel);
        openPanel?.SetActive(false);
        openPanelActive = false;
        switchButtonImageController?.SwitchOpenImage();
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
    /// Loads the chosen entry: its mesh becomes the restore copy and the model's mesh (the model
    /// object keeps its placement, material and colour, or "ObjectInCenter" is made with
    /// <see cref="objectMaterial"/>), the object takes the stored name, the markers are placed on
    /// it, the list closes and the properties are refreshed. The section state and the clipper are
    /// not reset. No file, or a file that is refused, changes nothing.
    /// </summary>
    public void Load()
    {
        if (Engine is not { } engine || ModelLibrary.Of(engine).Load(selectedModelName) is not { } record)
            return;
        LoadModel(record.objectName, record.vertices, record.normals, record.triangles);
        SavedModelList.Empty(savedModelsPanel);
        openPanel?.SetActive(false);
        openPanelActive = false;
        switchButtonImageController?.SwitchOpenImage();
    }

    private void BuildList()
    {
        if (Engine is { } engine)
            SavedModelList.Build(savedModelsPanel, modelButtonTemplate, ModelLibrary.Of(engine).List(), SelectSavedModel);
    }

    // The record of the model as it is now, or null without a model.
    private ObjectMeshData? TakeRecord()
    {
        if (ModelMesh() is not { } mesh)
            return null;
        return new ObjectMeshData { vertices = mesh.Vertices, normals = mesh.Normals, triangles = mesh.Triangles, objectName = objectInCenter!.Name };
    }

    // The input field that shows the typed name.
    private InputField? NameField()
    {
        for (Transform? t = inputText?.SceneObject.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<InputField>() is { } field && field.TextComponent == inputText)
                return field;
        return null;
    }
}
