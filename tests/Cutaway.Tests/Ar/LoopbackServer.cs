using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cutaway.Tests.Ar;

/// <summary>
/// A small HTTP server on a free loopback port: GET of a path in <see cref="Routes"/> answers its
/// status and body, any other path 404. Runs until disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Task loop;

    public LoopbackServer()
    {
        // The free port is found by a probe and then bound: another test can take it in between,
        // so a taken port is tried again with a new one.
        for (int attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                listener = candidate;
                BaseAddress = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                candidate.Close();
            }
        }
        loop = Task.Run(Serve);
    }

    public string BaseAddress { get; }

    public Dictionary<string, (int Status, byte[] Body)> Routes { get; } = new(StringComparer.Ordinal);

    public List<string> Asked { get; } = new();

    public void Add(string path, int status, string body) => Routes[path] = (status, Encoding.UTF8.GetBytes(body));

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            string path = context.Request.Url!.AbsolutePath;
            lock (Asked)
                Asked.Add(path);
            (int status, byte[] body) = Routes.TryGetValue(path, out var route) ? route : (404, Encoding.UTF8.GetBytes("Not Found"));
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = body.Length;
            try
            {
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException)
            {
            }
        }
    }

    public void Dispose()
    {
        // Close alone: after Stop, Close gives the port up a second time, binding it anew to do so,
        // which fails when another test has taken the port meanwhile.
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
