using System.Runtime.CompilerServices;
using Cutaway.Platform.Core;

namespace Cutaway.Persistence;

/// <summary>
/// The drawing server an engine's viewer asks: an address the user set, or the drawing service the
/// application runs inside itself, whose address is known once it has started (it starts in the
/// background, so the first frames do not wait for it).
/// </summary>
public sealed class DrawingServerAddress
{
    private static readonly ConditionalWeakTable<Engine, DrawingServerAddress> ByEngine = new();

    private readonly string? given;
    private readonly Task<string>? starting;

    private DrawingServerAddress(string? given, Task<string>? starting)
    {
        this.given = given;
        this.starting = starting;
    }

    /// <summary>Whether the address is known (or the service has failed to start).</summary>
    public bool IsSettled => given != null || starting!.IsCompleted;

    /// <summary>The base address; null while the service starts or when it could not start.</summary>
    public string? BaseAddress => given ?? (starting!.IsCompletedSuccessfully ? starting.Result : null);

    /// <summary>Why the in-process service is not there, once it failed to start; else null.</summary>
    public string? Problem => starting is { IsFaulted: true } t ? t.Exception!.GetBaseException().Message : null;

    /// <summary>Whether this is the service inside the application.</summary>
    public bool IsEmbedded => given == null;

    /// <summary>The drawing server of <paramref name="engine"/>, or null when none was set.</summary>
    public static DrawingServerAddress? For(Engine? engine)
        => engine != null && ByEngine.TryGetValue(engine, out DrawingServerAddress? address) ? address : null;

    /// <summary>Points the engine's viewer at the server at <paramref name="baseAddress"/>.</summary>
    public static void Use(Engine engine, string baseAddress) => ByEngine.AddOrUpdate(engine, new DrawingServerAddress(baseAddress, null));

    /// <summary>Points the engine's viewer at a service whose address <paramref name="starting"/> gives once it runs.</summary>
    public static void UseStarting(Engine engine, Task<string> starting) => ByEngine.AddOrUpdate(engine, new DrawingServerAddress(null, starting));
}
