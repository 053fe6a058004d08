using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Fixtures;

/// <summary>Engines for tests: fixed 1/60 s frames, log kept quiet on the console.</summary>
internal static class TestEngine
{
    public static Engine Create(FixedStepClock? clock = null)
    {
        var engine = new Engine(clock ?? new FixedStepClock());
        engine.Log.EchoToConsole = false;
        engine.Settings = new StoredSettings(null, engine.Log);
        return engine;
    }

    /// <summary>The log's lines with this prefix, in order.</summary>
    public static List<string> Lines(this Engine engine, string prefix = "")
        => engine.Log.Lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();
}
