using System.Net;
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.DrawingService.Parts;
using Cutaway.DrawingService.Web;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Editor;

/// <summary>
/// A drawing server on a free loopback port with two sample parts, "Part" and "Part 50% a?b"
/// (a name that only arrives whole when escaped).
/// </summary>
public sealed class DrawingServerFixture : IAsyncLifetime
{
    public const string OddName = "Part 50% a?b";

    public DrawingHost Host { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Func<Mesh> box = () => Solids.Box(new Vector3(10, 20, 30));
        Host = await DrawingHost.StartAsync(new PartCatalog([], new Dictionary<string, Func<Mesh>> { ["Part"] = box, [OddName] = box }));
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
    }

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string DeadAddress()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}

/// <summary>Counts and records requests; a host other than loopback fails at once.</summary>
public sealed class CountingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    private readonly List<Uri> seen = new();

    public IReadOnlyList<Uri> Seen
    {
        get
        {
            lock (seen)
                return seen.ToArray();
        }
    }

    /// <summary>Answers every request itself with these bytes instead of passing it on, when set.</summary>
    public byte[]? Answer { get; set; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (seen)
            seen.Add(request.RequestUri!);
        if (!request.RequestUri!.IsLoopback)
            throw new HttpRequestException("Tests send nothing off this machine: " + request.RequestUri);
        if (Answer != null)
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Answer) });
        return base.SendAsync(request, cancellationToken);
    }
}
