/*
 * Checks that the camera's projections agree with each other and with what should be visible. Make
 * places a camera on an 800 by 600 screen, and the tests send world points to screen or viewport
 * space and back, cast a ray through a pixel, or test volumes against a Frustum built from the
 * camera. The comparisons use tolerances because the values pass through several float transforms.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Cameras;

namespace Whirlblade.Engine.Tests.Rendering.Cameras;

public class CameraTests
{
    /// <summary>
    /// The pose is set in world space after parenting, so the camera stands where asked even under
    /// a turned or scaled parent. Position comes before LookAt because the direction depends on it.
    /// </summary>
    private static Camera Make(HeadlessHost host, Vector3 position, Vector3 lookAt, Transform? parent = null)
    {
        host.World.Screen.SetSize(800, 600);
        var o = new SceneObject("cam", parent) { tag = "MainCamera" };
        var cam = o.AddComponent<Camera>(c => c.fieldOfView = 60f);
        o.transform.position = position;
        o.transform.LookAt(lookAt);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 5f)]
    [InlineData(-7f, 4f, 40f)]
    [InlineData(0.5f, 0.5f, 0.3f)]
    public void World_to_screen_and_back_is_the_same_point(float x, float y, float z)
    {
        using var host = new HeadlessHost(persistent: false);
        var cam = Make(host, new Vector3(2, 3, -6), new Vector3(0, 0, 4));
        // The inputs are offsets in the camera's own axes, turned and moved into the world here,
        // so z is the distance straight ahead.
        var world = cam.transform.position + Vector3.Transform(new Vector3(x, y, z), cam.transform.rotation);

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        // Screen Z is depth along the view direction, not distance to the point: the offset (3,
        // -2, 5) must give 5, not about 6.16.
        Assert.Equal(z, screen.Z, 3);
    }

    [Fact]
    public void Right_shows_right_up_shows_up_and_points_behind_have_negative_depth()
    {
        using var host = new HeadlessHost(persistent: false);
        var cam = Make(host, Vector3.Zero, new Vector3(0, 0, 10));

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var behind = cam.WorldToViewportPoint(new Vector3(0, 0, -10));

        // A point straight ahead lands in the middle of the screen, at half of 800 and half of
        // 600.
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);
        Assert.True(right.X > centre.X, "+X must show on the right");
        Assert.True(up.Y < centre.Y, "+Y must show higher (smaller pixel y)");
        Assert.True(behind.Z < 0f);
        Assert.False(cam.IsInView(new Vector3(0, 0, -10)));
        Assert.True(cam.IsInView(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void A_scaled_and_turned_parent_does_not_bend_the_projection()
    {
        using var host = new HeadlessHost(persistent: false);
        var rig = new SceneObject("rig");
        // The scale is uneven and the parent is turned, so using the parent's full matrix for the
        // view could bring in stretch or shear.
        rig.transform.localScale = new Vector3(3f, 0.5f, 2f);
        rig.transform.rotation = MathEx.Euler(0, 30, 0);
        var cam = Make(host, new Vector3(1, 8, -10), new Vector3(0, 0, 0), rig.transform);

        var world = new Vector3(2, 1, 3);
        var back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world));

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_what_is_drawn_there()
    {
        using var host = new HeadlessHost(persistent: false);
        var cam = Make(host, new Vector3(0, 10, -10), Vector3.Zero);
        var target = new Vector3(3, 0, 2);
        var s = cam.WorldToScreenPoint(target);

        // Only the pixel goes in and its depth is dropped, so the ray can be compared with the
        // target by direction alone.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toTarget = Vector3.Normalize(target - origin);

        // For unit vectors this allows an angle of about a quarter of a degree.
        Assert.True(Vector3.Dot(dir, toTarget) > 0.99999f);
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees_and_drops_the_rest()
    {
        using var host = new HeadlessHost(persistent: false);
        var cam = Make(host, Vector3.Zero, new Vector3(0, 0, 10));
        var f = Frustum.From(cam, 800f / 600f);

        // At depth 10, a vertical field of 60 degrees reaches about 5.77 up and down, and 4/3 of
        // that, about 7.7, to each side. The spheres at x = 40 and y = 30 are far outside.
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.True(f.Intersects(new Vector3(5.5f, 0, 10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -5), 0.5f));
        Assert.False(f.Intersects(new Vector3(40, 0, 10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 30, 10), 0.5f));
        // Straight ahead but still dropped, so the far plane must lie nearer than 599.
        Assert.False(f.Intersects(new Vector3(0, 0, 600), 1f));
        // The box's centre at x = 9 is outside the side plane but its near side reaches in, so a
        // test of the centre alone would wrongly drop it.
        Assert.True(f.Intersects(new Bounds(new Vector3(9, 0, 10), new Vector3(6, 1, 1))));
    }
}
