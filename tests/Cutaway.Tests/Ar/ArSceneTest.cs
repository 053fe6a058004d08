/*
 * Runs the whole AR scene headless through ArSceneRig and checks what a user would see and cause:
 * sheets recognised, parts laid out, picked and downloaded, and text typed. Each test builds its
 * own rig, feeds input for a number of frames and then reads the scene's state. No sheet is
 * recognised at the start, so tests that need one in view call WalkTo first. Download tests set
 * the server address, click the panel's button and wait with RunUntil, because the answer arrives
 * in real time while each frame advances the scene by a fixed sixtieth of a second.
 */
using System.Numerics;
using Cutaway.Ar;
using Cutaway.Content.Parts;
using Cutaway.DrawingService.Parts;
using Cutaway.DrawingService.Web;
using Cutaway.Content.Targets;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Cutaway.Viewing;

namespace Cutaway.Tests.Ar;

/// <summary>The application's AR scene, driven through its input as a user would.</summary>
public sealed class ArSceneTest
{
    /// <summary>
    /// No input is given until the pointer checks at the end, so the camera stays at its start and
    /// no sheet is recognised; that is why each target is still inactive after ten frames.
    /// </summary>
    [Fact]
    public void The_scene_builds_at_index_2_with_every_controller_field_bound_and_one_disabled_target_per_sheet()
    {
        using var rig = new ArSceneRig();
        rig.Step(frames: 10);

        Assert.Equal(ArScene.SceneName, rig.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(AppScenes.ArScene, rig.Engine.Scenes.ActiveScene.BuildIndex);
        GameController game = rig.Game;
        Assert.Equal(nameof(GameController.OpenEditorScene), game.openEditorButton!.Name);
        Assert.False(game.openEditorButton.ActiveSelf);
        Assert.NotNull(game.objectMaterial);
        Assert.NotNull(game.progressBar!.loadingBar);
        Assert.False(game.progressBar.SceneObject.ActiveSelf);
        Assert.Equal("", game.notificationText!.Content);
        Assert.False(game.warningBox!.ActiveSelf);
        Assert.True(game.canRaycast);
        Assert.Null(game.arObject);
        Assert.Same(game, rig.Download.gameControl);
        Assert.NotNull(rig.Download.partField);
        Assert.Equal(ArScene.OfferedPart, rig.Download.partField!.Text);
        Assert.Equal(PartDownload.IdleText, rig.Download.messageText!.Content);

        Assert.Equal(TargetSet.All.Select(t => t.Name), rig.Download.tracker!.Images.Select(i => i.Target.TargetName));
        foreach (TargetInfo info in TargetSet.All)
        {
            SceneObject target = rig.Target(info.Name);
            Assert.False(target.ActiveSelf);
            Assert.Same(game, target.GetComponent<ImgTargetController>()!.gameControl);
            // Part names sit on the target's direct children, in the set's order, while each mesh
            // is one level lower, on the child's first child.
            Assert.Equal(info.PartNames, target.Transform.Children.Select(c => c.SceneObject.Name));
            Assert.All(target.Transform.Children, c => Assert.NotNull(c.GetChild(0).SceneObject.GetComponent<MeshHolder>()!.Mesh));
        }
        Assert.Equal(DeviceCameraControl.Help, ((Text)rig.Engine.FindByName("Device Help")!.GetComponent<Text>()!).Content);
        Assert.Empty(rig.Errors());

        // A notice gets a backing to stay readable over the room; an empty line shows none.
        Image backing = rig.Engine.FindByName("Notification Backing")!.GetComponent<Image>()!;
        Assert.False(backing.Enabled);
        game.notificationText.Content = "a notice";
        rig.Step();
        Assert.True(backing.Enabled);
        game.notificationText.Content = "";
        rig.Step();
        Assert.False(backing.Enabled);

        // The panel keeps taps from picking while the pointer is over any part of it.
        Rect panel = rig.Engine.FindByName(PartDownloadPanel.PanelName)!.GetComponent<RectTransform>()!.ScreenRect;
        Rect button = rig.Engine.FindByName(nameof(PartDownload.DownloadPart))!.GetComponent<RectTransform>()!.ScreenRect;
        // Three points are tried: the middle of the panel, the button, and a spot 6 pixels in from
        // the panel's corner, so that neither a child element nor the margin lets a tap through.
        foreach (Vector2 at in new[] { panel.Center, button.Center, new Vector2(panel.X + 6, panel.Y + 6) })
        {
            rig.Step(f => f.PointerPosition = at);
            Assert.False(game.canRaycast, $"over the panel at {at}");
        }
        rig.Step(f => f.PointerPosition = new Vector2(640, 300));
        Assert.True(game.canRaycast);
    }

    /// <summary>
    /// Recognition puts the parts under pivots: after the walk each numbered pivot holds one part
    /// as its first child, in the order of the set's PartNames.
    /// </summary>
    [Fact]
    public void Walking_up_to_the_four_part_sheet_lays_its_parts_out_over_it_spinning()
    {
        using var rig = new ArSceneRig();
        rig.WalkTo("DriveTarget");

        Assert.Equal(["DriveTarget"], rig.Enabled());
        SceneObject target = rig.Target("DriveTarget");
        Transform print = rig.Download.tracker!.Images.Single(i => i.Target.TargetName == "DriveTarget").Print;
        List<Transform> pivots = ArFixture.Pivots(target);
        Assert.Equal(["Pivot0", "Pivot1", "Pivot2", "Pivot3"], pivots.Select(p => p.SceneObject.Name));
        Assert.Equal(TargetSet.Find("DriveTarget")!.PartNames, pivots.Select(p => p.GetChild(0).SceneObject.Name));
        float width = TargetSet.WidthMm / ArRoom.MillimetresPerUnit, height = TargetSet.HeightMm / ArRoom.MillimetresPerUnit;
        foreach (Transform pivot in pivots)
        {
            // Over the sheet, above it, and smaller than half the sheet's width.
            Vector3 onSheet = Vector3.Transform(pivot.Position - print.Position, Quaternion.Inverse(print.Rotation));
            // With the print's position and rotation taken away, X and Y run along the sheet with
            // zero at its middle, so half the width and half the height are the limits.
            Assert.InRange(MathF.Abs(onSheet.X), 0f, width / 2);
            Assert.InRange(MathF.Abs(onSheet.Y), 0f, height / 2);
            Assert.True(pivot.Position.Y > ArRoom.DeskHeight, $"{pivot.SceneObject.Name} at {pivot.Position}");
            Bounds b = pivot.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
            // The longest side of the world bounds counts, whichever axis it lies on; the lower
            // limit of a fifth of the width catches a part scaled to almost nothing.
            Assert.InRange(MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z)), 0.2f * width, 0.5f * width);
            Assert.NotNull(pivot.SceneObject.GetComponent<Rotator>());
        }
        Quaternion[] before = pivots.Select(p => p.LocalRotation).ToArray();
        // Thirty frames are half a second. A dot product under 0.9999 means a turn of more than
        // about 1.6 degrees, so rounding noise does not pass as spinning.
        rig.Step(frames: 30);
        for (int i = 0; i < pivots.Count; i++)
            Assert.True(Quaternion.Dot(before[i], pivots[i].LocalRotation) < 0.9999f, $"{pivots[i].SceneObject.Name} does not spin");
        // The target's controller is gone once the parts are laid out, so it cannot lay them out a
        // second time.
        Assert.Null(target.GetComponent<ImgTargetController>());
        Assert.Empty(rig.Errors());
    }

    /// <summary>
    /// Picking is a change of parent: arObject is the model, but its pivot is what moves, from the
    /// target to a fixed place in front of the camera. A tap that hits nothing gives the pivot back
    /// to the target at its old local position.
    /// </summary>
    [Fact]
    public void A_click_on_a_part_picks_it_and_a_click_on_nothing_puts_it_back()
    {
        using var rig = new ArSceneRig();
        rig.WalkTo("DriveTarget");
        SceneObject target = rig.Target("DriveTarget");
        Transform pivot = ArFixture.Pivots(target)[1];
        SceneObject model = pivot.GetChild(0).SceneObject;
        Vector3 laid = pivot.LocalPosition;

        rig.Tap(rig.ScreenOf(model));

        Assert.Same(model, rig.Game.arObject);
        Assert.Same(rig.Camera.Transform, pivot.Parent);
        Assert.True(Vector3.Distance(GameController.PickedLocalPosition, pivot.LocalPosition) < 1e-5f);
        Material material = model.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The alpha of the outline colour marks a picked part: 255 while it is held, 0 after it is
        // put back.
        Assert.Equal(255f, material.GetColor(GameController.OutlineColorProperty).A);
        Assert.True(rig.Game.openEditorButton!.ActiveInHierarchy);

        // Straight down the middle of the view, below the parts: the desk, which takes no taps.
        var empty = new Vector2(ArSceneRig.Width / 2f, 40);
        Assert.False(Physics.Raycast(rig.Camera.ScreenPointToRay(empty), out _));
        rig.Tap(empty);

        Assert.Null(rig.Game.arObject);
        Assert.Same(target.Transform, pivot.Parent);
        Assert.True(Vector3.Distance(laid, pivot.LocalPosition) < 1e-5f);
        Assert.Equal(0f, material.GetColor(GameController.OutlineColorProperty).A);
        Assert.False(rig.Game.openEditorButton.ActiveSelf);
    }

    /// <summary>
    /// The notice starts during WalkTo, so a few frames of its three seconds may be spent before
    /// counting begins. After 170 more frames (2.83 s) it is still up; 12 further frames make 182
    /// (3.03 s), past its end.
    /// </summary>
    [Fact]
    public void The_coming_soon_sheet_says_so_for_three_seconds_each_time_it_is_recognised()
    {
        using var rig = new ArSceneRig();
        rig.WalkTo("ComingSoonTarget");

        Assert.Equal(["ComingSoonTarget"], rig.Enabled());
        Assert.Equal(GameController.ComingSoonText, rig.Game.notificationText!.Content);
        Assert.True(rig.Game.warningBox!.ActiveSelf);
        rig.Step(frames: 170);
        Assert.Equal(GameController.ComingSoonText, rig.Game.notificationText.Content);
        rig.Step(frames: 12);
        Assert.Equal("", rig.Game.notificationText.Content);
        Assert.False(rig.Game.warningBox.ActiveSelf);

        // Looking away and back: the notice again.
        rig.Step(f => f.KeysHeld.Add(Key.Up), 60);
        Assert.Empty(rig.Enabled());
        rig.Step(f => f.KeysHeld.Add(Key.Down), 60);
        Assert.Equal(["ComingSoonTarget"], rig.Enabled());
        Assert.Equal(GameController.ComingSoonText, rig.Game.notificationText.Content);
        // Unlike on the four-part sheet, the controller stays on this target, which lets it give
        // the notice again.
        Assert.NotNull(rig.Target("ComingSoonTarget").GetComponent<ImgTargetController>());
    }

    [Fact]
    public void The_download_panel_fetches_the_offered_part_from_the_server_onto_the_sheet_in_view()
    {
        using var server = new LoopbackServer();
        server.Add("/MODEL_OBJ/SpurGear.obj", 200, ArFixture.BoxObj);
        using var rig = new ArSceneRig();
        rig.Download.serverAddress = server.BaseAddress;
        rig.Step();
        // Once a server is known the field offers the part's whole address.
        Assert.Equal(server.BaseAddress + "MODEL_OBJ/SpurGear.obj", rig.Download.partField!.Text);
        rig.WalkTo("DriveTarget");
        SceneObject target = rig.Target("DriveTarget");

        rig.Click(rig.Engine.FindByName(nameof(PartDownload.DownloadPart))!);
        Assert.True(rig.Game.progressBar!.SceneObject.ActiveSelf);
        // A downloaded part's pivot is named by the bare PivotPrefix, while laid-out pivots carry
        // a number after it, so an exact match finds the download alone.
        rig.RunUntil(() => target.Transform.Children.Any(c => c.SceneObject.Name == GameController.PivotPrefix));

        Transform pivot = target.Transform.Children.Single(c => c.SceneObject.Name == GameController.PivotPrefix);
        SceneObject model = pivot.GetChild(0).SceneObject;
        Assert.Equal("SpurGear", model.Name);
        Assert.Equal(GameController.ModelTag, model.Tag);
        Assert.True(Vector3.Distance(GameController.DownloadPosition, pivot.LocalPosition) < 1e-5f);
        // The box's longest side is 40, and a scale of 0.75 / 40 = 0.01875 brings it to 0.75 in
        // the target's local units.
        Assert.Equal(new Vector3(0.75f / 40f), pivot.LocalScale);
        Assert.Equal(5, ArFixture.Pivots(target).Count);
        Assert.False(rig.Game.progressBar.SceneObject.ActiveSelf);
        Assert.Null(rig.Game.arObject);
        Assert.Equal(["/MODEL_OBJ/SpurGear.obj"], server.Asked);
        Assert.Empty(Directory.GetFiles(rig.Root, "*", SearchOption.AllDirectories));
        Assert.Empty(rig.Errors());
    }

    /// <summary>The drawing service itself (as the application embeds it) serves a sample part as OBJ onto the sheet; an unknown name is its 404.</summary>
    [Fact]
    public async Task The_drawing_service_serves_a_sample_part_onto_the_sheet_and_an_unknown_name_places_nothing()
    {
        // A real drawing service takes the place of the loopback server, so the address built from
        // the typed name must match a route the service has. It is declared before the rig and is
        // therefore disposed after it.
        await using DrawingHost host = await DrawingHost.StartAsync(new PartCatalog([], SampleParts.ByName));
        using var rig = new ArSceneRig();
        rig.Download.serverAddress = host.BaseAddress;
        rig.WalkTo("DriveTarget");
        SceneObject target = rig.Target("DriveTarget");

        rig.Download.partField!.SetTextWithoutNotify("Washer");
        rig.Click(rig.Engine.FindByName(nameof(PartDownload.DownloadPart))!);
        rig.RunUntil(() => target.Transform.Children.Any(c => c.SceneObject.Name == GameController.PivotPrefix));
        Transform pivot = target.Transform.Children.Single(c => c.SceneObject.Name == GameController.PivotPrefix);
        Assert.Equal("Washer", pivot.GetChild(0).SceneObject.Name);
        Assert.True(pivot.GetChild(0).SceneObject.GetComponent<MeshHolder>()!.Mesh!.TriangleCount > 0);

        rig.Download.partField.SetTextWithoutNotify("Sprocket");
        rig.Click(rig.Engine.FindByName(nameof(PartDownload.DownloadPart))!);
        // A failed download leaves no new pivot to wait for, so the hiding of the ring marks its
        // end; three more frames then give a wrong placement the chance to show.
        rig.RunUntil(() => !rig.Game.progressBar!.SceneObject.ActiveSelf);
        rig.Step(frames: 3);
        Assert.Single(target.Transform.Children, c => c.SceneObject.Name == GameController.PivotPrefix);
        Assert.Single(rig.Errors());
        Assert.Empty(Directory.GetFiles(rig.Root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each row breaks one condition and keeps the others met, so the expected text has a single
    /// cause. The second row, for example, has a good name and a server but no walk to a sheet. The
    /// field of two spaces shows that blank text counts as empty.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string> Refusals => new()
    {
        // case, field text, server known, walk to a sheet, notification
        { "a name with no server set", "SpurGear", false, true, PartDownload.NoServerText },
        { "no sheet seen yet", "SpurGear", true, false, PartDownload.NoSheetText },
        { "an address of another kind", "ftp://127.0.0.1/SpurGear.obj", true, true, PartDownload.BadAddressText },
        { "an empty field", "  ", true, true, PartDownload.EmptyText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_download_that_cannot_be_asked_for_says_why_and_asks_nothing(string @case, string text, bool server, bool walk, string expected)
    {
        using var http = new LoopbackServer();
        using var rig = new ArSceneRig();
        if (server)
            rig.Download.serverAddress = http.BaseAddress;
        if (walk)
            rig.WalkTo("DriveTarget");
        // The text goes in after the address and the walk, because frames run with a known server
        // can put the offered part's address in the field.
        rig.Download.partField!.SetTextWithoutNotify(text);

        rig.Click(rig.Engine.FindByName(nameof(PartDownload.DownloadPart))!);
        rig.Step(frames: 5);

        Assert.True(expected == rig.Download.messageText!.Content, @case);
        Assert.False(rig.Game.progressBar!.SceneObject.ActiveSelf);
        Assert.Empty(http.Asked);
    }

    /// <summary>
    /// No route is added to the server, so the request arrives and is listed in Asked but ends as
    /// an error. The nine pivots are the workshop sheet's own parts, laid out after the walk and
    /// untouched by the failure.
    /// </summary>
    [Fact]
    public void A_missing_part_hides_the_ring_logs_the_error_and_writes_nothing()
    {
        using var server = new LoopbackServer();
        using var rig = new ArSceneRig();
        rig.Download.serverAddress = server.BaseAddress;
        rig.WalkTo("WorkshopTarget");
        SceneObject target = rig.Target("WorkshopTarget");
        rig.Download.partField!.SetTextWithoutNotify("Sprocket");

        rig.Click(rig.Engine.FindByName(nameof(PartDownload.DownloadPart))!);
        Assert.True(rig.Game.progressBar!.SceneObject.ActiveSelf);
        rig.RunUntil(() => !rig.Game.progressBar.SceneObject.ActiveSelf);
        rig.Step(frames: 3);

        Assert.Equal(["/MODEL_OBJ/Sprocket.obj"], server.Asked);
        Assert.Single(rig.Errors());
        Assert.Equal(9, ArFixture.Pivots(target).Count);
        Assert.DoesNotContain(target.Transform.Children, c => c.SceneObject.Name == GameController.PivotPrefix);
        Assert.Empty(Directory.GetFiles(rig.Root, "*", SearchOption.AllDirectories));
        Assert.False(File.Exists(rig.Engine.DataFolder.Path + "Sprocket.obj"));
    }

    [Fact]
    public void With_no_sheet_in_view_a_download_goes_on_the_sheet_last_seen()
    {
        using var server = new LoopbackServer();
        server.Add("/MODEL_OBJ/SpurGear.obj", 200, ArFixture.BoxObj);
        using var rig = new ArSceneRig();
        rig.Download.serverAddress = server.BaseAddress;
        rig.WalkTo("DriveTarget");
        rig.Step(f => f.KeysHeld.Add(Key.Up), 60);
        Assert.Empty(rig.Enabled());
        SceneObject target = rig.Target("DriveTarget");

        rig.Click(rig.Engine.FindByName(nameof(PartDownload.DownloadPart))!);
        rig.RunUntil(() => target.Transform.Children.Any(c => c.SceneObject.Name == GameController.PivotPrefix));

        Assert.Equal(PartDownload.IdleText, rig.Download.messageText!.Content);
        // The part has been placed under a target that stays disabled, so placing must neither
        // depend on the sheet being active nor switch it on.
        Assert.False(target.ActiveSelf);
        Assert.Equal(["/MODEL_OBJ/SpurGear.obj"], server.Asked);
    }

    [Fact]
    public void Typing_in_the_part_field_does_not_move_the_device()
    {
        using var rig = new ArSceneRig();
        SceneObject field = rig.Download.partField!.SceneObject;
        rig.Click(field);
        Assert.True(rig.Events.IsEditingText);
        Vector3 before = rig.Camera.Transform.Position;

        // W for moving and Up for tilting are held for 20 frames along with the typed character;
        // the field must take the text while position and pitch stay exactly equal.
        rig.Step(f => { f.KeysHeld.Add(Key.W); f.KeysHeld.Add(Key.Up); f.TypedText = "w"; }, 20);

        Assert.Equal(before, rig.Camera.Transform.Position);
        Assert.Equal(ArRoom.StartPitch, rig.Camera.SceneObject.GetComponent<DeviceCameraControl>()!.Pitch);
        Assert.EndsWith("w", rig.Download.partField.Text);
    }
}
