using System.Collections;
using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

// The saved-model library, screenshots, the drawing viewer and the road to the AR scene. Their
// panels and buttons are in the editor already; until these features are built the operations
// leave the editor as it is.
public sealed partial class InterfaceController
{
    public void toggleSavePanel()
    {
    }

    public void CloseSavePanel()
    {
    }

    public void Save()
    {
    }

    public void OpenSavedModelList()
    {
    }

    public void CloseSavedModelList()
    {
    }

    public void SelectSavedModel()
    {
    }

    public void DeleteSavedModel()
    {
    }

    public void ConfirmDeletion()
    {
    }

    public void RejectDeletion()
    {
    }

    public void Load()
    {
    }

    /// <summary>A frame task writing a screenshot; ends at once for now.</summary>
    public IEnumerator CRSaveScreenshot()
    {
        yield break;
    }

    public void ScanModel()
    {
    }

    /// <summary>A frame task taking the model to the AR scene; ends at once for now.</summary>
    public IEnumerator LoadARScene()
    {
        yield break;
    }
}
