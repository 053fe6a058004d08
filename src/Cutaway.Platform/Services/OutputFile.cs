namespace Cutaway.Platform.Services;

/// <summary>
/// Files written whole or not at all: the bytes go to a temporary file beside the target, which
/// replaces the target only once it is complete. A failure is one line that names the target (not
/// the temporary file), and the clean-up after it never throws, so it cannot hide the real error.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot take a file, as one line naming it, or null when it can as
    /// far as can be told without writing: the name is valid, its folder exists, and it is a regular
    /// file or nothing yet. A symbolic link is judged by the file it leads to, which a write replaces.
    /// </summary>
    public static string? Problem(string path) => Target(path, out _);

    /// <summary>
    /// Writes the file at <paramref name="path"/> through <paramref name="write"/>, replacing an
    /// existing file only once the new one is complete; a failed write leaves nothing behind. At a
    /// symbolic link the file it leads to is replaced and the link stays.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming <paramref name="path"/>.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string? problem = Target(path, out string full);
        if (problem != null)
            throw new IOException(problem);
        // A name of our own, so that no file of the user's is taken for the temporary one.
        string temp = $"{full}.{Guid.NewGuid():N}.part";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
                write(stream);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"Cannot write '{full}': {Reason(e)}.", e);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> name one existing file: the same device
    /// and inode where the system tells them (hard links included), else the same path after making
    /// both absolute and following symbolic links (of the file and of the folders on the way).
    /// </summary>
    public static bool SameFile(string a, string b)
    {
        FileEntry first = SmallFile.Probe(a, followLinks: true), second = SmallFile.Probe(b, followLinks: true);
        if (first.Kind == FileKind.Missing || second.Kind == FileKind.Missing)
            return false;
        if (first.Exists && second.Exists)
            return first.Device == second.Device && first.Inode == second.Inode;
        // Where one cannot be looked at, the paths themselves decide.
        string? x = Resolve(a), y = Resolve(b);
        return x != null && y != null && string.Equals(x, y, StringComparison.Ordinal);
    }

    // The absolute path of the file a write would replace (through a symbolic link, the file it
    // leads to), and why it cannot be written, or null.
    private static string? Target(string path, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path))
            return "No output file name was given.";
        try
        {
            full = Path.GetFullPath(path);
            if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
                full = Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return $"Cannot write '{path}': it is not a valid file name.";
        }
        catch (IOException e)
        {
            return $"Cannot write '{path}': {Reason(e)}.";
        }
        FileEntry there = SmallFile.Probe(full, followLinks: true);
        if (there.Kind == FileKind.Folder)
            return $"Cannot write '{Path.TrimEndingDirectorySeparator(full)}': it is a folder.";
        if (Path.EndsInDirectorySeparator(path))
            return $"Cannot write '{path}': a name ending in '{Path.DirectorySeparatorChar}' names a folder, not a file.";
        // The finished file is renamed over the target, which would replace a device or a pipe itself.
        if (there.IsSpecial)
            return $"Cannot write '{full}': it is a device, pipe or socket, not a regular file.";
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || Directory.Exists(folder))
            return null;
        // Walk up to the part of the path that is there: a file in the middle is the usual slip.
        for (string? above = folder; above != null; above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above))
                return $"Cannot write '{full}': '{above}' is a file, not a folder.";
            if (Directory.Exists(above))
                break;
        }
        return $"Cannot write '{full}': the folder '{folder}' does not exist.";
    }

    private static string? Resolve(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string root = Path.GetPathRoot(full) ?? "";
            string current = root;
            foreach (string part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            {
                current = Path.Combine(current, part);
                FileSystemInfo? target = new FileInfo(current).ResolveLinkTarget(returnFinalTarget: true);
                if (target != null)
                    current = Path.GetFullPath(target.FullName);
            }
            return Path.TrimEndingDirectorySeparator(current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // The system's reason without the temporary file's name: "Permission denied", "No space left on device".
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException)
            return e.InnerException is IOException inner && inner.Message.Length > 0 ? Trim(inner.Message) : "Permission denied";
        if (e is FileNotFoundException or DirectoryNotFoundException)
            return "no file can be made there";
        return Trim(e.Message);
    }

    private static string Trim(string message)
    {
        int at = message.IndexOf(" : '", StringComparison.Ordinal);
        string text = (at > 0 ? message[..at] : message).Trim().TrimEnd('.');
        return text.Length > 0 ? text : "the system refused it";
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the caller reports the write's own failure.
        }
    }
}
