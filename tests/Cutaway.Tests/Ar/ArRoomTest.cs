/*
 * Checks the simulated AR room: printed sheets on a desk, a device camera steered by keys and
 * mouse, and a tracker that enables a target object while it recognises the matching sheet. Each
 * test builds its own Rig, sets input for the coming frame, steps the engine and reads the poses,
 * the enabled targets or each image's last recognition result. Expected distances come from the
 * control's own speeds and step sizes, so tuning those values does not break the movement tests.
 */
using System.Numerics;
using Cutaway.Ar;
using Cutaway.Content.Targets;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tracking;

namespace Cutaway.Tests.Ar;

public class ArRoomTest
{
    /// <summary>A headless engine (1280 × 800) with the room and one empty target object per sheet.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            Engine = new Engine();
            Engine.Log.EchoToConsole = false;
            Engine.Scenes.CreateScene("AR");
            Room = ArRoom.Build(TargetSet.All);
            foreach (TargetInfo info in TargetSet.All)
                Targets[info.Name] = new SceneObject(info.Name);
            foreach (TargetInfo info in TargetSet.All)
                Room.Track(Targets[info.Name], info);
        }

        public Engine Engine { get; }
        public ArRoom Room { get; }
        public Dictionary<string, SceneObject> Targets { get; } = new();

        /// <summary>
        /// Recognition shows only in the active flag of the target objects, so this list is what
        /// the tracker currently sees. Callers compare it in order, and the order follows that in
        /// which the constructor added the targets.
        /// </summary>
        public string[] Enabled() => Targets.Where(t => t.Value.ActiveSelf).Select(t => t.Key).ToArray();

        /// <summary>
        /// The input action runs again before each frame, so a key it adds counts as held for all
        /// the frames asked for.
        /// </summary>
        public void Step(Action<InputFrame>? input = null, int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Held keys and buttons last only while a step's input names them.
                Engine.Input.Next.KeysHeld.Clear();
                Engine.Input.Next.ButtonsHeld = 0;
                input?.Invoke(Engine.Input.Next);
                Engine.Step();
            }
        }
    }

    [Fact]
    public void EachSheetLiesFaceUpOnTheDeskApartFromTheOthers()
    {
        var rig = new Rig();
        Transform[] prints = TargetSet.All.Select(t => rig.Room.Prints[t.Name]).ToArray();
        foreach (Transform p in prints)
        {
            Assert.InRange(p.Position.Y - ArRoom.DeskHeight, 0f, 0.01f);
            // A print shows its face against its forward axis, so that reversed axis must point
            // up; 0.999 allows a tilt of about 2.5 degrees.
            Assert.True(Vector3.Dot(-p.Forward, Vector3.UnitY) > 0.999f, $"{p.SceneObject.Name} faces {-p.Forward}");
            // The sheet's top points away from the user standing in front of the desk.
            Assert.True(p.Up.Z > 0.99f);
            Assert.Equal(ArRoom.RoomLayer, p.SceneObject.Layer);
            Assert.NotNull(p.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        }
        // Centres more than 1.3 sheet widths apart leave a gap of at least 0.3 widths between
        // sheets lying side by side.
        float width = TargetSet.WidthMm / ArRoom.MillimetresPerUnit;
        for (int i = 0; i < prints.Length; i++)
            for (int k = i + 1; k < prints.Length; k++)
                Assert.True(Vector3.Distance(prints[i].Position, prints[k].Position) > width * 1.3f);
    }

    [Fact]
    public void RoomCameraDrawsTheRoomFirstAndTheArCameraTheRestOverIt()
    {
        var rig = new Rig();
        Camera ar = rig.Room.DeviceCamera, room = rig.Room.RoomCamera;
        int roomBit = 1 << ArRoom.RoomLayer;

        // The lower depth draws first. The AR camera then clears only depth, so the room's picture
        // stays behind what it draws; clearing colour there would wipe the room out.
        Assert.True(room.Depth < ar.Depth);
        Assert.Equal(roomBit, room.CullingMask);
        Assert.Equal(0, ar.CullingMask & roomBit);
        Assert.Equal(CameraClearFlags.Depth, ar.ClearFlags);
        Assert.Equal(CameraClearFlags.SolidColor, room.ClearFlags);
        Assert.Equal(ArRoom.MainCameraTag, ar.SceneObject.Tag);
        // Being a child of the AR camera with the same field of view keeps the two pictures
        // aligned, so a model drawn by one sits on the sheet drawn by the other.
        Assert.Same(ar.Transform, room.Transform.Parent);
        Assert.Equal(ar.FieldOfView, room.FieldOfView);
        Assert.All(rig.Targets.Values, t => Assert.NotEqual(ArRoom.RoomLayer, t.Layer));
    }

    [Fact]
    public void FromTheStartEverySheetIsInViewButTooSmall()
    {
        var rig = new Rig();
        rig.Step();

        Assert.Empty(rig.Enabled());
        Assert.All(rig.Room.Tracker.Images, i => Assert.Equal(Recognition.TooSmall, i.Last));
    }

    [Fact]
    public void WheelingTowardsTheDeskRecognisesTheSheetsWhollyInViewAndTurningAwayLosesThem()
    {
        var rig = new Rig();
        rig.Step();
        // Six wheel notches in a single frame carry the device forward along its view. The sheets
        // become large enough to recognise, but the flange sheet slips past the edge of the
        // picture.
        rig.Step(f => f.Wheel = 6);

        Assert.Equal(new[] { "DriveTarget", "WorkshopTarget" }, rig.Enabled());
        TrackedImage flange = rig.Room.Tracker.Images.Single(i => i.Target.TargetName == "FlangeTarget");
        Assert.Equal(Recognition.OutOfView, flange.Last);
        Transform print = rig.Room.Prints["DriveTarget"], target = rig.Targets["DriveTarget"].Transform;
        Assert.True(Vector3.Distance(print.Position, target.Position) < 1e-5f);
        Assert.True(Quaternion.Dot(print.Rotation, target.Rotation) > 0.99999f);
        Assert.Equal(TargetSet.WidthMm / ArRoom.MillimetresPerUnit, target.LocalScale.X, 5);

        // Two seconds of the up arrow: the device looks at the wall.
        rig.Step(f => f.KeysHeld.Add(Key.Up), 120);
        Assert.Empty(rig.Enabled());
    }

    /// <summary>
    /// The three numbers are in the device's own terms: right, up and forward.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0, 0, 1)]
    [InlineData(Key.S, 0, 0, -1)]
    [InlineData(Key.D, 1, 0, 0)]
    [InlineData(Key.A, -1, 0, 0)]
    [InlineData(Key.E, 0, 1, 0)]
    [InlineData(Key.Q, 0, -1, 0)]
    public void KeysWalkLevelAlongTheWayTheDeviceFaces(Key key, float x, float y, float z)
    {
        var rig = new Rig();
        DeviceCameraControl control = rig.Room.Control;
        // The 45 degree downward pitch is what tests level walking: W must not lose height
        // although the device looks at the desk.
        control.Place(new Vector3(0, 6, -4), 90f, 45f);
        rig.Step();
        Vector3 before = control.Transform.Position;

        rig.Step(f => f.KeysHeld.Add(key), 30);

        // Facing +x (a quarter turn right): forward is +x, right is −z.
        Vector3 expected = new Vector3(z, y, -x) * control.Speed * 0.5f;
        Vector3 moved = control.Transform.Position - before;
        Assert.True(Vector3.Distance(expected, moved) < 0.05f, $"{key}: moved {moved}, expected {expected}");
        Assert.Equal(45f, control.Pitch);
    }

    [Fact]
    public void RightDragTurnsArrowsTurnAndTheWheelMovesAlongTheView()
    {
        var rig = new Rig();
        DeviceCameraControl control = rig.Room.Control;
        control.Place(new Vector3(0, 6, -4), 0f, 30f);
        // This frame only sets where the pointer starts. The drag in the next one is then 40
        // pixels right and 20 down, since y grows upwards, and dragging down raises the pitch.
        rig.Step(f => f.PointerPosition = new Vector2(600, 400));

        rig.Step(f => { f.ButtonsHeld = 2; f.PointerPosition = new Vector2(640, 380); });
        Assert.Equal(40f * control.DragTurn, control.Yaw, 3);
        Assert.Equal(30f + 20f * control.DragTurn, control.Pitch, 3);

        // Sixty frames make one second, so the yaw falls by TurnSpeed once.
        rig.Step(f => f.KeysHeld.Add(Key.Left), 60);
        Assert.Equal(40f * control.DragTurn - control.TurnSpeed, control.Yaw, 1);

        control.Place(new Vector3(0, 6, -4), 0f, 30f);
        rig.Step(f => f.Wheel = 2);
        // At yaw 0 and pitch 30 the view direction is about (0, -0.5, 0.87), so wheeling forward
        // also lowers the device.
        Vector3 along = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(new Vector3(30, 0, 0)));
        Assert.True(Vector3.Distance(new Vector3(0, 6, -4) + along * 2 * control.WheelStep, control.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void DeviceStaysInsideTheRoomAndTiltsNoFurtherThanStraightDown()
    {
        var rig = new Rig();
        DeviceCameraControl control = rig.Room.Control;
        // Ten seconds of walking backwards is meant to outlast the room, so the position must end
        // exactly on the near bound, and the pitch stops at 85 degrees, just short of straight
        // down.
        rig.Step(f => { f.KeysHeld.Add(Key.S); f.KeysHeld.Add(Key.LeftShift); f.KeysHeld.Add(Key.Down); }, 600);

        Assert.InRange(control.Transform.Position.Z, control.Min.Z, control.Max.Z);
        Assert.Equal(control.Min.Z, control.Transform.Position.Z);
        Assert.Equal(85f, control.Pitch);
    }

    [Fact]
    public void TrackingASheetThatIsNotOnTheDeskIsRefused()
    {
        var rig = new Rig();
        // This name is not in TargetSet.All, from which the room was built, so there is no print
        // whose pose the target could follow.
        var stray = new TargetInfo("StrayTarget", "Stray", [], 1);
        Assert.Throws<ArgumentException>(() => rig.Room.Track(new SceneObject("Stray"), stray));
    }
}
