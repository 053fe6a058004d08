/*
 * Follows a drawing from the viewer's button through the HTTP request to the file kept in the data
 * folder and the picture on screen. Editor sets up each case: a model name, a server address, a
 * private data folder and a CountingHandler that records requests. RunUntil then steps frames
 * until the background download shows its effect, while StepTo advances to a moment of real time
 * for messages that expire. The cases cover reuse of a kept file, failures, awkward names and the
 * choice between an outside server and the one inside the application.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.DrawingService.Drawing;
using Cutaway.Editor;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;

namespace Cutaway.Tests.Editor;

/// <summary>The drawing viewer of the editor against a real drawing server on this machine.</summary>
public sealed class DrawingViewerTest(DrawingServerFixture server) : IClassFixture<DrawingServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder, while the
    /// server fixture is shared by the class.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cutaway-viewer-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(root, "data");

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_first_view_downloads_and_keeps_the_drawing_and_the_second_makes_no_request()
    {
        (EditorFixture f, CountingHandler requests) = Editor("Part", server.Host.BaseAddress);
        InterfaceController ic = f.Controller;

        f.Click(nameof(ic.togglePNGPanel));
        // The panel's text is set by the click itself, before the download has brought a picture.
        Assert.Equal("Open PNG", f.TextOf(nameof(ic.leftPanelInfoText)));
        RunUntil(f, () => ic.pdfImageObject!.ActiveSelf);

        // Fetched although the device reports no network: the server is on this machine.
        Assert.Single(requests.Seen);
        string kept = Path.Combine(Data, "Part.png");
        // Decoding the kept file proves that it is a whole PNG; its size must then match the
        // texture on screen.
        Texture2D picture = PngDecoder.Decode(File.ReadAllBytes(kept));
        Image image = ic.pdfImageObject!.GetComponent<Image>()!;
        Assert.Equal((picture.Width, picture.Height), (image.Sprite!.Texture.Width, image.Sprite.Texture.Height));
        Assert.Equal(new Vector2(DrawingSheet.Width, DrawingSheet.Height), ic.pdfImageObject.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.Sprite.Pivot);
        Assert.True(image.PreserveAspect);
        Assert.True(ic.pngPanelActive);
        Assert.Equal("", f.TextOf(nameof(ic.notificationText)));

        f.Click(nameof(ic.togglePNGPanel));
        Assert.False(ic.pdfImageObject.ActiveSelf);
        Assert.False(ic.pngPanelActive);
        f.Click(nameof(ic.togglePNGPanel));
        // The extra frames give a wrongly started second request the chance to show up in the
        // count below.
        f.Frames(3);
        Assert.True(ic.pdfImageObject.ActiveSelf);
        Assert.Single(requests.Seen);
    }

    public static TheoryData<string, bool> Failures => new()
    {
        { "Unknown part", false },
        { "Part", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_name_the_server_lacks_or_a_server_that_is_down_says_so_for_three_real_seconds(string name, bool serverDown)
    {
        (EditorFixture f, CountingHandler requests) = Editor(name, serverDown ? DrawingServerFixture.DeadAddress() : server.Host.BaseAddress);
        InterfaceController ic = f.Controller;
        // With scaled time stopped, the message can only disappear if its delay is counted in real
        // time.
        f.Engine.Time.TimeScale = 0f;

        f.Click(nameof(ic.togglePNGPanel));
        // The failure arrives from a background request, so its moment is not known beforehand;
        // the message's time is measured from the frame in which it is first seen.
        RunUntil(f, () => f.TextOf(nameof(ic.notificationText)).Length > 0);
        double shown = f.Engine.Time.RealtimeSinceStartup;

        Assert.Equal(InterfaceController.NoDrawingMessage, f.TextOf(nameof(ic.notificationText)));
        Assert.False(ic.pngPanelActive);
        Assert.False(ic.pdfImageObject!.ActiveSelf);
        Assert.Equal("", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.Single(requests.Seen);
        // The log tells the two failures apart: a server that cannot be reached gives no status,
        // while a missing part is answered with 404.
        Assert.Contains(f.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(serverDown ? "Cannot get" : "404"));
        // A failed download must leave no file behind, as a later opening would take it for a kept
        // drawing.
        Assert.False(File.Exists(Path.Combine(Data, name + ".png")));
        MessageLastsThreeRealSeconds(f, shown, InterfaceController.NoDrawingMessage);
    }

    [Fact]
    public void Without_a_kept_drawing_or_a_network_the_viewer_asks_for_a_connection_and_closes_after_three_real_seconds()
    {
        (EditorFixture f, CountingHandler requests) = Editor("Part", "http://drawings.invalid/");
        InterfaceController ic = f.Controller;
        f.Engine.Time.TimeScale = 0f;

        f.Click(nameof(ic.togglePNGPanel));
        double shown = f.Engine.Time.RealtimeSinceStartup;
        Assert.Equal(InterfaceController.NoConnectionMessage, f.TextOf(nameof(ic.notificationText)));
        // Here the viewer stays open as long as the message stands and closes with it; for a
        // missing model or a failed download it is closed already when the message shows.
        Assert.True(ic.pngPanelActive);
        StepTo(f, shown + InterfaceController.DrawingMessageSeconds - 0.1);
        Assert.True(ic.pngPanelActive);
        MessageLastsThreeRealSeconds(f, shown, InterfaceController.NoConnectionMessage);
        Assert.False(ic.pngPanelActive);
        // The network check comes before the request, so nothing was sent.
        Assert.Empty(requests.Seen);
    }

    [Fact]
    public void Without_a_model_the_viewer_closes_at_once_and_says_so_for_three_real_seconds()
    {
        (EditorFixture f, CountingHandler requests) = Editor(null, server.Host.BaseAddress);
        InterfaceController ic = f.Controller;
        f.Engine.Time.TimeScale = 0f;

        f.Click(nameof(ic.togglePNGPanel));
        double shown = f.Engine.Time.RealtimeSinceStartup;
        Assert.Equal(InterfaceController.NoObjectMessage, f.TextOf(nameof(ic.notificationText)));
        Assert.False(ic.pngPanelActive);
        MessageLastsThreeRealSeconds(f, shown, InterfaceController.NoObjectMessage);
        Assert.Empty(requests.Seen);
    }

    [Fact]
    public void Closing_the_viewer_during_the_download_still_keeps_and_shows_the_drawing()
    {
        (EditorFixture f, CountingHandler _) = Editor("Part", server.Host.BaseAddress);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.togglePNGPanel));
        // This second click closes the viewer while the request is still under way.
        f.Click(nameof(ic.togglePNGPanel));
        Assert.False(ic.pngPanelActive);

        RunUntil(f, () => ic.pdfImageObject!.ActiveSelf);
        // The picture's visibility and the panel flag are separate states: the finished download
        // shows the picture without setting the flag again.
        Assert.False(ic.pngPanelActive);
        Assert.True(File.Exists(Path.Combine(Data, "Part.png")));
    }

    [Fact]
    public void A_name_with_characters_an_address_or_a_file_treats_specially_reaches_the_server_whole()
    {
        (EditorFixture f, CountingHandler requests) = Editor(DrawingServerFixture.OddName, server.Host.BaseAddress);
        f.Click(nameof(f.Controller.togglePNGPanel));
        RunUntil(f, () => f.Controller.pdfImageObject!.ActiveSelf);
        // The question mark has to be escaped or it would begin a query, and the percent sign or
        // it would be read as the start of an escape.
        Assert.Equal("/MODEL_PNG/Part%2050%25%20a%3Fb.png", requests.Seen.Single().AbsolutePath);
        // The file name keeps its spaces but escapes the percent sign as well, so that different
        // part names cannot end up in the same file.
        Assert.Equal(["Part 50%25 a%3Fb.png"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../x", "..%2Fx.png")]
    [InlineData("../../y", "..%2F..%2Fy.png")]
    [InlineData("a/b", "a%2Fb.png")]
    [InlineData("/tmp/z", "%2Ftmp%2Fz.png")]
    [InlineData("a\\b", "a%5Cb.png")]
    [InlineData("..", "...png")]
    [InlineData("%2F", "%252F.png")]
    public void A_name_that_is_a_path_neither_reads_nor_writes_outside_the_data_folder(string name, string file)
    {
        // Where a drawing named by the bare name would lie; a kept drawing there must not count.
        Directory.CreateDirectory(Data);
        // Some names lead out of the data folder: "../x" gives x.png in the test's root, and
        // "/tmp/z" replaces the folder altogether, since Path.Combine drops what precedes a rooted
        // path.
        string naive = Path.GetFullPath(Path.Combine(Data, name + ".png"));
        // A decoy is planted only inside the test's own root, and not where it would coincide with
        // the expected file, as it does for "..".
        if (naive.StartsWith(root, StringComparison.Ordinal) && naive != Path.Combine(Data, file))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(naive)!);
            File.WriteAllBytes(naive, [1, 2, 3]);
        }
        byte[] drawing = File.ReadAllBytes(WriteSheet());
        // Taken after the sheet and the decoy are written, so the drawing kept by the viewer is
        // the only entry that may be added.
        string[] before = Entries();

        (EditorFixture f, CountingHandler requests) = Editor(name, server.Host.BaseAddress, answer: drawing);
        f.Click(nameof(f.Controller.togglePNGPanel));
        RunUntil(f, () => f.Controller.pdfImageObject!.ActiveSelf);

        Uri asked = requests.Seen.Single();
        // The first segment is the leading slash, so two remain: the folder and the file. An
        // unescaped slash in the name would add another.
        Assert.Equal(2, asked.Segments.Length - 1);
        Assert.Equal("MODEL_PNG/", asked.Segments[1]);
        Assert.Equal(name + ".png", Uri.UnescapeDataString(asked.Segments[2]));
        // Comparing the whole tree under the root catches a stray file or folder as well as a
        // missing drawing.
        Assert.Equal(before.Append(Path.Combine(Data, file)).Order(StringComparer.Ordinal), Entries());
        Assert.Equal(drawing, File.ReadAllBytes(Path.Combine(Data, file)));
        if (File.Exists(naive) && naive != Path.Combine(Data, file))
            Assert.Equal([1, 2, 3], File.ReadAllBytes(naive));
    }

    /// <summary>
    /// Sorted by ordinal value, because the file system promises no order and the lists are
    /// compared item by item.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void With_no_server_set_the_service_inside_the_application_draws_the_samples_and_the_users_own_parts()
    {
        Directory.CreateDirectory(Path.Combine(Data, EmbeddedDrawingService.PartsFolder));
        StlFile.Write(Path.Combine(Data, EmbeddedDrawingService.PartsFolder, "Mine.stl"), Solids.Box(new Vector3(12, 34, 56)));
        // "Mine" exists only as the STL file just written, while "Flange" has to come from the
        // built-in samples.
        foreach (string name in new[] { "Mine", "Flange" })
        {
            (EditorFixture f, CountingHandler requests) = Editor(name, "");
            // Without an outside address, the service inside the application is attached; the
            // empty address given to Editor is no server either.
            EmbeddedDrawingService.Attach(f.Engine, null);
            f.Click(nameof(f.Controller.togglePNGPanel));
            RunUntil(f, () => f.Controller.pdfImageObject!.ActiveSelf);
            Assert.True(requests.Seen.Single().IsLoopback);
            Assert.True(File.Exists(Path.Combine(Data, name + ".png")));
            Assert.Contains(f.Engine.Log.Lines, l => l.Text.StartsWith("Drawing service at http://127.0.0.1:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_server_address_that_is_set_is_used_instead_of_the_service_inside()
    {
        (EditorFixture f, CountingHandler requests) = Editor("Part", "");
        // The closing slash is removed to show that an address typed without it works too.
        EmbeddedDrawingService.Attach(f.Engine, server.Host.BaseAddress.TrimEnd('/'));
        f.Click(nameof(f.Controller.togglePNGPanel));
        RunUntil(f, () => f.Controller.pdfImageObject!.ActiveSelf);
        // The port identifies the fixture's server, as the inner service would also be on
        // loopback.
        Assert.Equal(server.Host.Port, requests.Seen.Single().Port);
    }

    /// <summary>
    /// Builds an editor ready for the viewer. A null model name leaves the scene without a model; a
    /// given answer is returned by the handler itself, so no server is contacted.
    /// </summary>
    private (EditorFixture, CountingHandler) Editor(string? modelName, string address, byte[]? answer = null)
    {
        var f = new EditorFixture(modelName == null ? null : EditorMeshes.Box(10, 20, 30));
        if (modelName != null)
            f.Model!.Name = modelName;
        Directory.CreateDirectory(Data);
        f.Engine.DataFolder = new DataFolder(Data);
        var requests = new CountingHandler(new SocketsHttpHandler()) { Answer = answer };
        f.Controller.drawingServerAddress = address;
        f.Controller.DrawingClient = new HttpClient(requests);
        // The device always reports no network, so a download that succeeds shows that loopback
        // addresses are exempt from that check.
        f.Controller.NetworkAvailable = () => false;
        return (f, requests);
    }

    private string WriteSheet()
    {
        string path = Path.Combine(root, "sheet.png");
        if (!File.Exists(path))
            File.WriteAllBytes(path, DrawingSheet.Render("Sheet", Solids.Box(new Vector3(5, 5, 5))));
        return path;
    }

    // The message stands until three real seconds after it came, then the line is empty.
    private static void MessageLastsThreeRealSeconds(EditorFixture f, double shown, string message)
    {
        // StepTo can overshoot by part of a frame, so both checks keep 0.05 seconds away from the
        // moment the message ends.
        StepTo(f, shown + InterfaceController.DrawingMessageSeconds - 0.05);
        Assert.Equal(message, f.TextOf(nameof(f.Controller.notificationText)));
        StepTo(f, shown + InterfaceController.DrawingMessageSeconds + 0.05);
        Assert.Equal("", f.TextOf(nameof(f.Controller.notificationText)));
    }

    /// <summary>
    /// Runs whole frames and stops at the first one at or past the given time; a time already
    /// reached runs none.
    /// </summary>
    private static void StepTo(EditorFixture f, double realTime)
    {
        while (f.Engine.Time.RealtimeSinceStartup < realTime)
            f.Frames(1);
    }

    // Runs frames, letting the background download work between them, until the condition holds.
    private static void RunUntil(EditorFixture f, Func<bool> condition)
    {
        // The limit is measured by a separate clock, since engine time need not keep pace with the
        // download; a condition that never holds fails the test instead of hanging it.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "The viewer did not get there within 30 seconds.");
            f.Frames(1);
            Thread.Sleep(1);
        }
    }
}
