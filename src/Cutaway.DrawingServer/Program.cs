/*
 * Turns the command line into a part catalogue and a running web host, then waits for shutdown.
 * Exit code 2 means bad arguments, 1 a host that could not start because of an I/O error, and 0
 * help shown or a normal stop.
 */
using Cutaway.Content.Parts;
using Cutaway.Content;
using Cutaway.DrawingService.Parts;
using Cutaway.DrawingService.Web;

namespace Cutaway.DrawingServer;

/// <summary>Runs the drawing service on 127.0.0.1 until Ctrl+C.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServerOptions? options = ServerOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        // A given folder replaces the generated samples; the two are not combined.
        PartCatalog catalog = options.PartsFolder != null
            ? new PartCatalog([options.PartsFolder])
            : new PartCatalog([], SampleParts.ByName);
        DrawingHost host;
        try
        {
            host = await DrawingHost.StartAsync(catalog, options.Port, echoLog: true);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // The host is disposed only once the wait has ended, and also when the wait throws.
        await using (host)
        {
            string from = options.PartsFolder ?? "the sample parts (" + string.Join(", ", catalog.SampleNames) + ")";
            Console.WriteLine($"Drawing server at {host.BaseAddress} serving {from}. Ctrl+C stops it.");
            await host.WaitForShutdownAsync();
        }
        return 0;
    }
}
