namespace Cutaway.Persistence;

/// <summary>What became of a save.</summary>
public enum SaveOutcome
{
    Saved,

    /// <summary>A file of that name is there already; nothing was written.</summary>
    NameTaken,

    /// <summary>There was no model to save; nothing was written.</summary>
    NoModel,

    /// <summary>The name would leave the folder, or the file system refused it; nothing was written.</summary>
    NameRefused,
}
