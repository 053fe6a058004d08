/*
 * Checks GameController.DownloadRequest from the request to the placed model, and the real HTTP
 * client's answer to a malformed address. Tests with a LoopbackServer cover the whole path over
 * HTTP and wait in RunUntil, since the answer comes from another thread; tests with FakeHttpGet
 * set the request's state by hand and need only a counted frame. DownloadTarget prepares the sheet
 * for both, with its controller switched off. After success the target holds one pivot with the
 * model under it; after a failure it has no children.
 */
using Cutaway.Viewing;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Ar;

/// <summary>The URL form of the model download, against a real server on a loopback port and a hand-driven fake.</summary>
public sealed class GameControllerDownloadTest
{
    [Fact]
    public void A_downloaded_obj_is_placed_over_its_target_and_its_file_goes()
    {
        using var server = new LoopbackServer();
        server.Add("/MODEL_OBJ/Gear.obj", 200, ArFixture.BoxObj);
        using var f = new ArFixture();
        SceneObject target = DownloadTarget(f);

        f.Game.DownloadRequest(server.BaseAddress + "MODEL_OBJ/Gear.obj", target, "Gear");
        Assert.True(f.Ring.SceneObject.ActiveSelf);
        // The pivot appearing under the target ends the wait; the checks below on ring, file and
        // controller rely on all of that being finished within the same frame.
        RunUntil(f, () => target.Transform.ChildCount > 0);

        Transform pivot = Assert.Single(target.Transform.Children);
        Assert.Equal("Pivot", pivot.SceneObject.Name);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), pivot.Position) < 1e-5f);
        Assert.Equal(Quaternion.Identity, pivot.LocalRotation);
        // The box measures 40 x 20 x 10, so 0.75 / 40 = 0.01875 makes its longest side 0.75 long.
        Assert.Equal(new Vector3(0.75f / 40f), pivot.LocalScale);
        Assert.NotNull(pivot.SceneObject.GetComponent<Rotator>());

        SceneObject model = Assert.Single(pivot.Children).SceneObject;
        Assert.Equal("Gear", model.Name);
        Assert.Equal(GameController.ModelTag, model.Tag);
        Mesh mesh = model.GetComponent<MeshHolder>()!.Mesh!;
        Assert.Equal("Gear", mesh.Name);
        // Triangles lists three corner indices per triangle; 36 of them make 12 triangles, two for
        // each of the box's six faces.
        Assert.Equal(12, mesh.Triangles.Length / 3);
        Assert.Equal(new Vector3(40, 20, 10), mesh.Bounds.Size);
        // The centre of the mesh's bounds must fall on the pivot, or the model would swing around
        // the pivot instead of turning in place.
        Assert.True(Vector3.Distance(pivot.Position, model.Transform.TransformPoint(mesh.Bounds.Center)) < 1e-5f);
        Material m = model.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Outlined/Silhouetted Diffuse", m.ShaderName);
        Assert.Equal(new Color(0.56078434f, 0.7529412f, 1f, 1f), m.Color);
        Assert.Equal(new Color(0.84313726f, 1f, 0.40392157f, 0f), m.GetColor("_OutlineColor"));
        Assert.Equal(0.0005f, m.GetFloat("_Outline"));
        Assert.Equal(new Vector3(40, 20, 10), model.GetComponent<BoxCollider>()!.Size);

        Assert.False(f.Ring.SceneObject.ActiveSelf);
        Assert.Equal("100%", f.Ring.progressText!.Content);
        Assert.Null(target.GetComponent<ImgTargetController>());
        Assert.False(File.Exists(f.TemporaryFile("Gear")));
        Assert.Equal(["files"], Directory.GetFileSystemEntries(f.Root).Select(Path.GetFileName));
        Assert.Equal(["/MODEL_OBJ/Gear.obj"], server.Asked);
    }

    [Fact]
    public void A_missing_model_hides_the_ring_logs_the_error_and_writes_nothing()
    {
        using var server = new LoopbackServer();
        using var f = new ArFixture();
        SceneObject target = DownloadTarget(f);

        f.Game.DownloadRequest(server.BaseAddress + "MODEL_OBJ/Missing.obj", target, "Missing");
        // No child will appear under the target, so the hidden ring is the sign that the request
        // has ended.
        RunUntil(f, () => !f.Ring.SceneObject.ActiveSelf);

        Assert.Contains(f.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("404", StringComparison.Ordinal));
        Assert.Empty(target.Transform.Children);
        Assert.NotNull(target.GetComponent<ImgTargetController>());
        Assert.DoesNotContain(Directory.GetFileSystemEntries(f.Root), e => Path.GetFileName(e) != "files");
        Assert.False(File.Exists(f.TemporaryFile("Missing")));
        Assert.Empty(f.Engine.FindAllWithTag(GameController.ModelTag));
    }

    /// <summary>
    /// The server answers 200, so this failure comes from reading the body, not from the request.
    /// The log line names the temporary file the body was read from, and that file must be gone
    /// again.
    /// </summary>
    [Fact]
    public void A_body_that_is_no_obj_places_nothing_and_says_so()
    {
        using var server = new LoopbackServer();
        server.Add("/MODEL_OBJ/Page.obj", 200, "<html><body>This is a web page, not a model.</body></html>");
        using var f = new ArFixture();
        SceneObject target = DownloadTarget(f);

        f.Game.DownloadRequest(server.BaseAddress + "MODEL_OBJ/Page.obj", target, "Page");
        RunUntil(f, () => f.Notification.Content.Length > 0);

        Assert.Equal("'Page' is not placed: the download is not a valid OBJ file.", f.Notification.Content);
        LogLine line = Assert.Single(f.Engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("The download of 'Page' is not a model that can be read: " + f.TemporaryFile("Page"), line.Text);
        Assert.Empty(target.Transform.Children);
        Assert.Empty(f.Engine.FindAllWithTag(GameController.ModelTag));
        Assert.NotNull(target.GetComponent<ImgTargetController>());
        Assert.False(File.Exists(f.TemporaryFile("Page")));
    }

    [Fact]
    public void The_ring_follows_rising_progress_only_and_the_request_is_released_when_the_task_stops()
    {
        var http = new FakeHttpGet();
        using var f = new ArFixture(http);
        SceneObject target = DownloadTarget(f);
        f.Game.DownloadRequest("http://127.0.0.1:9/MODEL_OBJ/Slow.obj", target, "Slow");
        FakeRequest request = Assert.Single(http.Requests);
        Assert.Equal("http://127.0.0.1:9/MODEL_OBJ/Slow.obj", request.Url);
        Assert.Equal("0%", f.Ring.progressText!.Content);

        // The middle value falls back from 0.25 to 0.125, and the ring must stay at 25%. Each
        // shown text is also parsed back to a fraction, so 25% expects a fill of exactly 0.25.
        foreach ((float progress, string shown) in new[] { (0.25f, "25%"), (0.125f, "25%"), (0.5f, "50%") })
        {
            request.DownloadProgress = progress;
            f.Frames(1);
            Assert.Equal(shown, f.Ring.progressText.Content);
            Assert.Equal(float.Parse(shown.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture) / 100f, f.Ring.loadingBar!.FillAmount);
        }
        Assert.True(f.Ring.SceneObject.ActiveSelf);
        Assert.Equal(0, request.DisposeCount);

        // Switching off the controller's object stops its running download, and the request must
        // be disposed then, exactly once, although it never finished.
        f.Game.SceneObject.SetActive(false);
        Assert.Equal(1, request.DisposeCount);
    }

    [Fact]
    public void A_network_error_hides_the_ring_with_the_reason_in_the_error_log()
    {
        var http = new FakeHttpGet();
        using var f = new ArFixture(http);
        SceneObject target = DownloadTarget(f);
        f.Game.DownloadRequest("http://127.0.0.1:9/MODEL_OBJ/Gear.obj", target, "Gear");
        FakeRequest request = http.Requests[0];
        request.IsNetworkError = true;
        request.Error = "Cannot get 'http://127.0.0.1:9/MODEL_OBJ/Gear.obj': Connection refused";
        request.IsDone = true;
        f.Frames(1);

        Assert.False(f.Ring.SceneObject.ActiveSelf);
        Assert.Contains(f.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text == request.Error);
        Assert.Empty(target.Transform.Children);
        Assert.Equal(1, request.DisposeCount);
    }

    [Fact]
    public void A_downloaded_model_is_picked_like_the_others_and_comes_back_tilted()
    {
        var http = new FakeHttpGet();
        using var f = new ArFixture(http);
        SceneObject target = DownloadTarget(f);
        f.Game.DownloadRequest("http://127.0.0.1:9/MODEL_OBJ/Gear.obj", target, "Gear");
        FakeRequest request = http.Requests[0];
        request.Data = Encoding.UTF8.GetBytes(ArFixture.BoxObj);
        request.DownloadProgress = 1;
        request.IsDone = true;
        f.Frames(1);
        // A turning pivot would move the model between finding its pixel and tapping it, and would
        // alter the rotation compared at the end.
        f.StopSpinning();
        Transform pivot = Assert.Single(target.Transform.Children);
        SceneObject model = Assert.Single(pivot.Children).SceneObject;

        f.Tap(f.ScreenOf(model));
        Assert.Same(model, f.Game.arObject);
        Assert.Same(f.Camera.Transform, pivot.Parent);
        f.Tap(new Vector2(60, 700));

        Assert.Same(target.Transform, pivot.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), pivot.LocalPosition) < 1e-5f);
        // The pivot was placed with no rotation but returns turned by -90 degrees about X. The
        // absolute value is taken because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(-90, 0, 0), pivot.LocalRotation)) > 1 - 1e-6f);
    }

    /// <summary>
    /// No frames are run and no server is needed: an address without http or https is turned down
    /// inside Get, which returns a finished request with the error in it instead of throwing.
    /// </summary>
    [Fact]
    public void The_real_client_fails_a_malformed_address_at_once_as_a_network_error()
    {
        using IHttpGetRequest request = new HttpClientGet().Get("MODEL_OBJ/Gear.obj");
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal("Malformed URL: 'MODEL_OBJ/Gear.obj' is no http or https address.", request.Error);
        Assert.Empty(request.Data);
    }

    [Theory]
    [InlineData("", "The model has no name, so it cannot be downloaded.")]
    [InlineData("too long", "The model's name is too long")]
    public void A_name_that_cannot_name_the_file_is_refused_before_asking(string name, string message)
    {
        var http = new FakeHttpGet();
        using var f = new ArFixture(http);
        SceneObject target = DownloadTarget(f);
        // Attribute arguments must be constants, so "too long" is only a marker and the 260
        // letters are made here.
        if (name == "too long")
            name = new string('g', 260);
        f.Game.DownloadRequest("http://127.0.0.1:9/MODEL_OBJ/x.obj", target, name);
        // The address is well formed, so the name alone causes the refusal, which comes before any
        // request is made and without a frame being run.
        Assert.Empty(http.Requests);
        Assert.False(f.Ring.SceneObject.ActiveSelf);
        Assert.StartsWith(message, f.Notification.Content);
        Assert.Contains(f.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(message, StringComparison.Ordinal));
    }

    /// <summary>An enabled target with an image-target controller that has not run (it would take the target's children).</summary>
    private static SceneObject DownloadTarget(ArFixture f)
    {
        // The order counts: the controller is disabled before its object is activated, so
        // activation finds nothing to run and the controller is still there when the download
        // begins.
        ImgTargetController controller = f.AddTarget("Download Target", []);
        controller.Enabled = false;
        controller.SceneObject.SetActive(true);
        return controller.SceneObject;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, letting the server's thread work between them.</summary>
    private static void RunUntil(ArFixture f, Func<bool> done)
    {
        // Real time is measured, not frames, because the server answers at its own pace; after 20
        // seconds the test fails instead of hanging.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "The download did not end.");
            f.Frames(1);
            Thread.Sleep(2);
        }
    }
}
