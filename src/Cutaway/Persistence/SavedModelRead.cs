namespace Cutaway.Persistence;

/// <summary>The outcome of reading a saved model: the record, or why the file was refused (one line).</summary>
public readonly record struct SavedModelRead(ObjectMeshData? Model, string? Problem)
{
    public bool Succeeded => Model != null;

    public static SavedModelRead Refused(string problem) => new(null, problem);
}
