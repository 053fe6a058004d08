namespace Cutaway.Platform.Services;

/// <summary>What a path names, as far as reading a file from it is concerned.</summary>
public enum FileKind
{
    /// <summary>Nothing is there (or a folder on the way is a file).</summary>
    Missing,

    /// <summary>Something may be there but cannot be looked at (permissions, a link that loops).</summary>
    Unreadable,

    /// <summary>A regular file.</summary>
    File,
    Folder,

    /// <summary>A symbolic link, when links are not followed.</summary>
    Link,
    NamedPipe,
    Device,
    Socket,
}
