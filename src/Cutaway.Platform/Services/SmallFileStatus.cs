namespace Cutaway.Platform.Services;

/// <summary>How reading a small file ended.</summary>
public enum SmallFileStatus
{
    Read,
    Missing,

    /// <summary>The file is there but the system refused it (the read's problem says why).</summary>
    Unreadable,

    /// <summary>The path names a folder, a named pipe, a device or a socket.</summary>
    NotAFile,
    TooLarge,
}
