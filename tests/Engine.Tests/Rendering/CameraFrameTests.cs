/*
 * Checks the camera's conversions between screen pixels, world points and clip space, in both
 * perspective and orthographic mode. Tests get an immutable-looking set-up from Frame and compare
 * conversions with their inverse, with hand-worked geometry or with the view-projection matrix.
 * Depth in a screen point is measured along the camera's forward axis, not along the ray through
 * the pixel.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraFrameTests
{
    /// <summary>
    /// Unrotated, the camera looks along +Z from z = -10, so depth 10 lands on the plane z = 0. The
    /// 60 is the vertical field of view in degrees and the 8 is the orthographic half height.
    /// </summary>
    private static CameraFrame Frame(bool ortho, Quaternion? rotation = null, int w = 540, int h = 960) =>
        new(new Vector3(0f, 17f, -10f), rotation ?? Quaternion.Identity, ortho, 60f, 8f, 0.3f, 1000f, w, h);

    public static TheoryData<bool, float, float, float> ScreenPoints => new()
    {
        { false, 0f, 0f, 10f },
        { false, 270f, 480f, 10f },
        { false, 539f, 959f, 3f },
        { false, 12.5f, 700f, 250f },
        { true, 0f, 0f, 10f },
        { true, 270f, 480f, 10f },
        { true, 539f, 959f, 3f },
        { true, 100f, 50f, 40f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_returns_the_same_pixel_and_depth(bool ortho, float x, float y, float depth)
    {
        // The second frame turns about all three axes, so an error in the order or inverse of the
        // rotation would show up; the unrotated frame could hide it.
        var rotated = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        foreach (var frame in new[] { Frame(ortho), Frame(ortho, rotated) })
        {
            foreach (var origin in new[] { ScreenOrigin.TopLeft, ScreenOrigin.BottomLeft })
            {
                var world = frame.ScreenToWorldPoint(new Vector3(x, y, depth), origin);
                var back = frame.WorldToScreenPoint(world, origin);
                Assert.Equal(x, back.X, 0.01f);
                Assert.Equal(y, back.Y, 0.01f);
                Assert.Equal(depth, back.Z, 0.001f);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_at_the_camera_depth_land_on_the_play_plane_with_y_growing_downwards(bool ortho)
    {
        var frame = Frame(ortho);
        var centre = frame.ScreenToWorldPoint(new Vector3(270f, 480f, 10f));
        Assert.Equal(new Vector3(0f, 17f, 0f), centre);

        var top = frame.ScreenToWorldPoint(new Vector3(270f, 0f, 10f));
        // Perspective half height is depth times the tangent of half the field of view: 10 *
        // tan(30°) is about 5.77. Orthographic half height is simply the size, 8, at any depth.
        var halfHeight = ortho ? 8f : 10f * MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(17f + halfHeight, top.Y, 1e-4f);
        Assert.Equal(0f, top.Z, 1e-4f);

        // The same pixel row 0 is the top edge under the default origin and the bottom edge here,
        // so the offset from 17 changes sign.
        var bottomLeftOrigin = frame.ScreenToWorldPoint(new Vector3(270f, 0f, 10f), ScreenOrigin.BottomLeft);
        Assert.Equal(17f - halfHeight, bottomLeftOrigin.Y, 1e-4f);

        var right = frame.ScreenToWorldPoint(new Vector3(540f, 480f, 10f));
        // The half width is the half height times the aspect 0.5625, which is 4.5 in orthographic
        // mode and about 3.25 in perspective.
        Assert.Equal(halfHeight * 540f / 960f, right.X, 1e-4f);
    }

    [Fact]
    public void Perspective_depth_scales_the_offset_from_the_axis_but_orthographic_does_not()
    {
        var persp = Frame(false);
        var ortho = Frame(true);
        var near = persp.ScreenToWorldPoint(new Vector3(0f, 0f, 5f));
        var far = persp.ScreenToWorldPoint(new Vector3(0f, 0f, 20f));
        // The camera's x is 0, so X is the offset from the axis itself. It grows with depth, and
        // 20 / 5 gives the factor 4.
        Assert.Equal(4f * near.X, far.X, 1e-3f);
        Assert.Equal(ortho.ScreenToWorldPoint(new Vector3(0f, 0f, 5f)).X, ortho.ScreenToWorldPoint(new Vector3(0f, 0f, 20f)).X, 1e-4f);
    }

    [Fact]
    public void The_view_projection_matrix_agrees_with_the_screen_conversion()
    {
        foreach (var ortho in new[] { false, true })
        {
            var frame = Frame(ortho, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f));
            var world = new Vector3(2f, 14f, 3f);
            var clip = Vector4.Transform(new Vector4(world, 1f), frame.ViewProjectionMatrix);
            // The division by W matters only in perspective, where W varies with depth. It brings
            // the visible range to -1..1 on each axis.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = frame.WorldToScreenPoint(world);
            Assert.Equal((ndc.X + 1f) * 0.5f * 540f, screen.X, 0.01f);
            // Clip space has y upwards while the default screen origin is at the top, hence 1 - y:
            // a y of 1 becomes pixel row 0.
            Assert.Equal((1f - ndc.Y) * 0.5f * 960f, screen.Y, 0.01f);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Depth_maps_near_to_minus_one_and_far_to_plus_one()
    {
        foreach (var ortho in new[] { false, true })
        {
            var frame = Frame(ortho);
            float Ndc(float depth)
            {
                // The point stays on the camera's axis, so only its depth varies.
                var clip = Vector4.Transform(new Vector4(0f, 17f, -10f + depth, 1f), frame.ViewProjectionMatrix);
                return clip.Z / clip.W;
            }
            Assert.Equal(-1f, Ndc(0.3f), 1e-3f);
            Assert.Equal(1f, Ndc(1000f), 1e-2f);
            Assert.True(Ndc(10f) < Ndc(20f));
        }
    }

    /// <summary>
    /// The tangents of the half angles differ by the aspect, width over height. For 90 degrees at
    /// aspect 2, tan(45°) / 2 = 0.5, whose arctangent doubled is 53.13 degrees. At aspect 1 the two
    /// angles are equal.
    /// </summary>
    [Theory]
    [InlineData(33f, 0.5625f, 55.54f)]
    [InlineData(33f, 1f, 33f)]
    [InlineData(90f, 2f, 53.13f)]
    public void Horizontal_and_vertical_fields_of_view_convert_both_ways(float horizontal, float aspect, float vertical)
    {
        Assert.Equal(vertical, CameraFrame.HorizontalToVerticalFieldOfView(horizontal, aspect), 0.05f);
        Assert.Equal(horizontal, CameraFrame.VerticalToHorizontalFieldOfView(vertical, aspect), 0.05f);
    }

    [Fact]
    public void Viewport_corners_are_the_screen_corners()
    {
        var frame = Frame(false);
        // Viewport coordinates run from 0 to 1, and by default y grows downwards as on the screen,
        // so (1, 1) is pixel (540, 960).
        var world = frame.ViewportToWorldPoint(new Vector3(1f, 1f, 10f));
        var screen = frame.WorldToScreenPoint(world);
        Assert.Equal(540f, screen.X, 0.01f);
        Assert.Equal(960f, screen.Y, 0.01f);
    }
}
