using Cutaway.Platform.Core;

namespace Cutaway.Platform.Rendering;

/// <summary>
/// Draws over the cameras' image in the window (the user interface). The window runner calls the
/// renderers in <see cref="Engine.Overlays"/> in list order after every camera has drawn, inside the
/// same frame. Headless, nothing calls them.
/// </summary>
public interface IOverlayRenderer
{
    void DrawOverlay(Engine engine);
}
