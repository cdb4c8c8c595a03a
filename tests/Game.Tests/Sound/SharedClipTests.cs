using Engine;
using Game.Content;

namespace Game.Tests.Sound;

/// <summary>The fight's clips are made once for the process: engines running side by side on their own threads share them.</summary>
public class SharedClipTests
{
    static AudioClip[] FightClips() =>
    [
        CombatSounds.Pistol, CombatSounds.Smg, CombatSounds.Shotgun, CombatSounds.Rifle, CombatSounds.Sniper,
        CombatSounds.Lmg, CombatSounds.Rocket, CombatSounds.Minigun, CombatSounds.DaridorShot, CombatSounds.DaridorDeath,
    ];

    // one engine: asks for every clip at the same moment as the others, then fires each a few times
    static (AudioClip[] Clips, PlayedSound[] Heard) Fight(Barrier start)
    {
        var (rt, _) = GameTestKit.NewRuntime(seed: 5);
        var gun = new SceneObject("Gun").AddComponent<AudioSource>();
        start.SignalAndWait();
        var clips = FightClips();
        for (int round = 0; round < 3; round++)
        {
            foreach (var clip in clips) gun.PlayOneShot(clip);
            rt.RunFrames(1);
        }
        return (clips, AudioSystem.Of(rt).PlayLog.ToArray());
    }

    [Fact]
    public async Task Engines_on_their_own_threads_share_one_clip_per_sound_and_hear_the_same_takes()
    {
        const int engines = 4;
        using var start = new Barrier(engines);
        var runs = await Task.WhenAll(Enumerable.Range(0, engines)
            .Select(_ => Task.Factory.StartNew(() => Fight(start), TaskCreationOptions.LongRunning)));
        var first = runs[0];
        Assert.Equal(first.Clips.Length * 3, first.Heard.Length);
        foreach (var run in runs.Skip(1))
        {
            for (int i = 0; i < first.Clips.Length; i++) Assert.Same(first.Clips[i], run.Clips[i]);
            Assert.Equal(first.Heard, run.Heard);
        }
    }
}
