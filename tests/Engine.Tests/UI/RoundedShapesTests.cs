/*
 * Checks the outline points that RoundedRadialFill.Build writes for a partly filled rounded
 * rectangle, and the scale that Canvas.ExpandScale gives for a window. The fill tests hand Build a
 * buffer of MaxPoints and read only the first n entries, n being its return value. Both entry
 * points are static, so these tests run without an engine or a frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class RoundedShapesTests
{
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.4f, true)]
    [InlineData(1f, false)]
    public void A_round_buttons_part_fill_stays_on_its_circle(float amount, bool reversed)
    {
        // With radius 105 on a 210 square no straight edge is left, so the outline is a circle
        // about (100 + 105, 50 + 105) = (205, 155).
        var rect = new Vector4(100, 50, 210, 210);
        var c = new Vector2(205, 155);
        var pts = new Vector2[RoundedRadialFill.MaxPoints];
        int n = RoundedRadialFill.Build(rect, 105, amount, reversed, pts);
        Assert.True(n >= 4);
        Assert.Equal(c, pts[0]);
        for (int i = 1; i < n; i++) Assert.Equal(105f, Vector2.Distance(pts[i], c), 1);
        // from 12 o'clock, clockwise (reversed: counter-clockwise), over the amount of a turn
        Assert.Equal(new Vector2(205, 50), pts[1], new Vector2Comparer(0.5f));
        // For amount 0.25 the sine is 1 and the cosine 0, which puts the last point at (310, 155).
        // The cosine is negated because y grows downwards.
        float end = amount * MathF.Tau;
        var last = c + new Vector2(MathF.Sin(end) * (reversed ? -1 : 1), -MathF.Cos(end)) * 105;
        Assert.Equal(last, pts[n - 1], new Vector2Comparer(0.5f));
    }

    [Fact]
    public void A_rounded_rect_fill_keeps_straight_edges_and_round_corners()
    {
        var rect = new Vector4(0, 0, 200, 100);
        var pts = new Vector2[RoundedRadialFill.MaxPoints];
        int n = RoundedRadialFill.Build(rect, 20, 1f, false, pts);
        for (int i = 1; i < n; i++)
        {
            var p = pts[i];
            Assert.InRange(p.X, -0.01f, 200.01f);
            Assert.InRange(p.Y, -0.01f, 100.01f);
            // inside a corner square a point sits on that corner's arc
            float cx = p.X < 20 ? 20 : p.X > 180 ? 180 : p.X, cy = p.Y < 20 ? 20 : p.Y > 80 ? 80 : p.Y;
            // Both coordinates are clamped only inside a corner square: (5, 5) becomes the arc
            // centre (20, 20), while (50, 0) changes in y alone and is skipped.
            if (cx != p.X && cy != p.Y) Assert.Equal(20f, Vector2.Distance(p, new Vector2(cx, cy)), 1);
        }
        Assert.Equal(0, RoundedRadialFill.Build(rect, 20, 0f, false, pts));
    }

    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 450, 800f / 1920f)]
    [InlineData(600, 720, 600f / 1920f)]    // narrow: scaled by the width, room is added above and below
    [InlineData(2560, 1080, 1f)]            // wide: scaled by the height, room at the sides
    public void Expand_fits_the_whole_reference_layout_in_any_window(float w, float h, float scale)
    {
        float s = Canvas.ExpandScale(new Vector2(w, h), new Vector2(1920, 1080));
        Assert.Equal(scale, s, 4);
        Assert.True(1920 * s <= w + 0.01f && 1080 * s <= h + 0.01f);
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
