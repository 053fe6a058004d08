using Cutaway.Platform.Core;

namespace Cutaway.Viewing;

/// <summary>
/// The editor camera's controller: views, projection, display modes, framing and navigation. It
/// has no behaviour yet; the editor controller holds a reference to it.
/// </summary>
public sealed class CameraController : Behaviour
{
}
