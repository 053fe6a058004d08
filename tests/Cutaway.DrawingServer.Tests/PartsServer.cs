using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Cutaway.Content.Shapes;
using Cutaway.DrawingService.Parts;
using Cutaway.DrawingService.Web;
using Cutaway.Platform.Services;

namespace Cutaway.DrawingServer.Tests;

/// <summary>
/// A drawing service on a free loopback port over a parts folder in a temporary place:
/// "Cube.stl" (40 × 20 × 10 mm), a user's "Wedge.obj" and "Block.obj" (a 20 mm cube of square
/// faces), "sub/inner.stl" in a folder below, and
/// "%41.stl" (a name that is itself an escape), a cut-short "Broken.stl" and an "Empty.stl"
/// without triangles, and "secret.stl" beside the parts folder, which
/// no request may reach.
/// </summary>
public sealed class PartsServer : IAsyncLifetime
{
    public const string WedgeObj = "# wedge\nv 0 0 0\nv 10 0 0\nv 0 10 0\nv 0 0 10\nf 1 3 2\nf 1 2 4\nf 1 4 3\nf 2 3 4\n";

    /// <summary>A 20 mm cube from the origin, its faces squares wound anticlockwise seen from outside.</summary>
    public const string BlockObj = "# block\n"
        + "v 0 0 0\nv 20 0 0\nv 20 20 0\nv 0 20 0\nv 0 0 20\nv 20 0 20\nv 20 20 20\nv 0 20 20\n"
        + "f 1 4 3 2\nf 5 6 7 8\nf 1 2 6 5\nf 2 3 7 6\nf 3 4 8 7\nf 4 1 5 8\n";

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "cutaway-parts-" + Guid.NewGuid().ToString("N"));
    public string Parts => Path.Combine(Root, "parts");
    public DrawingHost Host { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Parts, "sub"));
        StlFile.Write(Path.Combine(Parts, "Cube.stl"), Solids.Box(new Vector3(40, 20, 10)));
        StlFile.Write(Path.Combine(Parts, "sub", "inner.stl"), Solids.Box(new Vector3(5, 5, 5)));
        StlFile.Write(Path.Combine(Root, "secret.stl"), Solids.Box(new Vector3(7, 7, 7)));
        File.WriteAllText(Path.Combine(Parts, "Wedge.obj"), WedgeObj);
        File.WriteAllText(Path.Combine(Parts, "Block.obj"), BlockObj);
        StlFile.Write(Path.Combine(Parts, "%41.stl"), Solids.Box(new Vector3(3, 3, 3)));
        File.WriteAllBytes(Path.Combine(Parts, "Broken.stl"), [.. new byte[80], 9, 0, 0, 0, 1, 2, 3]);
        File.WriteAllBytes(Path.Combine(Parts, "Empty.stl"), new byte[84]);
        Host = await DrawingHost.StartAsync(new PartCatalog([Parts]));
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>Sends the request target exactly as given (no client tidies it) and returns the status and body.</summary>
    public async Task<(int Status, byte[] Body)> GetRaw(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", Host.Port);
        await using NetworkStream stream = tcp.GetStream();
        byte[] request = Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var answer = new MemoryStream();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await stream.CopyToAsync(answer, timeout.Token);
        byte[] all = answer.ToArray();
        int headerEnd = IndexOf(all, "\r\n\r\n"u8.ToArray());
        string head = Encoding.ASCII.GetString(all, 0, headerEnd);
        int status = int.Parse(head.Split(' ')[1]);
        return (status, all[(headerEnd + 4)..]);
    }

    private static int IndexOf(byte[] data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Length; i++)
            if (data.AsSpan(i, pattern.Length).SequenceEqual(pattern))
                return i;
        throw new InvalidDataException("No end of the headers.");
    }
}
