/*
 * Walks whole routes through the application with scripts: opening, saving and reloading a part,
 * and scanning through to the AR scene and back. Run builds a headless engine over a temporary
 * folder, plays the script frame by frame and returns the engine. The tests then inspect the
 * loaded scenes and the model in the editor, which the script's own checks don't cover.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Scripting;
using Cutaway.Platform.Services;
using Cutaway.Scenes;

namespace Cutaway.Tests.Scenes;

/// <summary>
/// The application walked by a script as a person would, headless: a part file opened from the
/// menu, saved, back to the menu, loaded from the list; then scan, the AR stand-in and its model
/// into the editor.
/// </summary>
[Collection(nameof(LoadingData))]
public sealed class SceneRoadsScriptTest : IDisposable
{
    /// <summary>
    /// The part file and the application's data folder both lie under this folder, so Dispose
    /// removes them together.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("cutaway-roads-script-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private (int Code, string Errors, Engine Engine) Run(string script)
    {
        AppOptions options = AppOptions.Parse(["--headless", "--data-dir", Path.Combine(root, "data")], out _)!;
        Engine engine = Program.CreateEngine(options, new FixedStepClock(Program.HeadlessFrameTime), out string? error)!;
        Assert.Null(error);
        engine.Log.EchoToConsole = false;
        // The recent files are stored settings: kept in memory, never in the user's file.
        engine.Settings = new StoredSettings(null, engine.Log);
        var errors = new StringWriter { NewLine = "\n" };
        // The script's output is discarded; the exit code and the error text alone decide whether
        // it passed.
        int code = ScriptRunner.Run(engine, script, TextWriter.Null, errors, engine.Step);
        return (code, errors.ToString(), engine);
    }

    [Fact]
    public void A_part_opened_from_the_menu_is_saved_and_comes_back_from_the_list_after_a_visit_to_the_menu()
    {
        string part = Path.Combine(root, "bracket.stl");
        // The three sides differ, so the size check after reloading would also notice swapped
        // axes.
        StlFile.Write(part, Solids.Box(new Vector3(60, 8, 30)));
        (int code, string errors, Engine engine) = Run($"""
            click "Open part file…"
            set partFilePath {part}
            click OpenPartFile
            wait 3
            click toggleSavePanel
            set 'Save Name Field' Bracket copy
            click Save
            expect saveOutput Save Successful!
            click OpenExitPanel
            click BackToMenu
            wait 3
            expect Title Cutaway
            click "Open saved model"
            # The list's entries take their places in the frame after it opens.
            wait 1
            click 'SelectSavedModel Bracket copy'
            click Load
            wait 3
            """);
        Assert.Equal((0, ""), (code, errors));
        Assert.Equal(["Editor"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        SceneObject model = Assert.Single(engine.FindAll<InterfaceController>()).objectInCenter!;
        // The model was saved as "Bracket copy" but returns as "bracket": its name comes from the
        // part file and travels inside the saved model, apart from the saved file's name.
        Assert.Equal("bracket", model.Name);
        Assert.Equal(new Vector3(60, 8, 30), model.GetComponent<Platform.Rendering.MeshHolder>()!.Mesh!.Bounds.Size);
        // Only the opened part file is remembered; loading from the saved list adds nothing.
        Assert.Equal([part], RecentPartFiles.List(engine.Settings));
    }

    [Fact]
    public void Scan_leads_through_the_loading_screen_to_the_AR_scene_and_back_to_an_empty_editor()
    {
        (int code, string errors, Engine engine) = Run("""
            click "Scan"
            wait 3
            expect Heading Loading
            expect Caption Starting the AR viewer
            wait 1.1s
            expect "Back to editor" Back to editor
            click BackToEditor
            wait 3
            expect Caption Opening the editor
            wait 1.1s
            """);
        // A bare number in `wait` counts frames and the suffix "s" means seconds. After 3 frames
        // the loading screen still shows its caption, and 1.1 seconds later the next scene has
        // taken over, on the way out and on the way back.
        Assert.Equal((0, ""), (code, errors));
        Assert.Equal(["Editor"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        // No model was picked up along this route, so the editor opens with nothing in its centre.
        Assert.Null(Assert.Single(engine.FindAll<InterfaceController>()).objectInCenter);
    }
}
