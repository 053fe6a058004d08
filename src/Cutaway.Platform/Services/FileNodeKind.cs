namespace Cutaway.Platform.Services;

/// <summary>The kind of thing a path names on disk.</summary>
public enum FileNodeKind
{
    /// <summary>Nothing is there (or it cannot be looked at).</summary>
    Missing,
    RegularFile,
    Folder,
    /// <summary>A device, a pipe or a socket: writing "a file" there must not replace it.</summary>
    Special,
}
