/*
 * Checks the camera's mapping between world, viewport and screen, in perspective and orthographic
 * views. Screen points are in pixels from the bottom left, viewport points run from 0 to 1 across
 * the camera's own rectangle, and z in both is the depth in front of the camera. The tests start
 * from the camera that MakeCamera sets up and change only what they are about. Its round numbers
 * allow the expected values to be worked out by hand.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Rendering;

public class CameraTest
{
    /// <summary>A camera on a 200 × 100 screen, at the origin looking along +z, 90° vertical field of view.</summary>
    private static Camera MakeCamera(bool orthographic = false)
    {
        // The camera takes its aspect from the engine's screen size, here 200 / 100 = 2. At 90°
        // the half height of the view equals the depth z, and the half width is 2z.
        Engine engine = TestEngine.Create();
        engine.ScreenWidth = 200;
        engine.ScreenHeight = 100;
        Camera camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.NearClipPlane = 0.5f;
        return camera;
    }

    /// <summary>
    /// For (2, 1, 2) the half width is 4 and the half height 2, so x = 100 + 100 × 2/4 = 150 and y
    /// = 50 + 50 × 1/2 = 75.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 100, 50)]
    [InlineData(10, 0, 10, 150, 50)] // half width at z = 10 is 20 (aspect 2)
    [InlineData(0, 10, 10, 100, 100)]
    [InlineData(-20, -5, 10, 0, 25)]
    [InlineData(2, 1, 2, 150, 75)]
    public void World_to_screen_in_perspective(float x, float y, float z, float sx, float sy)
        => Near.Equal(new Vector3(sx, sy, z), MakeCamera().WorldToScreenPoint(new Vector3(x, y, z)));

    /// <summary>
    /// The half height is the orthographic size, 5, and the half width 10 at any depth, so x = 10
    /// lands on the right edge even at z = 30. The depth is still passed through as z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 100, 50)]
    [InlineData(10, 0, 30, 200, 50)]
    [InlineData(0, -5, 1, 100, 0)]
    public void World_to_screen_in_orthographic_ignores_distance(float x, float y, float z, float sx, float sy)
        => Near.Equal(new Vector3(sx, sy, z), MakeCamera(orthographic: true).WorldToScreenPoint(new Vector3(x, y, z)));

    [Fact]
    public void Halving_the_orthographic_size_doubles_offsets_on_screen()
    {
        Camera camera = MakeCamera(orthographic: true);
        // Subtracting 50, the middle row, leaves the offset alone: 50 × 1/5 = 10 pixels here, and
        // 50 × 1/2.5 = 20 after the change.
        float before = camera.WorldToScreenPoint(new Vector3(2, 1, 5)).Y - 50f;
        camera.OrthographicSize = 2.5f;
        float after = camera.WorldToScreenPoint(new Vector3(2, 1, 5)).Y - 50f;
        Near.Equal(2f * before, after);
    }

    [Fact]
    public void Viewport_to_world_and_screen_rays()
    {
        Camera camera = MakeCamera();
        // Viewport (1, 1) is the top right corner, which at depth 10 lies 20 right and 10 up.
        Near.Equal(new Vector3(20, 10, 10), camera.ViewportToWorldPoint(new Vector3(1, 1, 10)));
        Near.Equal(new Vector3(-10, -5, 5), camera.ViewportToWorldPoint(new Vector3(0, 0, 5)));

        Ray centre = camera.ScreenPointToRay(new Vector2(100, 50));
        // Rays start on the near plane, at 0.5, not at the camera's position.
        Near.Equal(new Vector3(0, 0, 0.5f), centre.Origin);
        Near.Equal(Vector3.UnitZ, centre.Direction);
        Ray corner = camera.ScreenPointToRay(new Vector2(200, 100));
        // The top right corner lies 2 right and 1 up for each unit forward, which gives the
        // direction before it is scaled to length 1.
        Near.Equal(Vector3.Normalize(new Vector3(2, 1, 1)), corner.Direction);

        camera.Orthographic = true;
        Ray ortho = camera.ScreenPointToRay(new Vector2(200, 0));
        // In orthographic view the pixel moves the ray's origin instead of its direction: the
        // bottom right corner starts at (10, −5) and still points along +z.
        Near.Equal(new Vector3(10, -5, 0.5f), ortho.Origin);
        Near.Equal(Vector3.UnitZ, ortho.Direction);
        Near.Equal(new Vector3(10, 5, 7), camera.ViewportToWorldPoint(new Vector3(1, 1, 7)));
    }

    [Fact]
    public void A_turned_and_moved_camera_round_trips_screen_and_world()
    {
        Camera camera = MakeCamera();
        camera.Transform.Position = new Vector3(1, 2, 3);
        camera.Transform.EulerAngles = new Vector3(0, 90, 0); // looks along +x
        Near.Equal(new Vector3(100, 50, 10), camera.WorldToScreenPoint(new Vector3(11, 2, 3)));
        // Its right is world -z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(11, 2, 0)).X > 100f);

        var world = new Vector3(7, -1, 5);
        Vector3 screen = camera.WorldToScreenPoint(world);
        // The z that WorldToScreenPoint returns is the depth ScreenToWorldPoint needs, so the
        // screen point can be handed back unchanged.
        Near.Equal(world, camera.ScreenToWorldPoint(screen), 1e-3f);
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's origin on the near plane; that point lies on the line from the
        // camera through world, so the direction is the same.
        Vector3 towards = Vector3.Normalize(world - ray.Origin);
        Near.Equal(towards, ray.Direction, 1e-4f);
    }

    [Fact]
    public void The_viewport_rect_sets_the_pixel_area_and_the_aspect()
    {
        Camera camera = MakeCamera();
        // The vector holds x, y, width and height as fractions of the screen. With aspect 1 the
        // half width at z = 10 shrinks to 10, and the view's middle moves to pixel 150.
        camera.Rect = new Vector4(0.5f, 0f, 0.5f, 1f); // right half: 100 × 100
        Assert.Equal(1f, camera.Aspect);
        Near.Equal(new Vector3(150, 50, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        Near.Equal(new Vector3(200, 50, 10), camera.WorldToScreenPoint(new Vector3(10, 0, 10)));
        // Viewport coordinates are relative to this rectangle, so its middle is still (0.5, 0.5).
        Near.Equal(new Vector3(0.5f, 0.5f, 4), camera.WorldToViewportPoint(new Vector3(0, 0, 4)));
    }
}
