/*
 * Hangs a muzzle flash on a tilted muzzle, steps the runtime frame by frame and measures the
 * flash's turn about the muzzle's forward axis. The seed decides the draws, so a failing row can
 * be repeated.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Rules;

public class EffectsFlashRules
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_flash_turns_about_its_forward_by_a_fresh_whole_number_of_degrees_below_90_every_frame(int seed)
    {
        var (rt, _) = GameTestKit.NewRuntime(seed);
        muzzle_flash f = null!;
        SceneObject muzzle = null!;
        rt.LoadScene("flash", () =>
        {
            muzzle = new SceneObject("Muzzle");
            muzzle.Transform.Rotation = MathUtil.Euler(20f, 70f, 0f);
            f = new SceneObject("Flash").AddComponent<muzzle_flash>();
            f.increase_time = 100f;
            f.step_size_increase = 0.001f;
            f.decrease_time = 1f;
            f.step_size_decrease = 0.1f;
            f.origin = muzzle;
        });
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            rt.RunFrames(1);
            var m = muzzle.Transform;
            var up = f.Transform.Up;
            // The cross product along forward gives the sine and the dot product the cosine, so
            // Atan2 yields a signed angle in -180 to 180.
            float deg = MathF.Atan2(Vector3.Dot(Vector3.Cross(m.Up, up), m.Forward), Vector3.Dot(m.Up, up)) * 180f / MathF.PI;
            // A turn of -90 becomes 270 and fails the range below, while rounding noise just under
            // 0 stays and rounds to 0.
            if (deg < -0.01f) deg += 360f;
            int whole = (int)MathF.Round(deg);
            Assert.True(MathF.Abs(deg - whole) < 0.01f, $"turned {deg} degrees");
            Assert.InRange(whole, 0, 89);
            seen.Add(whole);
        }
        Assert.True(seen.Count > 20, $"only {seen.Count} different turns");
    }
}
