namespace Cutaway.Tests;

/// <summary>
/// A fact skipped when the tests run as root: root writes into folders whose permissions forbid
/// it, so a read-only folder shows nothing there.
/// </summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "Running as root, which file permissions do not stop.";
    }
}
