/*
 * Checks the camera's conversions between world points, screen pixels, viewport fractions and rays
 * against values worked out independently. MakeCamera places a camera in a fresh RenderFixture,
 * and each test asks it for a ray, a projected point or both. Pixels and aspect depend on the
 * world's Screen, so tests that need a certain size set it before they cast rays. Viewport values
 * run from 0 to 1 with y upward.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using static Sandbag.Engine.Tests.Rendering.RenderFixture;

namespace Sandbag.Engine.Tests.Rendering;

public class CameraMathTests
{
    static Camera MakeCamera(RenderFixture f, Vector3 position, Vector3 euler, float fov = 60f)
    {
        SceneObject o = f.Create("Cam", position);
        o.Transform.LocalEulerAngles = euler;
        Camera cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-30f, 135f, 10f)]
    public void The_ray_through_the_viewport_centre_is_the_camera_forward_from_the_near_plane(float x, float y, float z)
    {
        var f = new RenderFixture();
        Camera cam = MakeCamera(f, new Vector3(3, 2, -5), new Vector3(x, y, z));

        Ray ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));

        AssertNear(cam.Transform.Forward, ray.Direction, 1e-5f);
        AssertNear(cam.Transform.Position + cam.Transform.Forward * cam.NearClip, ray.Origin, 1e-5f);
    }

    [Theory]
    [InlineData(2f, 0f, true, null)]
    [InlineData(-2f, 0f, false, null)]
    [InlineData(0f, 2f, null, true)]
    [InlineData(0f, -2f, null, false)]
    public void A_point_right_of_or_above_a_camera_looking_along_z_shows_right_of_or_above_the_centre(float x, float y, bool? right, bool? up)
    {
        var f = new RenderFixture();
        Camera cam = MakeCamera(f, Vector3.Zero, Vector3.Zero);
        Screen screen = Screen.Of(f.World);

        Vector3 p = cam.WorldToScreenPoint(new Vector3(x, y, 10f));

        // Depth is measured along the forward, not as distance: (2, 0, 10) is about 10.2 away but
        // must give 10.
        Assert.Equal(10f, p.Z, 4);
        // Null means the point is level with the centre on that axis, so equality is expected
        // instead of a side.
        if (right is bool r) Assert.Equal(r, p.X > screen.Width / 2f);
        else Assert.Equal(screen.Width / 2f, p.X, 3);
        if (up is bool u) Assert.Equal(u, p.Y > screen.Height / 2f);
        else Assert.Equal(screen.Height / 2f, p.Y, 3);
    }

    [Fact]
    public void The_viewport_edges_lie_on_the_vertical_field_of_view_and_its_widening_by_the_aspect()
    {
        var f = new RenderFixture();
        Screen.Of(f.World).Set(1600, 900);
        Camera cam = MakeCamera(f, Vector3.Zero, Vector3.Zero, fov: 50f);

        Ray top = cam.ViewportPointToRay(new Vector2(0.5f, 1f));
        Ray right = cam.ViewportPointToRay(new Vector2(1f, 0.5f));

        float halfV = 25f * MathF.PI / 180f;
        Assert.Equal(halfV, MathF.Atan2(top.Direction.Y, top.Direction.Z), 4);
        // The aspect widens the tangent, not the angle: tan 25° ≈ 0.466 times 16/9 is 0.829, about
        // 39.7° to the side, where scaling the angle itself would give 44.4°.
        Assert.Equal(MathF.Atan(MathF.Tan(halfV) * 16f / 9f), MathF.Atan2(right.Direction.X, right.Direction.Z), 4);
    }

    [Theory]
    [InlineData(0.1f, 0.9f, 3f)]
    [InlineData(0.75f, 0.25f, 12f)]
    [InlineData(0.5f, 0.02f, 40f)]
    public void A_point_along_a_screen_ray_projects_back_to_the_same_pixel(float vx, float vy, float distance)
    {
        var f = new RenderFixture();
        Screen.Of(f.World).Set(1024, 768);
        Camera cam = MakeCamera(f, new Vector3(-4, 7, 2), new Vector3(25f, -40f, 0f), fov: 70f);
        var pixel = new Vector2(vx * 1024, vy * 768);

        Ray ray = cam.ScreenPointToRay(pixel);
        // The distance along the ray must not matter to the pixel, so the rows use 3, 12 and 40.
        Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(distance));

        Assert.Equal(pixel.X, back.X, 2);
        Assert.Equal(pixel.Y, back.Y, 2);
        Assert.True(back.Z > 0f, "the point is in front of the camera");
        Vector3 viewport = cam.WorldToViewportPoint(ray.GetPoint(distance));
        Assert.Equal(vx, viewport.X, 3);
        Assert.Equal(vy, viewport.Y, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var f = new RenderFixture();
        Camera cam = MakeCamera(f, Vector3.Zero, new Vector3(0f, 90f, 0f));
        // The yaw of 90 degrees turns the forward to +x, so x = −5 lies behind the camera and x =
        // 5 lies 5 in front.
        Assert.True(cam.WorldToViewportPoint(new Vector3(-5f, 0f, 0f)).Z < 0f);
        Assert.Equal(5f, cam.WorldToViewportPoint(new Vector3(5f, 0f, 0f)).Z, 4);
    }
}
