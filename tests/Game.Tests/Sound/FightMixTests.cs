using System.Numerics;
using Engine;
using Game.Content;
using Game.Scenes;

namespace Game.Tests.Sound;

public class FightMixTests
{
    /// <summary>
    /// A minute of the arena on autopilot, mixed as the device mixes it: the player walks at the nearest daridor
    /// and fights it (kept alive, so the daridors keep firing), flying a jetpack burst now and then.
    /// </summary>
    static MixdownAudioBackend Fight(int seconds)
    {
        var (rt, input) = GameTestKit.NewRuntime(seed: 7);
        var device = new MixdownAudioBackend();
        rt.Audio = device;
        rt.LoadScene(Play.Name, Play.Build);
        var player = Character.Singleton!;
        var camera = Camera.Main!.Transform;
        SceneObject.FindComponent<CameraController>()!.Enabled = false;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            if (player.Hp < 100) player.HpTextValueChange(100);
            player.EnemyIsStopped = false;
            var eye = player.SceneObject.Transform.Position;
            camera.Position = eye;
            var target = player.EnemiesAtScene.Where(e => !e.IsDead)
                .MinBy(e => Vector3.DistanceSquared(e.SceneObject.Transform.Position, eye));
            var to = target == null ? Vector3.Zero : target.SceneObject.Transform.Position + Vector3.UnitY - eye;
            camera.Rotation = to.LengthSquared() > 1e-4f ? MathUtil.LookRotation(Vector3.Normalize(to)) : MathUtil.Euler(1f, frame * 0.15f, 0f);
            if (to.Length() > 12f) input.Hold(Key.W);
            else input.Release(Key.W);
            if (frame % 900 == 300) player.JetpackUp();
            if (frame % 900 == 420) player.JetpackUpOff();
            rt.Frame(GameTestKit.Dt);
        }
        return device;
    }

    [Fact]
    public void A_minute_of_fighting_stays_under_full_scale_at_a_steady_loudness()
    {
        var device = Fight(60);
        Assert.True(device.Seconds > 59.9f);
        Assert.True(device.VoicesStarted > 300, $"{device.VoicesStarted} sounds"); // a fight, not a quiet walk
        var m = Loudness.Measure(device.Mix, MixRules.SampleRate, MixRules.Channels);
        Assert.True(m.Peak <= 1f, $"peak {m.PeakDb} dBFS");
        // at the default volume: about -20 LUFS over the minute (lulls between waves included), no 3 seconds above -12
        Assert.InRange(m.IntegratedLufs, -24f, -14f);
        Assert.True(m.MaxShortTermLufs < -12f, $"loudest 3 s {m.MaxShortTermLufs} LUFS");
        Assert.InRange(m.LoudnessRange, 0f, 15f);
    }

    [Fact]
    public void The_volume_slider_is_stored_under_its_own_key_and_heard_at_once()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        rt.LoadScene(Play.Name, Play.Build);
        rt.RunFrames(2);
        Assert.Equal(SoundVolume.Default, AudioListener.Volume);
        var menu = Character.Singleton!._userInterface!.SettingsMenu!;
        menu.SetActive(true);
        var bar = menu.Transform.Find("VolumeBar")!.SceneObject.GetComponent<Engine.UI.Slider>()!;
        Assert.Equal(SoundVolume.Default, bar.Value);
        bar.Value = 0.3f;
        Assert.Equal(0.3f, AudioListener.Volume);
        Assert.Equal(0.3f, Settings.GetFloat(SoundVolume.Key));
        Assert.False(Settings.HasKey("GameVolume"));

        rt.LoadScene(Play.Name, Play.Build); // a new arena starts at the stored volume
        AudioListener.Volume = 1f;
        rt.RunFrames(2);
        Assert.Equal(0.3f, AudioListener.Volume);
    }
}
