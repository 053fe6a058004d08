using System.Net;
using Cutaway.DrawingService.Parts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Cutaway.DrawingService.Web;

/// <summary>
/// The drawing service on Kestrel, bound to 127.0.0.1 (or another address given), on a given port
/// or, with port 0, on a free one. <see cref="BaseAddress"/> is what a client puts in front of
/// "MODEL_PNG/NAME.png".
/// </summary>
public sealed class DrawingHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private DrawingHost(WebApplication app, PartCatalog catalog, DrawingCache cache, string baseAddress)
    {
        this.app = app;
        Catalog = catalog;
        Cache = cache;
        BaseAddress = baseAddress;
    }

    public PartCatalog Catalog { get; }
    public DrawingCache Cache { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress { get; }

    public int Port => new Uri(BaseAddress).Port;

    /// <summary>Starts the service; <paramref name="echoLog"/> writes the server's log lines to the console.</summary>
    /// <exception cref="IOException">The port cannot be bound (taken, or not allowed).</exception>
    public static async Task<DrawingHost> StartAsync(PartCatalog catalog, int port = 0, IPAddress? address = null, bool echoLog = false)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ApplicationName = typeof(DrawingHost).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        if (echoLog)
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft", LogLevel.None);
        builder.WebHost.ConfigureKestrel(k => k.Listen(address ?? IPAddress.Loopback, port));
        WebApplication app = builder.Build();
        var cache = new DrawingCache();
        DrawingEndpoints.Map(app, catalog, cache, app.Logger);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw new IOException($"The drawing service cannot listen on {address ?? IPAddress.Loopback}:{port}: {e.Message}", e);
        }
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(bound);
        return new DrawingHost(app, catalog, cache, $"http://{uri.Authority}/");
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
