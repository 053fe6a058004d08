/*
 * Drives picking through simulated taps and checks where the model's pivot hangs, how its outline
 * is set and whether the open button shows. A tap on a model moves its pivot under the camera and
 * records the old parent and local position in the game controller; the next tap on a model or on
 * empty space uses that record to put it back. Taps count only while canRaycast is true, which the
 * buttons switch as the pointer enters and leaves them. The constructor stores the models and
 * their laid-out positions under the same index, for comparison after a return.
 */
using Cutaway.Viewing;
using System.Numerics;
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Ar;

/// <summary>Picking a model by the pointer ray, putting it back, picking another; the buttons turning picking off.</summary>
public sealed class GameControllerPickingTest : IDisposable
{
    /// <summary>
    /// A screen point where the pointer ray meets no collider, so a tap here is a miss and not a
    /// hit on something that is no model.
    /// </summary>
    private static readonly Vector2 EmptySpace = new(60, 700);
    /// <summary>
    /// The outline colour of a model that is not picked: alpha 0. A picked one is expected to keep
    /// the red, green and blue and have alpha 255.
    /// </summary>
    private static readonly Color OutlineRgb = new(215 / 255f, 1f, 103 / 255f, 0f);

    private readonly ArFixture f = new();
    private readonly SceneObject target;
    private readonly List<SceneObject> models = new();
    /// <summary>
    /// Local positions of the pivots before any pick. They are compared exactly, without tolerance,
    /// since putting back restores the stored value.
    /// </summary>
    private readonly List<Vector3> laidOut = new();

    public GameControllerPickingTest()
    {
        // Small models, so the one hanging before the camera hides none of models 0, 4 and 8.
        target = f.AddTarget("Nine", ArFixture.Boxes(9), 0.2f).SceneObject;
        target.SetActive(true);
        f.Frames(1);
        // With the spin stopped, a pivot turns only where a test sets rotateSpeed itself, so the
        // expected angles hold however many frames run.
        f.StopSpinning();
        foreach (Transform pivot in ArFixture.Pivots(target))
        {
            models.Add(pivot.GetChild(0).SceneObject);
            laidOut.Add(pivot.LocalPosition);
        }
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_tap_on_a_model_hangs_it_before_the_camera_outlined_and_shows_the_open_editor_button()
    {
        Assert.False(f.OpenButton.ActiveSelf);
        f.Tap(f.ScreenOf(models[4]));

        // Picking moves the pivot, not the model, which stays its child; the position and turn are
        // therefore checked on the parent.
        Transform pivot = models[4].Transform.Parent!;
        Assert.Same(models[4], f.Game.arObject);
        Assert.Same(f.Camera.Transform, pivot.Parent);
        AssertNear(new Vector3(0, 0.1f, 2), pivot.LocalPosition);
        AssertTurn(new Vector3(-40, 40, 0), pivot);
        // These two fields are what a later tap needs to put the model back over the image.
        Assert.Same(target.Transform, f.Game.oldParent);
        Assert.Equal(laidOut[4], f.Game.oldLocalPosition);
        Assert.Equal(OutlineRgb with { A = 255f }, Outline(models[4]));
        Assert.True(f.OpenButton.ActiveSelf);

        // It follows the camera.
        f.Camera.Transform.Position += new Vector3(0.5f, 0, 0);
        AssertNear(f.Camera.Transform.TransformPoint(new Vector3(0, 0.1f, 2)), pivot.Position);
    }

    [Fact]
    public void A_tap_on_another_model_puts_the_first_back_and_picks_the_second()
    {
        f.Tap(f.ScreenOf(models[4]));
        Transform first = models[4].Transform.Parent!;
        // The spin it gains before the camera is lost when it goes back.
        first.SceneObject.GetComponent<Rotator>()!.rotateSpeed = 90;
        // Ten frames at 90 degrees a second make 15 degrees, far beyond what AssertTurn lets pass,
        // so the check below proves the turn was reset.
        f.Frames(10);
        first.SceneObject.GetComponent<Rotator>()!.rotateSpeed = 0;

        f.Tap(f.ScreenOf(models[8]));

        Assert.Same(target.Transform, first.Parent);
        Assert.Equal(laidOut[4], first.LocalPosition);
        AssertTurn(new Vector3(-90, 0, 0), first);
        Assert.Equal(OutlineRgb, Outline(models[4]));

        Transform second = models[8].Transform.Parent!;
        Assert.Same(models[8], f.Game.arObject);
        Assert.Same(f.Camera.Transform, second.Parent);
        AssertNear(new Vector3(0, 0.1f, 2), second.LocalPosition);
        // The record now belongs to the second model. The first had to be put back before it was
        // overwritten, or its own place would be lost.
        Assert.Equal(laidOut[8], f.Game.oldLocalPosition);
        Assert.Equal(OutlineRgb with { A = 255f }, Outline(models[8]));
        Assert.True(f.OpenButton.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_picked_model_picks_it_again_with_its_turn_reset()
    {
        f.Tap(f.ScreenOf(models[0]));
        Transform pivot = models[0].Transform.Parent!;
        pivot.SceneObject.GetComponent<Rotator>()!.rotateSpeed = 90;
        // Twenty frames at 90 degrees a second turn the pivot 30 degrees away from its picked
        // pose.
        f.Frames(20);
        pivot.SceneObject.GetComponent<Rotator>()!.rotateSpeed = 0;

        f.Tap(f.ScreenOf(models[0]));

        Assert.Same(models[0], f.Game.arObject);
        Assert.Same(f.Camera.Transform, pivot.Parent);
        AssertTurn(new Vector3(-40, 40, 0), pivot);
        // Put back and picked at once: the place it came from is still the one over the image.
        Assert.Same(target.Transform, f.Game.oldParent);
        // Had the pick been recorded before the model was put back, this would hold the position
        // before the camera, and the next return would leave the model there.
        Assert.Equal(laidOut[0], f.Game.oldLocalPosition);
        Assert.Equal(255f, Outline(models[0]).A);
    }

    [Fact]
    public void A_tap_on_empty_space_puts_the_picked_model_back_and_hides_the_button()
    {
        f.Tap(f.ScreenOf(models[4]));
        Transform pivot = models[4].Transform.Parent!;
        f.Tap(EmptySpace);

        Assert.Null(f.Game.arObject);
        Assert.Same(target.Transform, pivot.Parent);
        Assert.Equal(laidOut[4], pivot.LocalPosition);
        AssertTurn(new Vector3(-90, 0, 0), pivot);
        Assert.Equal(0f, Outline(models[4]).A);
        Assert.False(f.OpenButton.ActiveSelf);
        // Where it came from is not cleared.
        Assert.Same(target.Transform, f.Game.oldParent);
        Assert.Equal(laidOut[4], f.Game.oldLocalPosition);
    }

    [Fact]
    public void A_tap_on_empty_space_with_nothing_picked_only_hides_the_button()
    {
        // Shown by hand, as no pick has done it; otherwise the hidden button below would prove
        // nothing.
        f.OpenButton.SetActive(true);
        f.Tap(EmptySpace);
        Assert.False(f.OpenButton.ActiveSelf);
        Assert.Null(f.Game.arObject);
        Assert.Null(f.Game.oldParent);
    }

    [Fact]
    public void A_tap_on_a_collider_that_is_no_model_changes_nothing()
    {
        f.Tap(f.ScreenOf(models[4]));
        Transform pivot = models[4].Transform.Parent!;
        // The desk has a collider but is no model, so this tap is a hit that is ignored, unlike a
        // miss, which would put the picked model back. The depth in Z is dropped for the tap.
        Vector3 desk = f.Camera.WorldToScreenPoint(f.Desk.Transform.Position);
        f.Tap(new Vector2(desk.X, desk.Y));

        Assert.Same(models[4], f.Game.arObject);
        Assert.Same(f.Camera.Transform, pivot.Parent);
        Assert.True(f.OpenButton.ActiveSelf);
        Assert.Equal(255f, Outline(models[4]).A);
    }

    [Fact]
    public void With_picking_off_taps_change_nothing_the_button_included()
    {
        f.Tap(f.ScreenOf(models[4]));
        // One tap would pick another model and the other would drop the pick, so both outcomes are
        // shown to be blocked.
        Vector2 other = f.ScreenOf(models[8]);
        f.Game.RaycastOff();
        Assert.False(f.Game.canRaycast);
        f.Tap(other);
        f.Tap(EmptySpace);
        Assert.Same(models[4], f.Game.arObject);
        Assert.True(f.OpenButton.ActiveSelf);

        f.Game.RaycastOn();
        Assert.True(f.Game.canRaycast);
        // The same miss that was ignored a moment ago now drops the pick, so RaycastOn alone
        // restores picking.
        f.Tap(EmptySpace);
        Assert.Null(f.Game.arObject);
    }

    [Fact]
    public void The_pointer_over_a_button_turns_picking_off_and_leaving_it_turns_it_on()
    {
        Vector2 back = f.BackButton.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center;
        // With false the pointer merely moves there without pressing; hovering is enough to switch
        // picking.
        f.Pointer(back, false);
        Assert.False(f.Game.canRaycast);
        f.Pointer(EmptySpace, false);
        Assert.True(f.Game.canRaycast);

        // A press on the open-editor button over the scene neither drops the pick nor picks behind it.
        f.Tap(f.ScreenOf(models[4]));
        Vector2 open = f.OpenButton.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center;
        // The pointer rests on the button before it presses, so picking is already off when the
        // press arrives.
        f.Pointer(open, false);
        f.Pointer(open, true);
        Assert.Same(models[4], f.Game.arObject);
        Assert.True(f.OpenButton.ActiveSelf);
    }

    private static Color Outline(SceneObject model) => model.GetComponent<MeshRenderer>()!.SharedMaterial!.GetColor("_OutlineColor");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual}, expected {expected}.");

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. The dot product
    /// is the cosine of half the angle between the turns, so the limit lets through about 0.16
    /// degrees.
    /// </summary>
    private static void AssertTurn(Vector3 euler, Transform t) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(euler), t.LocalRotation)) > 1 - 1e-6f, $"{t.LocalEulerAngles}, expected {euler}.");
}
