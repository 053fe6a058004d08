namespace Cutaway.Platform.Services;

/// <summary>
/// What a path names: its <see cref="Kind"/>, its size in bytes (for a <see cref="FileKind.File"/>)
/// and, for an <see cref="FileKind.Unreadable"/> path, the system's reason.
/// </summary>
public readonly record struct FileEntry(FileKind Kind, long Size, string Problem)
{
    /// <summary>The kind in words, for messages ("a named pipe").</summary>
    public string Description => Kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Unreadable => "unreadable",
        FileKind.File => "a file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        _ => "a socket",
    };
}
