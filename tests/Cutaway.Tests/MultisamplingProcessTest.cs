using System.Text.RegularExpressions;
using Cutaway.Platform.Rendering.Raylib;

namespace Cutaway.Tests;

/// <summary>The application in its own window process says how it chose multisampling, and the window has what was chosen.</summary>
public sealed partial class MultisamplingProcessTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-msaa-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData("--msaa")]
    [InlineData("--no-msaa")]
    public void TheWindowMultisamplesAsTheRendererOrTheOptionSays(string? option)
    {
        string[] args = option == null ? ["--frames", "1"] : ["--frames", "1", option];
        (int code, string output, string errors) = AppProcess.Run(folder, args);

        Assert.True(code == 0, output + errors);
        Match line = Note().Match(output);
        Assert.True(line.Success, output);
        string renderer = line.Groups["renderer"].Value;
        bool on = line.Groups["state"].Value == "on";
        int samples = int.Parse(line.Groups["samples"].Value);
        Assert.Equal(option == "--msaa" || (option == null && !MultisamplingChoice.IsSoftware(renderer)), on);
        // Off means a framebuffer of one sample a pixel; on, one of several.
        Assert.True(on ? samples > 1 : samples == 0, line.Value);
    }

    [GeneratedRegex(@"Multisampling (?<state>on|off) \((?<samples>\d+) samples\): .*GL renderer '(?<renderer>[^']*)'")]
    private static partial Regex Note();
}
