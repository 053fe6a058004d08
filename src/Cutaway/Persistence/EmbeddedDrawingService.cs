using Cutaway.Content.Parts;
using Cutaway.Content;
using Cutaway.DrawingService.Parts;
using Cutaway.DrawingService.Web;
using Cutaway.Platform.Core;

namespace Cutaway.Persistence;

/// <summary>
/// The drawing service run inside the application when no server address is set: one per process,
/// on a free loopback port, over the part files in the "parts" folder of each engine's data folder
/// and the sample parts. It starts with the first engine that needs it and stops when the process
/// exits; a start that failed is tried again by the next engine.
/// </summary>
public static class EmbeddedDrawingService
{
    /// <summary>The environment variable that names a drawing server instead.</summary>
    public const string EnvironmentVariable = "CUTAWAY_DRAWING_SERVER";

    /// <summary>The folder, in the data folder, whose STL and OBJ files get drawings.</summary>
    public const string PartsFolder = "parts";

    /// <summary>How long the process's exit waits for the service to stop.</summary>
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private static readonly object Gate = new();
    private static readonly PartCatalog Catalog = new([], SampleParts.ByName);
    private static Task<DrawingHost>? starting;
    private static bool stopsAtExit;

    /// <summary>
    /// Points the engine's viewer at <paramref name="serverAddress"/>, else at the address in the
    /// environment, else at the service inside the application, started in the background unless it
    /// runs already; the engine's parts folder is served from then on. The start is logged when it
    /// is done.
    /// </summary>
    public static void Attach(Engine engine, string? serverAddress)
    {
        string? given = !string.IsNullOrEmpty(serverAddress) ? serverAddress : Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(given))
        {
            DrawingServerAddress.Use(engine, given);
            return;
        }
        string parts = Path.Combine(engine.DataFolder.Path, PartsFolder);
        Task<DrawingHost> host = Start(parts);
        Task<string> address = host.ContinueWith(t => t.GetAwaiter().GetResult().BaseAddress, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        DrawingServerAddress.UseStarting(engine, address);
        bool reported = false;
        engine.AddFrameHook(() =>
        {
            if (reported || !address.IsCompleted)
                return;
            reported = true;
            if (address.IsCompletedSuccessfully)
                engine.Log.Info($"Drawing service at {address.Result} for the sample parts and the parts in {parts}");
            else
                engine.Log.Error("The drawing service did not start: " + address.Exception!.GetBaseException().Message);
        });
    }

    // The process's one service, with the parts folder added to those it serves.
    private static Task<DrawingHost> Start(string parts)
    {
        lock (Gate)
        {
            Catalog.AddFolder(parts);
            if (starting is { IsFaulted: false, IsCanceled: false })
                return starting;
            starting = Task.Run(() => DrawingHost.StartAsync(Catalog));
            if (!stopsAtExit)
            {
                stopsAtExit = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            }
            return starting;
        }
    }

    // Kestrel's threads would otherwise keep serving while the process winds down.
    private static void Stop()
    {
        Task<DrawingHost>? running;
        lock (Gate)
        {
            running = starting;
            starting = null;
        }
        try
        {
            if (running != null && running.Wait(StopTimeout))
                running.Result.DisposeAsync().AsTask().Wait(StopTimeout);
        }
        catch (AggregateException)
        {
            // A service that never started, or fails to stop, has nothing more to give back at exit.
        }
    }
}
