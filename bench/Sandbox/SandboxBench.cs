using System.Numerics;
using Engine;
using Game.Sandbox;
using Yard = Game.Scenes.Sandbox;

namespace Bench.Sandbox;

/// <summary>
/// The sandbox yard with the player at the lane's firing line holding the trigger of the held weapon on automatic,
/// the aim stepping between surfaces (steel targets, the earth bank, the wooden counter, stone and concrete walls,
/// the ground), headless at 60 Hz: the cost of a frame (median and 99th percentile, also as a share of the 16.7 ms
/// budget) and the bytes allocated per frame in steady state, over 10 s of game time once the yard is full of
/// bunnies and has settled.
/// </summary>
public static class SandboxBench
{
    const float Dt = 1f / 60f, Budget = 1000f / 60f;
    const int WarmupFrames = 60 * 3, MaxWarmupFrames = 60 * 180, SettleFrames = 60 * 30, MeasuredFrames = 60 * 10, FramesPerAim = 20;

    public static void Run(Action<string, double, string> report)
    {
        var (median, p99, bytes, shots) = Measure(firing: true);
        report("sandbox yard firing frame median", median, "ms");
        report("sandbox yard firing frame p99", p99, "ms");
        report("sandbox yard firing frame budget used (median)", median / Budget * 100.0, "%");
        report("sandbox yard firing frame budget used (p99)", p99 / Budget * 100.0, "%");
        report("sandbox yard firing allocated per frame", bytes, "bytes");
        report("sandbox yard firing rounds fired while measured", shots, "rounds");
        // the same yard and aim with the trigger released: what the shots themselves cost
        var (idleMedian, _, idleBytes, _) = Measure(firing: false);
        report("sandbox yard not firing frame median", idleMedian, "ms");
        report("sandbox yard not firing allocated per frame", idleBytes, "bytes");
        if (shots > 0) report("sandbox yard allocated per round fired", (bytes - idleBytes) * MeasuredFrames / shots, "bytes");
        ShotBench.Run(report);
        BunnyBench.Run(report);
        PropsBench.Run(report);
        YardBench.Run(report);
    }

    static (double Median, double P99, double Bytes, int Shots) Measure(bool firing)
    {
        var rt = new Runtime(5);
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        Game.Scenes.GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        var player = SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!;
        var lane = Yard.LaneStart;
        player.Transform.Position = new Vector3(lane.X, 1.65f, lane.Z - 1.5f);
        var aims = new[]
        {
            new Vector3(lane.X - 1.8f, 1.5f, lane.Z + Yard.LaneTargetDistances[0]),   // steel
            new Vector3(lane.X - 2.2f, 1.0f, lane.Z + Yard.LaneTargetDistances[^1] + 2.6f), // earth bank
            new Vector3(lane.X, 0.9f, lane.Z + 1.2f),                                   // wooden counter
            new Vector3(lane.X - 3.3f, 0.9f, lane.Z + 10f),                             // concrete lane wall
            new Vector3(lane.X + 1.6f, 1.5f, lane.Z + Yard.LaneTargetDistances[1]),     // steel
            new Vector3(lane.X, 0f, lane.Z + 6f),                                       // lane paving (stone)
            new Vector3(lane.X - 6f, 0f, lane.Z + 2f),                                  // earth ground
        };
        if (firing) input.Hold(MouseButton.Left);

        int frame = 0, shots = 0;
        var rifle = player.active_assault57?.GetComponent<assault57>();
        var pistol = player.active_old_pistol?.GetComponent<old_pistol>();
        void Step()
        {
            var eye = player.cam!.Transform.Position;
            var to = aims[frame / FramesPerAim % aims.Length] - eye;
            float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            player.saved_roation_X = pitch;
            // a full magazine all along, so the trigger keeps the automatic fire going
            if (rifle != null && rifle.magazine_current < 2) { shots += rifle.magazine_max - rifle.magazine_current; rifle.magazine_current = rifle.magazine_max; }
            if (pistol != null && pistol.magazine_current < 2) { shots += pistol.magazine_max - pistol.magazine_current; pistol.magazine_current = pistol.magazine_max; }
            rt.Frame(Dt);
            frame++;
        }

        // the yard fills with bunnies over its first minute, a new one every few seconds, and their squeak emitters
        // live 25 s: the steady state starts once the spawners have stopped and the squeaks of the filling are gone
        var keeper = SceneObject.FindComponent<bunny_spawn_limit>()!;
        for (int i = 0; i < MaxWarmupFrames && (i < WarmupFrames || Spawning(keeper)); i++) Step();
        for (int i = 0; i < SettleFrames; i++) Step();
        int before = Fired(rifle, pistol);
        shots = 0;
        var m = Frames.Measure(0, MeasuredFrames, Step);
        shots += before - Fired(rifle, pistol);
        return (m.Median, m.P99, m.BytesPerFrame, shots);
    }

    static bool Spawning(bunny_spawn_limit keeper)
    {
        foreach (var s in keeper.spawners)
            if (s != null && s.start_bunny_spawn) return true;
        return false;
    }

    // rounds left in the magazines: the fall of this count is the rounds fired
    static int Fired(assault57? rifle, old_pistol? pistol) => (rifle?.magazine_current ?? 0) + (pistol?.magazine_current ?? 0);
}
