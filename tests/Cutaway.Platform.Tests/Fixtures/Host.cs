using Cutaway.Platform.Core;

namespace Cutaway.Platform.Tests.Fixtures;

/// <summary>A behaviour with no steps, to run frame tasks on.</summary>
internal sealed class Host : Behaviour
{
    public static Host On(string name) => new SceneObject(name).AddComponent<Host>();
}
