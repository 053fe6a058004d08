using Cutaway.Platform.Core;

namespace Cutaway.Editor;

/// <summary>The editor scene's controller: its panels, markers and messages.</summary>
public sealed class InterfaceController : Behaviour
{
    /// <summary>Cleared while a volume computation runs, so the panels do not start a second one.</summary>
    public bool canCalculateVolume = true;
}
