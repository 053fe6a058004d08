using Cutaway.Content.Parts;
using Cutaway.Content;
using Cutaway.DrawingService.Parts;
using Cutaway.DrawingService.Web;
using Cutaway.Platform.Core;

namespace Cutaway.Persistence;

/// <summary>
/// The drawing service run inside the application when no server address is set: on a free
/// loopback port, over the part files in the data folder's "parts" folder and the sample parts.
/// </summary>
public static class EmbeddedDrawingService
{
    /// <summary>The environment variable that names a drawing server instead.</summary>
    public const string EnvironmentVariable = "CUTAWAY_DRAWING_SERVER";

    /// <summary>The folder, in the data folder, whose STL and OBJ files get drawings.</summary>
    public const string PartsFolder = "parts";

    /// <summary>
    /// Points the engine's viewer at <paramref name="serverAddress"/>, else at the address in the
    /// environment, else starts the service in the background and points the viewer at it; the
    /// start is logged when it is done.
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
        Task<string> starting = Task.Run(async () =>
        {
            DrawingHost host = await DrawingHost.StartAsync(new PartCatalog([parts], SampleParts.ByName)).ConfigureAwait(false);
            return host.BaseAddress;
        });
        DrawingServerAddress.UseStarting(engine, starting);
        bool reported = false;
        engine.AddFrameHook(() =>
        {
            if (reported || !starting.IsCompleted)
                return;
            reported = true;
            if (starting.IsCompletedSuccessfully)
                engine.Log.Info($"Drawing service at {starting.Result} for the sample parts and the parts in {parts}");
            else
                engine.Log.Error("The drawing service did not start: " + starting.Exception!.GetBaseException().Message);
        });
    }
}
