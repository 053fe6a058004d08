/*
 * Checks what enabling a recognised target does: its children are replaced by pivots laid out on a
 * grid, with a rebuilt model under each, and the target's controller is then removed. A target
 * without models takes another road, which depends on how often it was enabled: the first time it
 * drops its download file, later it shows a timed notice. The tests mostly go through SetActive
 * and then run frames, because destruction, spin and the notice's end need them; a few call the
 * game controller directly for its return value. Each test builds and disposes its own fixture.
 */
using Cutaway.Viewing;
using System.Numerics;
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Ar;

/// <summary>The models of a recognised target laid out over its image, and the target without models.</summary>
public sealed class GameControllerPlacementTest
{
    private const float Tolerance = 1e-5f;

    // Columns of the large layout: 0 for the first four, then 0.4, -0.4, then alternating.
    private static readonly float[] LargeColumns = [0, 0, 0, 0, 0.4f, 0.4f, 0.4f, 0.4f, -0.4f, -0.4f, -0.4f, -0.4f, 0.4f, 0.4f, 0.4f, 0.4f, -0.4f];
    /// <summary>
    /// Rows repeat every four models while the column changes, so model 6 is expected at x 0.4, y
    /// -0.1.
    /// </summary>
    private static readonly float[] LargeRows = [0.4f, 0.15f, -0.1f, -0.35f];

    /// <summary>
    /// Each case gives a label, the model count, the scale, the chosen cells (empty for the
    /// automatic layout) and the expected places as flat x, y pairs.
    /// </summary>
    public static TheoryData<string, int, float, int[], float[]> Layouts()
    {
        // Cells count along rows from the top left. With three columns the steps are 0.3 and 0.25:
        // cell 8 is column 2, row 2, at x 0.3, y -0.1. With four columns they are 0.23 and 0.18:
        // cell 5 is column 1, row 1, at x -0.07, y 0.22. The last case lists places for its first
        // three models alone.
        var data = new TheoryData<string, int, float, int[], float[]>
        {
            { "one, centred", 1, 0.75f, [], [0, 0] },
            { "one at scale 0.5 takes the small grid", 1, 0.5f, [], [-0.3f, 0.4f] },
            { "four on the small grid", 4, 0.75f, [], [-0.3f, 0.4f, 0.1f, 0.4f, -0.3f, 0, 0.1f, 0] },
            { "one in cell 4 instead of the centre", 1, 0.75f, [4], [0, 0.15f] },
            { "four in cells of three columns", 4, 0.75f, [0, 2, 4, 8], [-0.3f, 0.4f, 0.3f, 0.4f, 0, 0.15f, 0.3f, -0.1f] },
            { "thirteen in cells of four columns", 13, 0.6f, [5, 12, 3, 0, 1, 2, 4, 6, 7, 8, 9, 10, 11], [-0.07f, 0.22f, -0.3f, -0.14f, 0.39f, 0.4f] },
        };
        // Nine models fill two columns and start a third; seventeen start a fifth group.
        // LargeColumns has 17 entries, so a larger count here needs more of them.
        foreach (int n in new[] { 9, 17 })
        {
            var xy = new float[2 * n];
            for (int i = 0; i < n; i++)
            {
                xy[2 * i] = LargeColumns[i];
                xy[2 * i + 1] = LargeRows[i % 4];
            }
            data.Add($"{n} in columns of four", n, 0.75f, [], xy);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Enabling_a_target_lays_its_models_out_on_the_grid(string layout, int n, float scale, int[] positions, float[] expected)
    {
        using var f = new ArFixture();
        Mesh[] meshes = ArFixture.Boxes(n);
        ImgTargetController controller = f.AddTarget("Target", meshes, scale, positions);
        SceneObject target = controller.SceneObject;
        // Enabling is what triggers the layout; the pivots are there as soon as the call returns,
        // with no frame run.
        target.SetActive(true);

        List<Transform> pivots = ArFixture.Pivots(target);
        Assert.Equal(n, pivots.Count);
        // Runs over the expected pairs, not over the models, since a case may list fewer places
        // than it has models.
        for (int i = 0; i < expected.Length / 2; i++)
        {
            Vector3 at = pivots[i].Position;
            // The depth follows the scale as well: at 0.75 the pivots stand at z -0.375.
            var want = new Vector3(expected[2 * i], expected[2 * i + 1], -0.5f * scale);
            Assert.True(Vector3.Distance(want, at) < Tolerance, $"{layout}: pivot {i} at {at}, expected {want}.");
        }
        Assert.Equal(1, controller.requestCount);
    }

    [Fact]
    public void Each_model_is_rebuilt_as_an_outlined_pickable_spinning_object_under_its_pivot()
    {
        using var f = new ArFixture();
        Mesh[] meshes = ArFixture.Boxes(3);
        ImgTargetController controller = f.AddTarget("Gears", meshes);
        SceneObject target = controller.SceneObject;
        // Taken before enabling, because afterwards the target holds the pivots too and these
        // objects are on their way out.
        SceneObject[] originals = target.Transform.Children.Select(c => c.SceneObject).ToArray();
        target.SetActive(true);

        List<Transform> pivots = ArFixture.Pivots(target);
        for (int i = 0; i < meshes.Length; i++)
        {
            Transform pivot = pivots[i];
            Assert.Equal("Pivot" + i, pivot.SceneObject.Name);
            Assert.Equal(target.Transform, pivot.Parent);
            Assert.Equal(1, pivot.ChildCount);
            SceneObject model = pivot.GetChild(0).SceneObject;
            Assert.Equal("Part " + i, model.Name);
            Assert.Equal(GameController.ModelTag, model.Tag);
            Assert.Same(meshes[i], model.GetComponent<MeshHolder>()!.Mesh);

            Bounds b = meshes[i].Bounds;
            // The longest side decides the scale, so the model keeps its proportions and fits a
            // cube of side 0.75.
            float s = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
            // The mesh's centre on the pivot's origin, its largest side 0.75 whatever its own size.
            Assert.True(Vector3.Distance(pivot.Position, model.Transform.TransformPoint(b.Center)) < Tolerance);
            Assert.Equal(new Vector3(0.75f / s), pivot.LocalScale);
            Assert.Equal(0.75f, s * model.Transform.LossyScale.X, 5);
            Assert.True(Quaternion.Dot(Rotations.Euler(-90, 0, 0), pivot.LocalRotation) > 1 - 1e-6f);

            Material m = model.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.Equal("Outlined/Silhouetted Diffuse", m.ShaderName);
            Assert.Equal(new Color(143 / 255f, 192 / 255f, 1f, 1f), m.Color);
            Assert.Equal(new Color(215 / 255f, 1f, 103 / 255f, 0f), m.GetColor("_OutlineColor"));
            // The outline width is proportional to the mesh's longest side, so it differs between
            // models of different size.
            Assert.Equal(s * 0.000007f / 125f, m.GetFloat("_Outline"));
            BoxCollider box = model.GetComponent<BoxCollider>()!;
            Assert.Equal(b.Center, box.Center);
            Assert.Equal(b.Size, box.Size);
            Assert.Equal(20f, pivot.SceneObject.GetComponent<Rotator>()!.rotateSpeed);
        }
        // Their materials are their own: picking one must not outline another.
        Assert.NotSame(pivots[0].GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial,
            pivots[1].GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);

        // The replaced children and the controller go at the end of the frame.
        Assert.All(originals, o => Assert.False(o.IsDestroyed));
        f.Frames(1);
        Assert.All(originals, o => Assert.True(o.IsDestroyed));
        // Three children are the three pivots alone, which shows that the replaced ones have left
        // the hierarchy.
        Assert.Equal(3, target.Transform.ChildCount);
        Assert.Null(target.GetComponent<ImgTargetController>());

        // Enabled again, the target keeps its layout.
        target.SetActive(false);
        target.SetActive(true);
        f.Frames(1);
        Assert.Equal(pivots, ArFixture.Pivots(target));
    }

    [Fact]
    public void The_pivots_spin_about_their_own_up_axis_at_20_degrees_a_second()
    {
        using var f = new ArFixture();
        SceneObject target = f.AddTarget("Target", ArFixture.Boxes(1)).SceneObject;
        target.SetActive(true);
        Transform pivot = ArFixture.Pivots(target)[0];
        f.Frames(1);
        // Measured from here and not from the layout pose, since the frame already run has turned
        // the pivot a little. The next 60 frames make one second, hence 20 degrees.
        Quaternion before = pivot.LocalRotation;
        f.Frames(60);
        // The spin is multiplied on the right, which turns about the pivot's own up axis; on the
        // left it would be the parent's axis.
        Quaternion expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * Rotations.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pivot.LocalRotation)) > 1 - 1e-6f);
    }

    [Fact]
    public void The_arrangement_returns_the_largest_scale_over_x_and_y_sizes_or_negative_infinity()
    {
        using var f = new ArFixture();
        SceneObject target = f.AddTarget("Target", ArFixture.Boxes(3)).SceneObject;
        // Sizes x = 10, 11, 12 and y = 20, 23, 26: the smallest side of all is x = 10.
        Assert.Equal(0.75f / 10f, f.Game.DownloadRequest(target, target.Name, 0, 0.75f, []));

        SceneObject empty = f.AddTarget("Empty", []).SceneObject;
        // Without models there is nothing to take a maximum of, so the starting value, negative
        // infinity, comes back. With 1 as third argument the same empty target gives 0.
        Assert.Equal(float.NegativeInfinity, f.Game.DownloadRequest(empty, empty.Name, 0, 0.75f, []));
        Assert.Equal(0f, f.Game.DownloadRequest(empty, empty.Name, 1, 0.75f, []));
    }

    [Fact]
    public void A_target_without_models_at_its_first_enable_deletes_its_download_file_and_drops_its_controller_silently()
    {
        using var f = new ArFixture();
        ImgTargetController controller = f.AddTarget("Soon", []);
        // The folder has to exist before the second file can be written into it.
        Directory.CreateDirectory(f.Engine.DataFolder.Path);
        string file = f.TemporaryFile("Soon");
        File.WriteAllText(file, "v 0 0 0");
        string elsewhere = Path.Combine(f.Engine.DataFolder.Path, "Soon.obj");
        // A decoy: deleting by bare name in the wrong folder would take the user's saved file, so
        // this one must survive.
        File.WriteAllText(elsewhere, "a saved file of the same name inside the data folder");

        controller.SceneObject.SetActive(true);
        // The controller is removed at the end of the frame, so one must pass before it is looked
        // for.
        f.Frames(1);

        Assert.False(File.Exists(file));
        Assert.True(File.Exists(elsewhere));
        Assert.Null(controller.SceneObject.GetComponent<ImgTargetController>());
        Assert.Equal("", f.Notification.Content);
        Assert.False(f.WarningBox.ActiveSelf);
    }

    [Fact]
    public void A_target_without_models_enabled_again_shows_coming_soon_for_3_seconds_of_real_time()
    {
        using var f = new ArFixture();
        ImgTargetController controller = f.AddTarget("Soon", []);
        // Makes the enable below count as the second one, which leads to the notice instead of the
        // file's deletion.
        controller.requestCount = 1;
        // Game time stopped: the notice still goes after 3 real seconds.
        f.Engine.Time.TimeScale = 0;
        f.Notification.Content = "an older notice";

        controller.SceneObject.SetActive(true);
        Assert.Equal("Coming Soon...", f.Notification.Content);
        Assert.True(f.WarningBox.ActiveSelf);
        // At 60 frames a second 179 frames are just short of 3 seconds and the next one completes
        // them, so the pair pins the moment the notice goes.
        f.Frames(179);
        Assert.Equal("Coming Soon...", f.Notification.Content);
        Assert.True(f.WarningBox.ActiveSelf);
        f.Frames(1);
        Assert.Equal("", f.Notification.Content);
        Assert.False(f.WarningBox.ActiveSelf);

        // Unlike at a first enable, the controller stays, and the count has gone on from 1 to 2.
        Assert.Same(controller, controller.SceneObject.GetComponent<ImgTargetController>());
        Assert.Equal(2, controller.requestCount);
    }

    [Fact]
    public void A_model_without_its_mesh_child_leaves_the_target_as_it_was_and_logs_exception()
    {
        using var f = new ArFixture();
        ImgTargetController controller = f.AddTarget("Broken", ArFixture.Boxes(2));
        SceneObject target = controller.SceneObject;
        // Removed at once and not at the end of the frame, so that the call on the next line
        // already finds "Part 1" without its mesh child.
        SceneObject.DestroyImmediate(target.Transform.GetChild(1).GetChild(0).SceneObject);
        Assert.Equal(0f, f.Game.DownloadRequest(target, target.Name, 0, 0.75f, []));
        target.SetActive(true);
        f.Frames(1);

        // One entry comes from the direct call above and one from enabling the target.
        Assert.Equal(2, f.Engine.Log.Count("Exception"));
        Assert.Contains(f.Engine.Log.Lines, l => l.Text.Contains("'Part 1' has no first child holding a mesh", StringComparison.Ordinal));
        // "Part 0" is intact but is not rebuilt either: one bad model stops the whole layout, and
        // no pivot or tagged model is left half done.
        Assert.Equal(["Part 0", "Part 1"], target.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Empty(ArFixture.Pivots(target));
        Assert.Empty(f.Engine.FindAllWithTag(GameController.ModelTag));
        Assert.Same(controller, target.GetComponent<ImgTargetController>());
    }

    [Fact]
    public void Without_a_network_the_notification_line_asks_to_check_the_connection()
    {
        var http = new FakeHttpGet { Network = false };
        using var f = new ArFixture(http);
        Assert.False(f.Game.CheckInternetAvailability());
        Assert.Equal("Check Internet Connection!", f.Notification.Content);
        // The same fake is switched on under the running fixture, which shows that the state is
        // asked for anew at each call and that success clears the earlier notice.
        http.Network = true;
        Assert.True(f.Game.CheckInternetAvailability());
        Assert.Equal("", f.Notification.Content);
    }
}
