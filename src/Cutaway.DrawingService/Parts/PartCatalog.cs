using System.Globalization;
using Cutaway.Platform.Rendering;

namespace Cutaway.DrawingService.Parts;

/// <summary>
/// The parts the service knows: the part files in its folders (searched in order, an STL before an
/// OBJ of the same name) and then the generated sample parts. A name is found by comparing it with
/// the names of the files a folder lists, never by building a path from it, so no name can reach
/// a file outside the folders.
/// </summary>
public sealed class PartCatalog
{
    private readonly object gate = new();
    // Replaced whole when a folder is added, so a search that runs meanwhile keeps its list.
    private string[] folders;
    private readonly Dictionary<string, Func<Mesh>> samples;

    public PartCatalog(IEnumerable<string> folders, IReadOnlyDictionary<string, Func<Mesh>>? samples = null)
    {
        this.folders = folders.Select(Path.GetFullPath).ToArray();
        this.samples = new Dictionary<string, Func<Mesh>>(samples ?? new Dictionary<string, Func<Mesh>>(), StringComparer.Ordinal);
    }

    public IReadOnlyList<string> Folders => Volatile.Read(ref folders);

    /// <summary>Searches <paramref name="folder"/> too, after the folders there are; a folder listed already is not added again.</summary>
    public void AddFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        lock (gate)
        {
            if (Array.IndexOf(folders, full) < 0)
                Volatile.Write(ref folders, [.. folders, full]);
        }
    }

    public IEnumerable<string> SampleNames => samples.Keys;

    /// <summary>The part of that name, or null when there is none (or the name is no plain file name).</summary>
    public PartEntry? Find(string name)
    {
        if (!PartName.IsValid(name))
            return null;
        foreach (string folder in Volatile.Read(ref folders))
        {
            foreach (string extension in PartMeshReader.Extensions)
            {
                if (FindFile(folder, name + extension) is { } file)
                {
                    string path = file.FullName;
                    string stamp = file.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture) + "-" + file.Length.ToString(CultureInfo.InvariantCulture);
                    bool isObj = extension == ".obj";
                    return new PartEntry(name, path, stamp, () => PartMeshReader.Read(path),
                        isObj ? () => File.ReadAllBytes(path) : () => ObjWriter.Write(PartMeshReader.Read(path), name));
                }
            }
        }
        if (samples.TryGetValue(name, out Func<Mesh>? make))
            return new PartEntry(name, "sample", "sample", make, () => ObjWriter.Write(make(), name));
        return null;
    }

    // The folder's own entry of that exact name; a folder that is missing or unreadable has none.
    private static FileInfo? FindFile(string folder, string fileName)
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists)
                return null;
            foreach (FileInfo file in dir.EnumerateFiles())
            {
                if (string.Equals(file.Name, fileName, StringComparison.Ordinal))
                    return file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
