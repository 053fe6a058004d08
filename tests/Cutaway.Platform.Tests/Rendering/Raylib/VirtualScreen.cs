using System.Diagnostics;
using System.Text;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>
/// A virtual X server of the test's own (Xvfb), started with the arguments given and stopped on
/// dispose. The server picks a free display number itself and reports it once it accepts
/// connections. Xvfb missing fails the test with how to install it: window tests never skip.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder log = new();

    /// <param name="arguments">Xvfb arguments, for example "-screen 0 640x480x8" or "-extension GLX".</param>
    public VirtualScreen(string arguments)
    {
        var start = new ProcessStartInfo("Xvfb", $"-displayfd 1 -nolisten tcp {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is needed for the display tests (Debian: apt-get install xvfb; .ci/run installs it).", e);
        }
        process.ErrorDataReceived += (_, e) =>
        {
            lock (log)
                log.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        Task<string?> number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb {arguments} did not start: {Log}");
        }
        Name = ":" + number.Result.Trim();
    }

    /// <summary>The display name to connect to, such as ":3".</summary>
    public string Name { get; }

    /// <summary>What the server wrote to its error output so far.</summary>
    public string Log
    {
        get
        {
            lock (log)
                return log.ToString();
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}
