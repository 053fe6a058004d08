namespace Cutaway.Tests.Ar;

/// <summary>Tests that write the static hand-off record run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class LoadingDataCollection
{
    public const string Name = "LoadingData";
}
