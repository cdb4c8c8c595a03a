/*
 * Tests the player character on a bare floor, apart from the arena scene: step timing, jumps, fall
 * damage, rescue from below the world, the jetpack and MoveTo. Fixture.Make builds the runtime,
 * floor, camera, capsule and sounds, and a test adds an interface or a jetpack sound only where it
 * needs one. Tests call the character's methods directly instead of pressing keys, move it by
 * writing its transform, and then run counted frames. Health serves as the witness for falls: ten
 * points lost mean one fall long enough to hurt.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Arena;

public class CharacterTests
{
    /// <summary>A player on a flat floor (top at y = 0) with a camera; no interface.</summary>
    sealed class Fixture
    {
        public Runtime Rt = null!;
        public ScriptedInput Input = null!;
        public Character Player = null!;
        public SceneObject Floor = null!;
        public AudioController Audio = null!;

        /// <summary>
        /// The start is the position of the player object, which lies near the top of the capsule,
        /// not at the feet. With floor false the floor still exists but is inactive, so a test can
        /// switch it on later.
        /// </summary>
        public static Fixture Make(Vector3 start, bool floor = true, float jetpackForce = 6f)
        {
            var f = new Fixture();
            (f.Rt, f.Input) = GameTestKit.NewRuntime();
            // The callback fills the fixture's fields, and the tests use them as soon as Make
            // returns, so everything has to be created in here.
            f.Rt.LoadScene("t", () =>
            {
                f.Floor = GameTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
                f.Floor.SetActive(floor);
                var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
                cam.AddComponent<Camera>();
                var p = new SceneObject("Player");
                p.Transform.Position = start;
                var cc = p.AddComponent<CharacterController>();
                cc.Radius = 0.4f;
                cc.Height = 1.8f;
                // The capsule's bottom lies 0.75 + 0.9 = 1.65 below the object, so a start at 1.7
                // leaves a gap of 0.05 above the floor.
                cc.Center = new Vector3(0, -0.75f, 0);
                var audioObject = new SceneObject("Audio");
                f.Audio = audioObject.AddComponent<AudioController>();
                f.Audio.MainSource = audioObject.AddComponent<AudioSource>();
                // The clips hold only silence; their names are what a test can look for in the
                // play log.
                f.Audio.JumpClips = new[] { new AudioClip("jump", new short[100], 44100) };
                f.Audio.StepClips = new[] { new AudioClip("step", new short[100], 44100) };
                f.Audio.FallDamage = new AudioClip("fall", new short[100], 44100);
                f.Player = p.AddComponent<Character>();
                f.Player._audioController = f.Audio;
                f.Player._jetpackForce = jetpackForce;
            });
            return f;
        }
    }

    /// <summary>
    /// The rows fix three bands, with longer pauses at slower speeds: 0.5 above 4, 0.8 between 2
    /// and 4, and 1.5 at 1. A pause of 0 means no step, which covers both band edges and speeds
    /// near zero.
    /// </summary>
    [Theory]
    [InlineData(4.01f, 0.5f)]
    [InlineData(4f, 0f)]      // exactly 4: none
    [InlineData(3f, 0.8f)]
    [InlineData(2f, 0f)]      // exactly 2: none
    [InlineData(1f, 1.5f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0f, 0f)]
    public void Step_pause_follows_the_capsule_speed_with_no_step_at_exactly_2_or_4(float speed, float pause)
        => Assert.Equal(pause, Character.StepPauseFor(speed));

    [Fact]
    public void Standing_on_the_floor_stays_grounded_with_full_health()
    {
        var f = Fixture.Make(new Vector3(0, 1.7f, 0));
        f.Rt.RunFrames(120);
        Assert.True(f.Player.CharController!.IsGrounded);
        Assert.Equal(100, f.Player.Hp);
        // The object rests about 1.65 above the floor, so this range catches both sinking in and
        // floating.
        Assert.InRange(f.Player.SceneObject.Transform.Position.Y, 1.6f, 1.8f);
        Assert.Same(f.Player.SceneObject.Transform, Character.Transform);
        Assert.Same(f.Player, Character.Singleton);
    }

    [Fact]
    public void A_plain_jump_costs_nothing_and_a_long_fall_costs_ten()
    {
        var f = Fixture.Make(new Vector3(0, 1.7f, 0));
        // Half a second on the floor first, because a jump asked for in the air does nothing.
        f.Rt.RunFrames(30);
        f.Player.Jump();
        f.Rt.RunFrames(150);
        Assert.Equal(100, f.Player.Hp); // about 1.1 s in the air

        // a drop from 30 units lasts well over 1.3 s
        f.Player.SceneObject.Transform.Position = new Vector3(0, 30, 0);
        // Under a gravity of 20 a fall of some 28 units takes about 1.7 s, so four seconds of
        // frames include the landing.
        f.Rt.RunFrames(240);
        Assert.True(f.Player.CharController!.IsGrounded);
        Assert.Equal(90, f.Player.Hp);
    }

    [Fact]
    public void Falling_out_of_the_world_puts_the_player_back_at_50_over_the_same_spot_and_costs_ten_on_landing()
    {
        var f = Fixture.Make(new Vector3(3, 5, 4), floor: false);
        float lowest = float.MaxValue;
        bool rescued = false;
        for (int i = 0; i < 600 && !rescued; i++)
        {
            f.Rt.Frame(GameTestKit.Dt);
            float y = f.Player.SceneObject.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (y > 40f) rescued = true;
        }
        Assert.True(rescued);
        // After a fall of 15 units the speed is about 24.5, or 0.4 a frame, so the last height
        // seen before the rescue lies close to -10.
        Assert.InRange(lowest, -10.6f, -9f); // the frame that passes -10 ends at 50 already
        var p = f.Player.SceneObject.Transform.Position;
        Assert.Equal(3f, p.X, 2);
        Assert.Equal(4f, p.Z, 2);
        // The floor comes back only after the rescue, so the ten points are lost by the landing
        // and not by being put back.
        f.Floor.SetActive(true);
        f.Rt.RunUntil(() => f.Player.CharController!.IsGrounded, 600);
        // Two more frames give the fall damage time to be applied after the ground is touched.
        f.Rt.RunFrames(2);
        Assert.Equal(90, f.Player.Hp);
    }

    [Fact]
    public void The_jetpack_lifts_only_below_40_with_its_sound_on()
    {
        var f = Fixture.Make(new Vector3(0, 1.7f, 0), jetpackForce: 6f);
        var jetSourceObject = new SceneObject("jet");
        var jet = jetSourceObject.AddComponent<AudioSource>();
        f.Player._jetPackSource = jet;
        f.Rt.RunFrames(10);
        f.Player.JetpackUp();
        f.Rt.RunFrames(60);
        Assert.True(jet.Enabled);
        Assert.True(f.Player.SceneObject.Transform.Position.Y > 3f);
        f.Rt.RunUntil(() => f.Player.SceneObject.Transform.Position.Y >= 39f, 3000);
        // above the ceiling gravity alone acts and the sound is off, though the button is still held
        var at = f.Player.SceneObject.Transform.Position;
        // Held thrust hovers just below 40 and would not pass it, so the player is put above the
        // ceiling by hand.
        f.Player.SceneObject.Transform.Position = new Vector3(at.X, 45f, at.Z);
        f.Rt.RunFrames(2);
        Assert.True(f.Player.SceneObject.Transform.Position.Y > 40f);
        Assert.False(jet.Enabled);
        float v0 = f.Player.VerticalVelocity;
        f.Rt.RunFrames(6);
        // With gravity alone, six frames take 20 * 6 / 60 = 2 off the vertical speed; any thrust
        // left would make the loss smaller.
        Assert.Equal(v0 - 20f * 6 * GameTestKit.Dt, f.Player.VerticalVelocity, 2);
        f.Player.JetpackUpOff();
        f.Rt.RunUntil(() => f.Player.CharController!.IsGrounded, 3000);
        f.Rt.RunFrames(2);
        Assert.Equal(90, f.Player.Hp); // the flight was a long fall
    }

    [Fact]
    public void Jump_pressed_in_the_air_gives_no_sound_and_no_impulse()
    {
        var f = Fixture.Make(new Vector3(0, 8f, 0));
        // Five frames of falling cover less than a tenth of a unit, so the player is still high
        // above the floor when the jump is asked for.
        f.Rt.RunFrames(5);
        Assert.False(f.Player.CharController!.IsGrounded);
        float before = f.Player.VerticalVelocity;
        f.Player.Jump();
        f.Rt.RunFrames(3);
        Assert.True(f.Player.VerticalVelocity < before); // only gravity acted
        Assert.DoesNotContain(AudioSystem.Of(f.Rt).PlayLog, s => s.Clip == "jump");
    }

    [Fact]
    public void MoveTo_holds_the_capsule_and_places_the_player()
    {
        var f = Fixture.Make(new Vector3(0, 1.7f, 0));
        f.Rt.RunFrames(20);
        var target = new Vector3(10, 1.7f, 10);
        f.Player.MoveTo(target);
        Assert.True(f.Player.IsBusy);
        var held = f.Player.SceneObject.Transform.Position;
        f.Rt.Frame(0.005f); // inside the first 0.01 s wait: nothing moves
        Assert.Equal(held, f.Player.SceneObject.Transform.Position);
        // The move is spread over several frames, and IsBusy turning false marks its end; the
        // position is checked only then.
        f.Rt.RunUntil(() => !f.Player.IsBusy, 10);
        var p = f.Player.SceneObject.Transform.Position;
        Assert.Equal(10f, p.X, 2);
        Assert.Equal(10f, p.Z, 2);
    }

    [Fact]
    public void With_no_jetpack_time_the_fly_button_is_hidden_and_the_offer_shown()
    {
        var f = Fixture.Make(new Vector3(0, 1.7f, 0));
        var ui = new SceneObject("ui").AddComponent<UserInterface>();
        ui.JetpackButton = new SceneObject("fly");
        ui.JetpackActiveButton = new SceneObject("offer");
        // The offer starts hidden and the fly button shown, the reverse of what is expected, so
        // the frame has to switch both.
        ui.JetpackActiveButton.SetActive(false);
        f.Player._userInterface = ui;
        // The buttons follow the jetpack time when a frame runs, not at the moment the time
        // changes, hence one frame before each check.
        f.Rt.RunFrames(1);
        Assert.False(ui.JetpackButton.ActiveSelf);
        Assert.True(ui.JetpackActiveButton.ActiveSelf);
        f.Player.JetpackActivation(true);
        f.Rt.RunFrames(1);
        Assert.True(ui.JetpackButton.ActiveSelf);
        Assert.False(ui.JetpackActiveButton.ActiveSelf);
        // A full activation is 120 seconds, and the one frame since then has taken a little off.
        Assert.InRange(f.Player.JetpackTimeLeft, 119f, 120f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]  // under the old rule no lift at all below about 33 frames a second
    [InlineData(20)]
    public void Holding_the_fly_button_rises_and_hovers_about_40_at_any_frame_rate(int fps)
    {
        float dt = 1f / fps;
        var f = Fixture.Make(new Vector3(0, 1.7f, 0), jetpackForce: 6f);
        var jet = new SceneObject("jet").AddComponent<AudioSource>();
        f.Player._jetPackSource = jet;
        f.Rt.RunFrames(10);
        f.Player.JetpackUp();
        float Height() => f.Player.SceneObject.Transform.Position.Y;
        // Budgets are multiplied by fps to stay equal in game time: eight seconds are 480 frames
        // at 60 but 160 at 20.
        f.Rt.RunUntil(() => Height() >= 38f, 8 * fps, dt);
        // Starting from the opposite extremes lets the first frame set both bounds; after ten
        // seconds they span the whole hover.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 10 * fps; i++)
        {
            f.Rt.Frame(dt);
            low = MathF.Min(low, Height());
            high = MathF.Max(high, Height());
            Assert.True(jet.Enabled); // the hover stays under the ceiling: a steady sound, no flicker
        }
        // The lower bound allows a dip of three units below the ceiling, and neither extreme may
        // pass 40, where the sound would cut out.
        Assert.InRange(low, 37f, 40f);
        Assert.InRange(high, 38f, 40f);
        Assert.Equal(100, f.Player.Hp); // never back on the ground while held
    }
}
