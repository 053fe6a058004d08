/*
 * Calls Program.Main and Program.CreateEngine inside the test process and checks the exit codes,
 * the start errors and what the options do to the engine. Engines get a FixedStepClock, so their
 * time follows from the number of frames run and not from the speed of the machine. The temporary
 * folder serves as the data folder, or holds the ones a test makes, and goes away in Dispose. The
 * last test also starts the drawing service and asks it for pictures over HTTP.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Tests;

public sealed class ProgramTest : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("cutaway-program-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The arguments are split at spaces before the data folder is added, so a temporary path with
    /// a space in it stays whole. The second case gives no frame count and must still end by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 3", 0)]
    [InlineData("--headless --scene MainMenu", 0)]
    [InlineData("--help", 0)]
    [InlineData("--frames nope", 2)]
    [InlineData("--headless --scene Nowhere", 2)]
    public void Main_returns_the_exit_code(string args, int expected)
        => Assert.Equal(expected, Program.Main([.. args.Split(' '), "--data-dir", data]));

    /// <summary>
    /// The {0} stands for the temporary folder. The cases are a file where the folder should be, a
    /// file where its parent should be, and a place under /proc, where Linux lets nobody make
    /// folders. The last message stops at the colon, as only that much is compared.
    /// </summary>
    [Theory]
    [InlineData("file", "--data-dir: Cannot create the data folder '{0}/file': '{0}/file' is a file, not a folder.")]
    [InlineData("file/models", "--data-dir: Cannot create the data folder '{0}/file/models': '{0}/file' is a file, not a folder.")]
    [InlineData("/proc/cutaway-data", "--data-dir: Cannot create the data folder '/proc/cutaway-data': ")]
    public void A_data_folder_that_cannot_be_made_stops_the_start_with_exit_2(string dir, string message)
    {
        // One known byte, so the end of the test can tell that the failed starts left the file as
        // it was.
        File.WriteAllBytes(Path.Combine(data, "file"), [1]);
        string path = dir.StartsWith('/') ? dir : Path.Combine(data, dir);

        var options = AppOptions.Parse(new[] { "--headless", "--data-dir", path }, out _)!;
        Assert.Null(Program.CreateEngine(options, new Platform.Core.FixedStepClock(Program.HeadlessFrameTime), out string? error));
        Assert.Contains(string.Format(message, data), error);
        // The same failure seen from outside: Main must turn the missing engine into exit code 2.
        Assert.Equal(2, Program.Main(["--headless", "--data-dir", path]));
        Assert.Equal([1], File.ReadAllBytes(Path.Combine(data, "file")));
    }

    [Fact]
    public void A_headless_run_steps_the_frames_in_the_start_scene()
    {
        var options = AppOptions.Parse(new[] { "--headless", "--data-dir", data }, out _)!;
        var engine = Program.CreateEngine(options, new Platform.Core.FixedStepClock(Program.HeadlessFrameTime), out string? error);
        Assert.Null(error);
        Assert.Equal("MainMenu", engine!.Scenes.ActiveScene.Name);
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(data, engine.DataFolder.Path);
        engine.Run(5);
        Assert.Equal(5, engine.Time.FrameCount);
        // Five frames must add up to 5/60 s, about 0.0833, which holds only if HeadlessFrameTime
        // is a sixtieth of a second.
        Assert.Equal(5.0 / 60.0, engine.Time.RealtimeSinceStartup, 9);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Diagnostic_lines_are_drawn_only_with_the_debug_lines_option(bool asked)
    {
        string[] args = asked ? ["--headless", "--data-dir", data, "--debug-lines"] : ["--headless", "--data-dir", data];
        var options = AppOptions.Parse(args, out _)!;
        Assert.Equal(asked, options.DebugLines);
        Engine engine = Program.CreateEngine(options, new Platform.Core.FixedStepClock(Program.HeadlessFrameTime), out _)!;
        Assert.Equal(asked, engine.Log.ShowDebugLines);
    }

    /// <summary>
    /// Engines made with no drawing server set share the one service inside the process, which
    /// draws the parts of each one's own data folder.
    /// </summary>
    [Fact]
    public async Task Engines_without_a_drawing_server_share_one_service_that_draws_each_ones_parts()
    {
        var addresses = new List<string>();
        foreach (string name in new[] { "First", "Second" })
        {
            // Each engine has its own data folder with one part that the other lacks, so a picture
            // of both shows that the service looks in both folders.
            string folder = Path.Combine(data, name, EmbeddedDrawingService.PartsFolder);
            Directory.CreateDirectory(folder);
            StlFile.Write(Path.Combine(folder, name + ".stl"), Solids.Box(new Vector3(10, 20, 30)));
            var options = AppOptions.Parse(["--headless", "--data-dir", Path.Combine(data, name)], out _)!;
            Engine engine = Program.CreateEngine(options, new Platform.Core.FixedStepClock(Program.HeadlessFrameTime), out _)!;
            engine.Log.EchoToConsole = false;
            DrawingServerAddress address = DrawingServerAddress.For(engine)!;
            // The service settles in its own time, without engine frames, so this polls for up to
            // 300 × 100 ms = 30 s.
            for (int wait = 0; wait < 300 && !address.IsSettled; wait++)
                await Task.Delay(100);
            Assert.Null(address.Problem);
            addresses.Add(address.BaseAddress!);
        }

        Assert.Equal(addresses[0], addresses[1]);
        using var client = new HttpClient();
        // Both parts are asked for at the first engine's address. The path is joined on directly,
        // so the base address has to end in a slash.
        foreach (string name in new[] { "First", "Second" })
        {
            using HttpResponseMessage answer = await client.GetAsync(addresses[0] + "MODEL_PNG/" + name + ".png");
            Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        }
    }
}
