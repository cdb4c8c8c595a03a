/*
 * Plays three spatial sounds of the arena at a chosen distance from the camera and compares the
 * volumes in the audio system's play log with the expected gain. The expected volume is the gain
 * times the source's own volume times the listener's.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Scenes;

namespace Game.Tests.Sound;

public class DistanceTests
{
    /// <summary>
    /// The two farther rows fit 12 / (distance + 6): 12 / 24 = 0.5 and 12 / 66 = 0.1818. At 3 that
    /// would exceed 1, so the near row expects full volume.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(18f, 0.5f)]
    [InlineData(60f, 0.1818f)]
    public void The_rockets_flight_and_blast_and_a_daridors_shot_fade_with_distance(float distance, float gain)
    {
        var (rt, _) = GameTestKit.NewRuntime(seed: 3);
        rt.LoadScene(Play.Name, Play.Build);
        rt.RunFrames(2);
        var ear = Camera.Main!.Transform;
        var at = ear.Position + ear.Forward * distance;
        var audio = AudioSystem.Of(rt);

        var rocket = SceneObject.Instantiate(Play.Combat!.Weapon.projectileTemplate!, at, Quaternion.Identity).GetComponent<RocketProjectile>()!;
        rocket.body!.IsKinematic = true; // hold it where it was put
        // Cleared so that Single below finds just the one sound of each kind played from here on.
        audio.ClearPlayLog();
        rt.RunFrames(1); // the flight sound starts on its first frame
        rocket.blastSound!.PlayOneShot(rocket.blastSound.Clip!);
        var daridor = Play.Combat.Enemies[0];
        // Moved after the last frame, so the daridor cannot walk off before it fires.
        daridor.SceneObject.Transform.Position = at;
        daridor._clipsSource!.PlayOneShot(daridor._clipsSource.Clip!);

        var flight = audio.PlayLog.Single(p => p.Clip == SoundBank.JetpackLoop.Name);
        var blast = audio.PlayLog.Single(p => p.Clip == SoundBank.Explosion.Name);
        var shot = audio.PlayLog.Single(p => p.Clip == CombatSounds.DaridorShot.Name);
        Assert.All(new[] { flight, blast, shot }, p => Assert.True(p.Spatial));
        Assert.Equal(gain * rocket.flightSound!.Volume * AudioListener.Volume, flight.Volume, 2);
        Assert.Equal(gain * rocket.blastSound.Volume * AudioListener.Volume, blast.Volume, 2);
        Assert.Equal(gain * daridor._clipsSource.Volume * AudioListener.Volume, shot.Volume, 2);
    }
}
