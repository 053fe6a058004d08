/*
 * Checks how the editor saves a screenshot: the capture is written to the data folder, then about
 * a second later moved into the gallery and reported by a media scan line. The Editor helper
 * replaces the clock, the gallery folder and the capture itself, so names are predictable and no
 * window is needed. Tests start CRSaveScreenshot as a task or through its button, let engine time
 * pass with Wait, and then look at both folders and the log.
 */
using Cutaway.Editor;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Tests.Persistence;

namespace Cutaway.Tests.Editor;

public sealed class ScreenshotTest : IDisposable
{
    /// <summary>
    /// What the replaced capture writes; finding the same bytes in the gallery shows that the file
    /// was moved there intact.
    /// </summary>
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];

    private readonly LibraryFolder folder = new();
    /// <summary>
    /// The paths the capture was asked to write, in order, recorded even when no file is written.
    /// </summary>
    private readonly List<string> captures = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Lies below the test's own library folder, so the user's pictures folder is not touched and
    /// Dispose clears it away.
    /// </summary>
    private string Gallery => Path.Combine(folder.Root, "Pictures", Screenshots.GallerySubfolder);

    /// <summary>An editor whose clock reads <paramref name="time"/> and whose capture writes a file at once, as the window does at the frame's end.</summary>
    private EditorFixture Editor(TimeSpan time, bool writes = true)
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        folder.For(f.Engine);
        InterfaceController ic = f.Controller;
        ic.GalleryFolder = Gallery;
        // The date is fixed because just the hour, minute and second enter the file name.
        ic.localTime = () => new DateTime(2026, 12, 24) + time;
        ic.captureScreen = path =>
        {
            captures.Add(path);
            if (writes)
                File.WriteAllBytes(path, Picture);
        };
        return f;
    }

    /// <summary>
    /// Without leading zeros two times can share a name: 1:23:45 and 12:03:45 both give
    /// Screenshot12345.png. The test of a taken name relies on this pair.
    /// </summary>
    [Theory]
    [InlineData(9, 5, 7, "Screenshot957.png")]
    [InlineData(1, 23, 45, "Screenshot12345.png")]
    [InlineData(12, 3, 45, "Screenshot12345.png")]
    [InlineData(0, 0, 0, "Screenshot000.png")]
    [InlineData(23, 59, 59, "Screenshot235959.png")]
    [InlineData(10, 10, 10, "Screenshot101010.png")]
    public void The_file_is_named_after_hour_minute_and_second_without_leading_zeros(int h, int m, int s, string name) =>
        Assert.Equal(name, Screenshots.FileName(h, m, s));

    [Fact]
    public void The_gallery_is_the_pictures_folders_screenshot_folder()
    {
        Assert.Equal("Vomex Screenshots", Screenshots.GallerySubfolder);
        Assert.Equal(Path.Join(UserFolders.Pictures, "Vomex Screenshots"), Screenshots.DefaultGalleryFolder);
        Assert.Equal(Screenshots.DefaultGalleryFolder, new InterfaceController().GalleryFolder);
    }

    /// <summary>
    /// After one frame the capture exists and the gallery has been created but is empty. The waits
    /// of 0.9 and 0.2 seconds lie on either side of the one-second delay, which leaves the capture
    /// time to be written before the move.
    /// </summary>
    [Fact]
    public void A_screenshot_is_captured_into_the_data_folder_and_moved_into_the_gallery_a_second_later()
    {
        EditorFixture f = Editor(new TimeSpan(9, 5, 7));
        f.Controller.StartTask(f.Controller.CRSaveScreenshot());
        f.Frames(1);
        string capture = folder["Screenshot957.png"];
        Assert.Equal([capture], captures);
        Assert.True(Directory.Exists(Gallery));
        Assert.Empty(Directory.GetFiles(Gallery));

        f.Wait(0.9);
        Assert.True(File.Exists(capture));
        f.Wait(0.2);
        Assert.False(File.Exists(capture));
        Assert.Equal(Picture, File.ReadAllBytes(Path.Combine(Gallery, "Screenshot957.png")));
        Assert.Contains($"Media scan: file://{Gallery}/Screenshot957.png", f.Engine.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The second time of day gives the same file name as the first. The move must fail rather than
    /// overwrite, the capture must remain in the data folder, and the model list must not offer it
    /// as a model.
    /// </summary>
    [Fact]
    public void A_second_screenshot_under_a_taken_name_stays_in_the_data_folder_where_the_list_skips_it()
    {
        EditorFixture f = Editor(new TimeSpan(1, 23, 45));
        f.Controller.StartTask(f.Controller.CRSaveScreenshot());
        f.Wait(1.5);
        f.Controller.localTime = () => new DateTime(2026, 12, 24, 12, 3, 45);
        // Other bytes replace the first picture, so an overwrite by the second one would show.
        File.WriteAllBytes(Path.Combine(Gallery, "Screenshot12345.png"), [1, 2, 3]);
        // The first screenshot logged a media scan of its own, so the checks below look at the
        // lines added after this point.
        int lines = f.Engine.Log.Lines.Count;
        f.Controller.StartTask(f.Controller.CRSaveScreenshot());
        f.Wait(1.5);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(Gallery, "Screenshot12345.png")));
        Assert.Equal(["Screenshot12345.png"], folder.Files());
        IEnumerable<string> after = f.Engine.Log.Lines.Skip(lines).Select(l => l.Text);
        Assert.Contains(after, t => t.StartsWith($"The screenshot '{folder["Screenshot12345.png"]}' was not moved to the gallery: ", StringComparison.Ordinal));
        Assert.DoesNotContain(after, t => t.StartsWith("Media scan", StringComparison.Ordinal));
        Assert.Empty(ModelLibrary.Of(f.Engine).List());
    }

    /// <summary>
    /// The capture records its path but writes no file, so the move finds nothing. The task must
    /// log this and end without reporting a scan.
    /// </summary>
    [Fact]
    public void A_capture_that_was_never_written_ends_the_task_with_an_error_and_no_scan()
    {
        EditorFixture f = Editor(new TimeSpan(9, 5, 7), writes: false);
        f.Controller.StartTask(f.Controller.CRSaveScreenshot());
        f.Wait(1.5);
        Assert.Empty(Directory.GetFiles(Gallery));
        Assert.Contains(f.Engine.Log.Lines, l => l.Text.StartsWith("The screenshot '", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.Text.StartsWith("Media scan", StringComparison.Ordinal));
    }

    /// <summary>
    /// Binding goes by name: a scene object named after the controller method gets its button
    /// connected to it, and for this method a click must start it as a task.
    /// </summary>
    [Fact]
    public void The_screenshot_button_starts_the_task()
    {
        EditorFixture f = Editor(new TimeSpan(9, 5, 7));
        var button = new SceneObject(nameof(InterfaceController.CRSaveScreenshot));
        button.AddComponent<Button>();
        EditorBindings.Bind(f.Controller, f.Images, [button]);
        button.GetComponent<Button>()!.OnClick.Invoke();
        f.Wait(1.5);
        Assert.True(File.Exists(Path.Combine(Gallery, "Screenshot957.png")));
    }

    /// <summary>
    /// Runs against the editor's own scene instead of a button made by hand, so it also shows that
    /// the button exists there and is bound. It sits in the options panel, which is opened first.
    /// </summary>
    [Fact]
    public void The_editor_scene_offers_the_screenshot_button_in_its_settings_panel()
    {
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        folder.For(f.Engine);
        InterfaceController ic = f.Controller;
        ic.GalleryFolder = Gallery;
        ic.localTime = () => new DateTime(2026, 12, 24, 9, 5, 7);
        ic.captureScreen = path => File.WriteAllBytes(path, Picture);
        f.Click(nameof(ic.toggleOptionsPanel));
        f.Frames(1);
        f.Click(nameof(ic.CRSaveScreenshot));
        f.Wait(1.5);
        Assert.True(File.Exists(Path.Combine(Gallery, "Screenshot957.png")));
    }
}
