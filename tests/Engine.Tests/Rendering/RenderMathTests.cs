/*
 * Checks the plain functions that drawing relies on: culling spheres, turning world points into
 * view space, cutting partly filled images and rounding corners. They need no runtime; each test
 * passes numbers in and compares the result. Rectangles are x, y, width, height with y growing
 * downwards, and texture rectangles are two corners.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class RenderMathTests
{
    const float Fov = 60f, Aspect = 16f / 9f, Near = 0.1f, Far = 100f;

    /// <summary>
    /// Centres are in view space. At depth 10 the view is 5.77 high and 10.26 wide to each side of
    /// the axis. The sphere at y = 6.5 is 0.63 from the slanted top plane, within its radius of 1;
    /// at y = 10 the distance is 3.66.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]    // around the eye
    [InlineData(0f, 0f, 101f, 0.5f, false)]    // past the far plane
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]   // poking through it
    [InlineData(30f, 0f, 10f, 1f, false)]      // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]     // and to the left
    [InlineData(10f, 0f, 10f, 1f, true)]       // inside the wide horizontal field
    [InlineData(0f, 10f, 10f, 1f, false)]      // above the narrower vertical field
    [InlineData(0f, 6.5f, 10f, 1f, true)]      // overlapping its top edge
    public void Spheres_are_culled_outside_the_view(float x, float y, float z, float radius, bool visible)
        => Assert.Equal(visible, RenderMath.SphereInView(new Vector3(x, y, z), radius, Fov, Aspect, Near, Far));

    [Fact]
    public void View_space_follows_the_camera_axes()
    {
        // The offset from the camera is (0, 2, 3). Its dot products with right (+z), up (+y) and
        // forward (-x) give (3, 2, 0).
        var v = RenderMath.ToView(new Vector3(1, 2, 3), new Vector3(1, 0, 0), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Assert.Equal(new Vector3(3, 2, 0), v);
    }

    static readonly Vector4 R = new(100, 50, 200, 40);

    /// <summary>
    /// A vertical fill grows from the bottom, so half of a 40 high rect starts at y = 70; reversed,
    /// it grows from the top. The texture is cut by the same share, or the image would be squeezed.
    /// Without a fill method the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 100f, 50f, 50f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 250f, 50f, 50f, 40f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 100f, 70f, 200f, 20f, 0f, 0.5f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, true, 0.5f, 100f, 50f, 200f, 20f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Horizontal, false, 1.5f, 100f, 50f, 200f, 40f, 0f, 0f, 1f, 1f)]  // clamped
    [InlineData(FillMethod.None, false, 0.3f, 100f, 50f, 200f, 40f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_cut_the_rect_and_its_texture_alike(FillMethod method, bool reversed, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var (rect, uv) = RenderMath.LinearFill(R, method, amount, reversed);
        Assert.Equal(new Vector4(x, y, w, h), rect);
        Assert.Equal(new Vector4(u0, v0, u1, v1), uv);
    }

    static Vector2[] Radial(float amount, bool reversed, Vector4 rect)
    {
        // The caller owns the buffer, and RadialFill returns how many points it wrote. Rounding
        // hides the small trigonometric errors that would break the exact comparisons.
        var pts = new Vector2[RenderMath.RadialFillMaxPoints];
        int n = RenderMath.RadialFill(rect, amount, reversed, pts);
        return pts.Take(n).Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray();
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_twelve_o_clock_and_back_when_reversed()
    {
        var square = new Vector4(0, 0, 100, 100);
        Assert.Empty(Radial(0f, false, square));
        // The outline starts with the centre and the middle of the top edge, then lists the
        // corners passed and the point where the sweep ends.
        Assert.Equal(new Vector2[] { new(50, 50), new(50, 0), new(100, 0), new(100, 50) }, Radial(0.25f, false, square));
        Assert.Equal(new Vector2[] { new(50, 50), new(50, 0), new(0, 0), new(0, 50) }, Radial(0.25f, true, square));
        Assert.Equal(new Vector2[] { new(50, 50), new(50, 0), new(100, 0), new(100, 100), new(50, 100) }, Radial(0.5f, false, square));
        var full = Radial(1f, false, square);
        // Centre, start, four corners and end make 7, the same count that an amount of 3 gives
        // once clamped to a full turn.
        Assert.Equal(7, full.Length);
        Assert.Equal(full[1], full[6]); // closes where it started
        Assert.Equal(7, Radial(3f, false, square).Length);
    }

    [Fact]
    public void Radial_fill_of_a_wide_rect_reaches_its_corners_at_their_own_angles()
    {
        // 200 x 100: the top-right corner is at atan(100/50) ~ 63.4 degrees, past an eighth of a turn
        var wide = new Vector4(0, 0, 200, 100);
        var eighth = Radial(0.125f, false, wide);
        Assert.Equal(3, eighth.Length);
        // At 45 degrees the sweep is still on the top edge, at x = 100 + 50 * tan 45 = 150. At
        // 0.2, or 72 degrees, it has passed the corner, which adds a point.
        Assert.Equal(new Vector2(150, 0), eighth[2]);
        Assert.Equal(4, Radial(0.2f, false, wide).Length);
    }

    /// <summary>
    /// Roundness is the diameter over the shorter side: 2 * 10 / 40 = 0.5. A radius of 50 would
    /// give 2.5 and is held at 1, and a side of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f, 40f, 0.5f)]
    [InlineData(50f, 100f, 40f, 1f)]
    [InlineData(0f, 100f, 40f, 0f)]
    [InlineData(5f, 0f, 40f, 0f)]
    public void Corner_radius_becomes_roundness_of_the_short_side(float radius, float w, float h, float expected)
        => Assert.Equal(expected, RenderMath.Roundness(radius, w, h), 4);
}
