namespace Cutaway.Platform.Services;

/// <summary>
/// What a path names: its <see cref="Kind"/>, its size in bytes (for a <see cref="FileKind.File"/>),
/// for an <see cref="FileKind.Unreadable"/> path the system's reason, and the device and inode
/// numbers that tell whether two paths (hard links included) are one file.
/// </summary>
public readonly record struct FileEntry(FileKind Kind, long Size, string Problem, ulong Device = 0, ulong Inode = 0)
{
    /// <summary>Whether something that can be looked at is there.</summary>
    public bool Exists => Kind is not (FileKind.Missing or FileKind.Unreadable);

    /// <summary>A device, a pipe or a socket: writing "a file" there must not replace it.</summary>
    public bool IsSpecial => Kind is FileKind.NamedPipe or FileKind.Device or FileKind.Socket;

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
