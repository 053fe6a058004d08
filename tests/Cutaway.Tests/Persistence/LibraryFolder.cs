using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Tests.Persistence;

/// <summary>
/// A data folder of its own inside a temporary root (so that a name escaping the folder would show
/// up beside it), deleted afterwards.
/// </summary>
internal sealed class LibraryFolder : IDisposable
{
    public LibraryFolder()
    {
        Root = Directory.CreateTempSubdirectory("cutaway-library-").FullName;
        Path = System.IO.Path.Combine(Root, "data");
        Directory.CreateDirectory(Path);
    }

    public string Root { get; }
    public string Path { get; }

    /// <summary>Makes this the engine's data folder.</summary>
    public LibraryFolder For(Engine engine)
    {
        engine.DataFolder = new DataFolder(Path, engine.Log);
        return this;
    }

    public string this[string name] => Path + "/" + name;

    /// <summary>The file names in the folder, sorted.</summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Everything in the root, folders and files, sorted (the data folder is "data").</summary>
    public string[] RootEntries() => Directory.GetFileSystemEntries(Root).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Write(string name, ObjectMeshData data) => File.WriteAllBytes(this[name], SavedModels.Bytes(data));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
