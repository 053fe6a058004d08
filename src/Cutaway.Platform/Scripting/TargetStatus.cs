namespace Cutaway.Platform.Scripting;

/// <summary>The outcome of looking a script target up in the loaded scenes.</summary>
public enum TargetStatus
{
    Found,

    /// <summary>Nothing in the loaded scenes has that name or caption.</summary>
    Unknown,

    /// <summary>Only inactive objects (themselves or through a parent) have it.</summary>
    Inactive,
}
