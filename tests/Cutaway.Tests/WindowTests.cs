namespace Cutaway.Tests;

/// <summary>Tests that open the window: raylib allows one per process, so they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTests
{
    public const string Name = "Window";
}
