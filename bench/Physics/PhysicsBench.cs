using System.Diagnostics;
using System.Numerics;
using Engine;
using PhysicsApi = global::Engine.Physics;

namespace Bench.Physics;

/// <summary>
/// Physics on an arena-sized level (a 300 x 300 ground with 200 static blocks): ray casts, the 50 Hz step with 300
/// resting boxes, the character capsule's move, and steady-state allocation per frame.
/// </summary>
public static class PhysicsBench
{
    const int ArenaBlocks = 200, DenseBlocks = 2_000, Crates = 300;
    const int Rays = 200_000, WarmupRays = 20_000;
    const float Step = 0.02f;

    public static void Run(Report report)
    {
        var (arenaRays, arenaHits) = ArenaLevelRays();
        report.Info("raycasts per second, 60 m across the arena level", arenaRays, "rays/s");
        report.Info("raycasts across the arena level that hit", arenaHits * 100, "%");
        double sparse = RaysPerSecond(ArenaBlocks), dense = RaysPerSecond(DenseBlocks);
        report.Info("raycasts per second, 60 m, 200 blocks", sparse, "rays/s");
        report.Info("raycasts per second, 60 m, 2000 blocks", dense, "rays/s");
        // ten times the blocks must not cost ten times the rays: the broad phase keeps far blocks out
        report.AtLeast("raycasts, 2000 blocks over 200 blocks", dense / sparse, "x", 0.2);
        report.AtLeast("raycasts, arena level over 200 blocks", arenaRays / sparse, "x", 0.2);
        var (asleep, awake) = StepWithRestingCrates();
        report.Info("step with 300 resting boxes (asleep)", asleep, "ms");
        report.Info("step with 300 resting boxes (kept awake)", awake, "ms");
        report.AtMost("step with 300 resting boxes, asleep over awake", asleep / awake, "x", 0.5);
        var (free, wedged, wedgedPasses) = MoveMicroseconds();
        report.Info("character Move", free, "us");
        // a crowd of daridors pressing on the player: the arena's 96-daridor race meets it for a second or more
        report.Info("character Move wedged among five daridor-sized boxes", wedged, "us");
        // the push-out settles at once now; what is left of the gap is the sweeps past five boxes and the step tried
        // against each of them, which a move in the open never meets
        report.AtMost("character Move, wedged over free", wedged / free, "x", 6.0);
        // a push-out that settles takes a pass to push and one to see it is clear; the count is exact, unlike the time
        report.ExactAtMost("character push-out passes, most in one call while wedged", wedgedPasses, "passes", 2);
        report.NoBytes("physics allocated per frame (walking, rays, queries, a trigger)", BytesPerFrame(crates: false));
        // the physics library's island bookkeeping under a pile of sleeping boxes allocates a few bytes now and
        // then, at frames that differ from run to run: shown, not judged
        report.Info("physics allocated per frame, with 300 resting boxes", BytesPerFrame(crates: true), "bytes/frame");
    }

    const float RayLength = 60f;

    /// <summary>Horizontal shots of one length at eye height over the real arena level, as aim rays are.</summary>
    static (double PerSecond, double HitShare) ArenaLevelRays()
    {
        var rt = new Runtime(5);
        rt.Scenes.Register(Game.Scenes.Play.Name, Game.Scenes.Play.Build);
        Game.Scenes.Play.DaridorsToBuild = 0;
        try { rt.Scenes.LoadNow(Game.Scenes.Play.Name); }
        finally { Game.Scenes.Play.DaridorsToBuild = Game.Scenes.Play.DaridorCount; }
        rt.Frame(1f / 60f);
        var rnd = new Random(13);
        var rays = new (Vector3, Vector3)[Rays];
        for (int i = 0; i < rays.Length; i++)
        {
            var o = new Vector3(-100 + 200 * rnd.NextSingle(), 1.6f, -100 + 200 * rnd.NextSingle());
            float a = MathF.Tau * rnd.NextSingle();
            rays[i] = (o, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }
        int hits = 0;
        double perSecond = TimeRays(rays, ref hits);
        return (perSecond, (double)hits / rays.Length);
    }

    static double TimeRays((Vector3 Origin, Vector3 Dir)[] rays, ref int hits)
    {
        for (int i = 0; i < WarmupRays; i++) if (PhysicsApi.Raycast(rays[i].Origin, rays[i].Dir, out _, RayLength)) hits++;
        hits = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rays.Length; i++) if (PhysicsApi.Raycast(rays[i].Origin, rays[i].Dir, out _, RayLength)) hits++;
        sw.Stop();
        return rays.Length / sw.Elapsed.TotalSeconds;
    }

    static Runtime Arena(int blocks, int seed = 7)
    {
        var rt = new Runtime(seed);
        rt.Time.FixedDeltaTime = Step;
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300);
        var rnd = new Random(seed);
        for (int i = 0; i < blocks; i++)
        {
            var o = new SceneObject("block");
            var size = new Vector3(1 + 5 * rnd.NextSingle(), 1 + 6 * rnd.NextSingle(), 1 + 5 * rnd.NextSingle());
            o.Transform.Position = new Vector3(-140 + 280 * rnd.NextSingle(), size.Y / 2, -140 + 280 * rnd.NextSingle());
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * rnd.NextSingle());
            o.AddComponent<BoxCollider>().Size = size;
        }
        PhysicsApi.SyncTransforms();
        return rt;
    }

    static (Vector3 Origin, Vector3 Dir)[] RandomRays(int n, int seed)
    {
        var rnd = new Random(seed);
        var rays = new (Vector3, Vector3)[n];
        for (int i = 0; i < n; i++)
        {
            // horizontal eye-height shots in any direction, as aim rays and sensors are
            var o = new Vector3(-140 + 280 * rnd.NextSingle(), 1 + 2 * rnd.NextSingle(), -140 + 280 * rnd.NextSingle());
            float a = MathF.Tau * rnd.NextSingle();
            rays[i] = (o, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }
        return rays;
    }

    static double RaysPerSecond(int blocks)
    {
        Arena(blocks);
        int hits = 0;
        return TimeRays(RandomRays(Rays, 11), ref hits);
    }

    static void AddCrates(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("crate");
            // a 20 x 15 grid of boxes standing on the ground
            o.Transform.Position = new Vector3(-30 + (i % 20) * 3f, 0.49f, -140 + (i / 20) * 3f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
    }

    static (double Asleep, double Awake) StepWithRestingCrates()
    {
        var rt = Arena(ArenaBlocks);
        AddCrates(Crates);
        for (int i = 0; i < 200; i++) rt.Frame(Step); // settle and fall asleep
        double asleep = TimeSteps(rt, 500);
        PhysicsWorld.Of(rt).World.AllowDeactivation = false;
        var bodies = new List<Rigidbody>();
        rt.CollectActive(bodies);
        foreach (var rb in bodies) rb.WakeUp();
        for (int i = 0; i < 50; i++) rt.Frame(Step);
        double awake = TimeSteps(rt, 300);
        return (asleep, awake);
    }

    static double TimeSteps(Runtime rt, int steps)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) rt.Frame(Step); // one fixed step per frame
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>A player walking a circle through the arena, moving like the arena player: three moves per frame.</summary>
    sealed class Walker
    {
        readonly CharacterController _cc;
        float _angle, _vy;

        public Walker(Vector3 at)
        {
            var o = new SceneObject("player");
            o.Transform.Position = at;
            _cc = o.AddComponent<CharacterController>();
            _cc.Radius = 0.4f;
            _cc.Height = 1.8f;
        }

        public void Frame(float dt)
        {
            _angle += 0.5f * dt;
            var dir = new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * (6f * dt);
            _cc.Move(new Vector3(dir.X, 0, 0));
            _cc.Move(new Vector3(0, 0, dir.Z));
            _vy = _cc.IsGrounded ? -1f : _vy - 9.81f * dt;
            _cc.Move(new Vector3(0, _vy * dt, 0));
        }
    }

    // where the daridors stood around a wedged player in the arena, from the player's axis (they face the player)
    static readonly Vector2[] Crowd = { new(-0.24f, -1.13f), new(1.36f, -0.09f), new(-1.36f, -0.34f), new(-1.04f, 0.99f), new(0.24f, 1.42f) };

    /// <summary>Sixteen walkers in the open and sixteen among daridors, built side by side and timed in alternate frames.</summary>
    sealed class MoveScene
    {
        public readonly Runtime Runtime;
        public readonly Walker[] Walkers = new Walker[16];
        public readonly Stopwatch Clock = new();

        public MoveScene(bool wedged)
        {
            Runtime = Arena(ArenaBlocks);
            for (int i = 0; i < Walkers.Length; i++)
            {
                var at = new Vector3(-120 + 15 * i, 1f, -60 + 7 * i);
                Walkers[i] = new Walker(at);
                if (!wedged) continue;
                foreach (var c in Crowd)
                {
                    var box = new SceneObject("daridor");
                    box.Transform.Position = new Vector3(at.X + c.X, 0f, at.Z + c.Y);
                    box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-c.X, -c.Y));
                    var col = box.AddComponent<BoxCollider>();
                    col.Size = Game.Content.CombatLook.DaridorColliderSize;
                    col.Center = new Vector3(0, col.Size.Y / 2f, 0);
                }
            }
            PhysicsApi.SyncTransforms();
        }

        public void Frame(float dt, bool timed)
        {
            if (timed) Clock.Start();
            foreach (var w in Walkers) w.Frame(dt);
            if (timed) Clock.Stop();
            Runtime.Frame(dt);
        }

        public double MicrosecondsPerMove(int frames) => Clock.Elapsed.TotalMilliseconds * 1000.0 / (frames * Walkers.Length * 3);
    }

    /// <summary>
    /// The move in the open and wedged, in microseconds, and the most passes one push-out took while wedged. The two
    /// scenes take turns frame by frame, so a busy machine slows both alike and their ratio holds.
    /// </summary>
    static (double Free, double Wedged, int WedgedPasses) MoveMicroseconds()
    {
        var free = new MoveScene(wedged: false);
        var wedged = new MoveScene(wedged: true);
        const float dt = 1f / 60f;
        // long enough for the runtime to have compiled the hot paths at full optimisation before the clock runs
        const int warmup = 600, frames = 600;
        for (int f = 0; f < warmup; f++) { free.Frame(dt, timed: false); wedged.Frame(dt, timed: false); }
        var counts = PhysicsWorld.Of(wedged.Runtime).CharacterDepenetration;
        counts.Clear();
        for (int f = 0; f < frames; f++)
        {
            // which goes first alternates too: the one after the other's frame finds the caches as it left them
            if ((f & 1) == 0) { free.Frame(dt, timed: true); wedged.Frame(dt, timed: true); }
            else { wedged.Frame(dt, timed: true); free.Frame(dt, timed: true); }
        }
        return (free.MicrosecondsPerMove(frames), wedged.MicrosecondsPerMove(frames), counts.MostPasses);
    }

    static double BytesPerFrame(bool crates)
    {
        var rt = Arena(ArenaBlocks);
        if (crates) AddCrates(Crates);
        var walker = new Walker(new Vector3(0, 1f, 0));
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(3, 1, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 2, 4);
        trigger.IsTrigger = true;
        var rays = RandomRays(100, 3);
        var hits = new List<RaycastHit>(64);
        var found = new List<Collider>(64);
        const float dt = 1f / 60f;
        void Frame()
        {
            walker.Frame(dt);
            for (int i = 0; i < rays.Length; i++) PhysicsApi.Raycast(rays[i].Origin, rays[i].Dir, out _, RayLength);
            PhysicsApi.RaycastAll(rays[0].Origin, rays[0].Dir, hits);
            PhysicsApi.OverlapSphere(Vector3.Zero, 5f, found);
            rt.Frame(dt);
        }
        return Frames.Measure(1200, 3000, Frame).BytesPerFrame;
    }
}
