using System.Collections;
using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

// The drawing viewer. Its panel and buttons are in the editor already; until it is built the
// operations leave the editor as it is.
public sealed partial class InterfaceController
{
    public void togglePNGPanel()
    {
    }

    public void ClosePNGPanel()
    {
    }

    public void OpenPngFile()
    {
    }

    /// <summary>A frame task fetching and showing the model's drawing; ends at once for now.</summary>
    public IEnumerator OpenPng()
    {
        yield break;
    }

    /// <summary>The sprite of a picture file, or null; none is read for now.</summary>
    public Sprite? LoadSprite(string path)
    {
        _ = path;
        return null;
    }
}
