using System.Diagnostics;

namespace Cutaway.Tests;

/// <summary>The built application run as its own process, as a person or CI runs it.</summary>
internal static class AppProcess
{
    /// <summary>
    /// Runs the application with <paramref name="args"/> in <paramref name="folder"/>, its data and
    /// settings kept in folders of its own there, and gives up after a minute.
    /// </summary>
    public static (int Code, string Output, string Errors) Run(string folder, params string[] args)
    {
        string app = typeof(Program).Assembly.Location;
        string host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(app);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "data"));
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the application did not end within a minute");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
