/*
 * Tests the short-lived objects of a shot: pooled bullet trails, muzzle flashes, hit effects and
 * bullets. The trail tests share MakePool, which loads a scene with a spawner and returns it with
 * its engine; they take trails with GetBullet and watch FreeCount to see them come back. The other
 * tests build their own scene, run a counted number of frames and check whether the object is
 * destroyed. Those frame counts assume 60 frames a second, so a different step would shift the
 * limits.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

public class EffectTests
{
    sealed class Pool
    {
        public Runtime Rt = null!;
        public BulletTrailSpawner Spawner = null!;
        public SceneObject Parent = null!;
    }

    /// <summary>A spawner of <paramref name="count"/> trails under a parent; without a trail to copy when asked.</summary>
    static Pool MakePool(int count, bool withTrail = true)
    {
        var p = new Pool();
        (p.Rt, _) = GameTestKit.NewRuntime();
        p.Rt.LoadScene("pool", () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            p.Parent = new SceneObject("Trails");
            var template = SceneObject.CreateTemplate("Trail");
            var trail = template.AddComponent<BulletTrailRenderer>();
            trail._myObject = template;
            var o = new SceneObject("Spawner");
            // The spawner stays inactive until its count, parent and trail are set, because it
            // fills the pool when it is switched on. Activated earlier, it would fill from unset
            // fields.
            o.SetActive(false);
            p.Spawner = o.AddComponent<BulletTrailSpawner>();
            p.Spawner._countSpawn = count;
            p.Spawner._parent = p.Parent.Transform;
            p.Spawner._bullet = withTrail ? trail : null;
            o.SetActive(true);
        });
        return p;
    }

    /// <summary>
    /// Ends a flight by calling the trigger handler directly, so no contact has to be staged. The
    /// handler is given no collider.
    /// </summary>
    static void Finish(BulletTrailRenderer t) => t.OnTriggerEnter(null!);

    [Fact]
    public void The_pool_makes_its_trails_hidden_under_the_parent_and_hands_them_out_in_order()
    {
        var p = MakePool(3);
        Assert.Equal(3, p.Spawner.FreeCount);
        Assert.Equal(3, p.Parent.Transform.ChildCount);
        // FreeAt only looks: the trail stays in the pool, and GetBullet then hands out this same
        // one, bringing the count from 3 to 2.
        var first = p.Spawner.FreeAt(0);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(first, p.Spawner.GetBullet());
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(2, p.Spawner.FreeCount);
    }

    [Fact]
    public void An_empty_pool_grows_by_one_trail_and_without_a_trail_to_copy_hands_out_none()
    {
        var p = MakePool(1);
        var a = p.Spawner.GetBullet();
        var b = p.Spawner.GetBullet();
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        // The pool of one was emptied by the first call, so the second trail was made on demand
        // and never counted as free. Once finished it joins the pool, which then holds 1.
        Assert.Equal(0, p.Spawner.FreeCount);
        Finish(b!);
        Assert.Equal(1, p.Spawner.FreeCount);

        var bare = MakePool(5, withTrail: false);
        Assert.Equal(0, bare.Spawner.FreeCount);
        Assert.Null(bare.Spawner.GetBullet());
    }

    [Fact]
    public void A_trail_handed_out_again_comes_back_once_not_once_per_earlier_hand_out()
    {
        var p = MakePool(1);
        var t = p.Spawner.GetBullet()!;
        // Several rounds are needed to show a leftover subscription. If each hand-out added
        // another return handler, the finish in the second round would put the trail back twice
        // and FreeCount would be 2.
        for (int round = 0; round < 3; round++)
        {
            Finish(t);
            Assert.Equal(1, p.Spawner.FreeCount);
            Assert.False(t.SceneObject.ActiveSelf);
            Assert.Same(t, p.Spawner.GetBullet());
            Assert.Equal(0, p.Spawner.FreeCount);
        }
        Finish(t);
        Finish(t); // a second finish while pooled adds nothing either
        Assert.Equal(1, p.Spawner.FreeCount);
    }

    /// <summary>
    /// The duration is maxDistance × √(x² + y²) / speed, and z plays no part. For (0.6, 0.8, 5) the
    /// flat length is 1, so 10 × 1 / 10 = 1 second; for (0, 2, 0) at speed 5 it is 10 × 2 / 5 = 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 10f, 10f, 0f)]
    [InlineData(1f, 0f, 0f, 10f, 10f, 1f)]
    [InlineData(0.6f, 0.8f, 5f, 10f, 10f, 1f)]
    [InlineData(0f, 2f, 0f, 10f, 5f, 4f)]
    public void Throw_lasts_max_distance_times_the_flat_length_over_speed(float x, float y, float z, float maxDistance, float speed, float seconds)
        => Assert.Equal(seconds, BulletTrailRenderer.ThrowDuration(new Vector3(x, y, z), maxDistance, speed), 4);

    [Fact]
    public void A_thrown_trail_flies_to_ten_units_in_front_of_the_camera_and_then_returns_to_the_pool()
    {
        var p = MakePool(1);
        var t = p.Spawner.GetBullet()!;
        t.Throw(new Vector3(0.5f, 0, 0)); // half a second at the defaults
        // A flying trail leaves its parent, so it moves in world space whatever the parent does.
        Assert.Null(t.SceneObject.Transform.Parent);
        // Fifteen frames are a quarter of a second, half of the flight, so z should be near 5; the
        // range of 3 to 7 allows for easing and frame rounding. The 30 frames after that go well
        // past the end.
        p.Rt.RunFrames(15);
        Assert.InRange(t.SceneObject.Transform.Position.Z, 3f, 7f);
        p.Rt.RunFrames(30);
        Assert.Equal(10f, t.SceneObject.Transform.Position.Z, 3);
        Assert.False(t.SceneObject.ActiveSelf);
        Assert.Equal(1, p.Spawner.FreeCount);
    }

    [Fact]
    public void Auto_hide_finishes_the_trail_two_seconds_later()
    {
        var p = MakePool(1);
        var t = p.Spawner.GetBullet()!;
        t.StartAutoHideObject();
        // 110 frames are 1.83 seconds, just short of the two; the 15 that follow bring it to 2.08.
        p.Rt.RunFrames(110);
        Assert.True(t.SceneObject.ActiveSelf);
        p.Rt.RunFrames(15);
        Assert.False(t.SceneObject.ActiveSelf);
        Assert.Equal(1, p.Spawner.FreeCount);
    }

    [Theory]
    [InlineData(typeof(MuzzleDestroyer), 1f, 5)]   // 15 a second: 1 / (15 / 60) = 4 frames of shrinking, removed in the 5th
    [InlineData(typeof(MuzzleFaster), 1f, 4)]      // 25 a second: 2.4 frames, removed in the 4th
    [InlineData(typeof(MuzzleDestroyer), 0f, 1)]
    [InlineData(typeof(MuzzleFaster), -1f, 1)]
    public void Muzzle_flashes_shrink_at_their_rate_and_are_gone_once_x_reaches_zero(Type flash, float scale, int frames)
    {
        var (rt, _) = GameTestKit.NewRuntime();
        SceneObject o = null!;
        rt.LoadScene("flash", () =>
        {
            o = new SceneObject("Flash");
            o.Transform.LocalScale = new Vector3(scale, 1f, 1f);
            o.AddComponent(flash);
        });
        // The scale is checked before it shrinks, so removal comes one frame after x reaches zero.
        // At 25 a second each frame takes 0.417: three frames leave 1 - 1.25 = -0.25, and the
        // fourth removes the flash. One that starts at or below zero goes in its first frame.
        rt.RunFrames(frames - 1);
        Assert.False(o.IsDestroyed);
        rt.RunFrames(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_hit_effect_faces_the_player_and_is_gone_after_three_seconds()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        SceneObject template = null!;
        rt.LoadScene("hit", () =>
        {
            var p = new SceneObject("Player");
            p.Transform.Position = new Vector3(10, 0, 0);
            p.AddComponent<Character>();
            template = SceneObject.CreateTemplate("Hit");
            template.AddComponent<BloodParticle>();
        });
        rt.RunFrames(1);
        var hit = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        rt.RunFrames(1);
        var f = hit.Transform.Forward;
        // The hit is at the origin and the player at (10, 0, 0), so facing the player means a
        // forward of (1, 0, 0).
        Assert.Equal(1f, f.X, 3);
        // With the frame already run this makes 183, just over the 180 of three seconds.
        rt.RunFrames(60 * 3 + 2);
        Assert.True(hit.IsDestroyed);
    }

    [Fact]
    public void A_bullet_at_a_wall_is_gone_at_contact_and_one_into_the_sky_after_ten_seconds()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        SceneObject bullet = null!;
        rt.LoadScene("shots", () =>
        {
            // The wall's near face is at z = 1. A bullet of radius 0.05 at 20 units a second
            // touches it after 0.95 / 20, about 0.05 seconds, so its removal cannot be the
            // ten-second limit.
            GameTestKit.Box("Wall", new Vector3(0, 0, 1.5f), new Vector3(4, 4, 1));
            bullet = SceneObject.CreateTemplate("Bullet");
            var rb = bullet.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 0.05f;
            bullet.AddComponent<SphereCollider>().Radius = 0.05f;
            var c = bullet.AddComponent<BulletController>();
            c._rb = rb;
            c._speed = 20f;
        });
        var atWall = SceneObject.Instantiate(bullet, Vector3.Zero, Quaternion.Identity);
        // The direction is straight up, so z serves as the up vector; y would be parallel to it
        // and leave the rotation undefined. Starting at y = 10, the bullet is already above the
        // wall, whose top is at y = 2.
        var toSky = SceneObject.Instantiate(bullet, new Vector3(0, 10, 0), MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        rt.RunUntil(() => atWall.IsDestroyed, 60);
        // The first bullet needs only a few frames, so 570 more stay under the 600 of ten seconds,
        // and the last 40 pass it.
        rt.RunFrames(60 * 10 - 30);
        Assert.False(toSky.IsDestroyed);
        rt.RunFrames(40);
        Assert.True(toSky.IsDestroyed);
    }
}
