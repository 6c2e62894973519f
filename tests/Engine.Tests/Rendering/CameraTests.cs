/*
 * Checks the camera component on a headless host: how it combines the host's screen size with its
 * transform, and how a scene picks its main camera. Each test creates its own host and scene, and
 * several change a setting between assertions to show that results follow the current state.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Camera_takes_its_aspect_from_the_host_screen_and_its_placement_from_the_transform()
    {
        using var t = new TestHost();
        var cam = t.Create("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 17f, -10f);
        cam.Orthographic = true;
        cam.OrthographicSize = 10f;
        Assert.Equal(540f / 960f, cam.Aspect, 1e-6f);

        var top = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        // The half height of 10 gives y = 17 + 10 = 27, and the half width is 10 * 0.5625 = 5.625.
        Assert.Equal(new Vector3(-10f * 540f / 960f, 27f, 0f), top);

        t.Host.Screen.Width = 1080;
        t.Host.Screen.Height = 1080;
        // A resize needs no call on the camera. On a square screen the half width equals the half
        // height of 10.
        Assert.Equal(1f, cam.Aspect);
        Assert.Equal(-10f, cam.ScreenToWorldPoint(new Vector3(0f, 0f, 10f)).X, 1e-4f);

        cam.Transform.Position = new Vector3(5f, 0f, -10f);
        Assert.Equal(new Vector3(540f, 540f, 10f), cam.WorldToScreenPoint(new Vector3(5f, 0f, 0f)));
    }

    [Fact]
    public void Horizontal_field_of_view_setter_keeps_the_visible_width()
    {
        using var t = new TestHost();
        var cam = t.Create("Cam").AddComponent<Camera>();
        cam.HorizontalFieldOfView = 33f;
        // The setter converts to a vertical angle using the current aspect, about 55.5 degrees for
        // 33 at 540 by 960.
        Assert.Equal(Camera.HorizontalToVerticalFieldOfView(33f, 540f / 960f), cam.FieldOfView, 1e-4f);
        Assert.Equal(33f, cam.HorizontalFieldOfView, 1e-3f);
    }

    [Fact]
    public void Screen_to_play_plane_hits_z_zero_for_a_tilted_camera()
    {
        using var t = new TestHost();
        var cam = t.Create("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 5f, -10f);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // The result is nullable, so it is checked before use. Projecting the hit back to the
        // screen shows that it lies under the requested pixel, not merely somewhere on the plane.
        var hit = cam.ScreenToPlayPlane(new Vector2(100f, 300f));
        Assert.NotNull(hit);
        Assert.Equal(0f, hit.Value.Z, 1e-3f);
        var back = cam.WorldToScreenPoint(hit.Value);
        Assert.Equal(100f, back.X, 0.05f);
        Assert.Equal(300f, back.Y, 0.05f);
    }

    [Fact]
    public void Main_camera_is_the_marked_one_else_the_lowest_depth_and_disabled_cameras_drop_out()
    {
        using var t = new TestHost();
        var a = t.Create("A").AddComponent<Camera>();
        a.Depth = 5f;
        var b = t.Create("B").AddComponent<Camera>();
        b.Depth = -1f;
        // The steps build on each other: depth -1 beats 5, the main mark then outweighs depth, and
        // a disabled component or inactive object is passed over until none is left.
        Assert.Same(b, Camera.MainOf(t.Scene));
        a.IsMain = true;
        Assert.Same(a, Camera.MainOf(t.Scene));
        a.Enabled = false;
        Assert.Same(b, Camera.MainOf(t.Scene));
        b.GameObject.SetActive(false);
        Assert.Null(Camera.MainOf(t.Scene));
    }
}
