using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// An explosive can. Shot, struck or touched by fire it throws its fireballs outward, plays the explosion and is
/// removed; a <see cref="Straight_start"/> can goes off by itself just after it starts and stays.
/// </summary>
public sealed class petrol_can : Behaviour
{
    public SceneObject? fire_ball;
    public float force;
    public int fireball_count;
    public AudioClip? explosion;
    public SceneObject? Audio_on;
    List<SceneObject?> f_balls = new();
    public bool Straight_start;

    const string FireballBody = "Sphere";
    const int FireballTicks = 200;
    const float BlastRadius = 3f;
    // the engine's volume ends at 1: the can asks for more and gets full volume
    const float ExplosionVolume = 30f;
    static readonly WaitForSeconds StartDelay = new(0.05f);
    const int ExplosionEmittersMade = 2;

    LogOnce _goneFireball, _missingPiece, _noTemplate, _noEmitter;

    /// <summary>Every fireball this can has thrown, oldest first (never emptied).</summary>
    internal IReadOnlyList<SceneObject?> FireBalls => f_balls;

    protected override void Start()
    {
        // nothing keeps the explosion's emitter after it plays: its copies are reused
        if (Audio_on != null && Audio_on.IsTemplate) SceneObject.ReuseCopies(Audio_on, ExplosionEmittersMade);
        if (Straight_start) StartSequence(Execute_explosion_little_delay());
    }

    public IEnumerator Execute_explosion_little_delay()
    {
        yield return StartDelay;
        explosion_on();
    }

    public void explosion_on()
    {
        var t = Transform;
        Vector3 centre = t.Position;
        var rng = SceneObject.Runtime.Random;
        if (fire_ball != null)
        {
            for (int i = 0; i < fireball_count; i++)
            {
                float x = rng.Range(-0.5f, 0.5f);
                float y = rng.Range(0.3f, 0.5f);
                float z = rng.Range(-0.5f, 0.5f);
                f_balls.Add(Instantiate(fire_ball, centre + new Vector3(x, y, z), t.Rotation));
            }
        }
        else if (fireball_count > 0) _noTemplate.Warn($"petrol_can on {Name}: no fireball template");

        for (int i = 0; i < f_balls.Count; i++)
        {
            var ball = f_balls[i];
            if (ball == null || ball.IsDestroyed)
            {
                _goneFireball.Warn($"petrol_can on {Name}: skipping fireballs that are already gone");
                continue;
            }
            float f = rng.Range(0f, force);
            var timer = ball.GetComponent<timer_destroy>();
            if (timer != null) timer.ticks = FireballTicks;
            else _missingPiece.Warn($"petrol_can on {Name}: a fireball without its timer, sphere or rigid body");
            var rb = ball.Transform.Find(FireballBody)?.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) rb.AddExplosionForce(f, centre, BlastRadius);
            else _missingPiece.Warn($"petrol_can on {Name}: a fireball without its timer, sphere or rigid body");
        }

        if (Audio_on != null)
        {
            var emitter = Instantiate(Audio_on, centre, t.Rotation);
            var source = emitter.GetComponent<AudioSource>();
            if (source != null)
            {
                source.Clip = explosion;
                source.Volume = ExplosionVolume;
                source.Play();
            }
            else _noEmitter.Warn($"petrol_can on {Name}: its sound emitter has no audio source");
        }
        else _noEmitter.Warn($"petrol_can on {Name}: no sound emitter template");
        if (!Straight_start) Destroy(SceneObject);
    }
}
