using System.Numerics;
using Engine;
using Game.Content;
using Yard = Game.Scenes.Sandbox;

namespace Game.Sandbox;

/// <summary>
/// Staged moments for screenshots, a debug hook outside normal play: with the environment variable
/// <see cref="StageVariable"/> set to a stage's name, the autopilot plays only that stage, from the first frame in
/// the yard: it places the player, sets up what the picture needs (attachments, a bunny in view, a lit can, a
/// door off its hinges, ...) and then looks, aims and fires through the real input path. Run it in the window with
/// <c>--frames</c> set to the stage's frame (in <see cref="Stages"/>) and <c>--screenshot</c>.
/// </summary>
public sealed partial class SandboxAutopilot
{
    public const string StageVariable = "SANDBOX_STAGE";

    /// <summary>Each stage's name and the frame (at 60 frames a second) at which its picture is taken.</summary>
    public static readonly IReadOnlyDictionary<string, int> Stages = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["rifle"] = 90, ["impact-stone"] = 80, ["impact-wood"] = 80, ["impact-metal"] = 80, ["impact-dirt"] = 80,
        ["shells"] = 110, ["third-person"] = 130, ["pause-ru"] = 130, ["bunnies"] = 100, ["headless"] = 70,
        ["burning"] = 60, ["ragdoll"] = 130, ["decal"] = 150, ["can"] = 76, ["burnt-crate"] = 330,
        ["door-glass"] = 120, ["door-unhinged"] = 200, ["scope"] = 90, ["scope-view"] = 130, ["pistol-laser"] = 120,
        ["lamp"] = 120,
    };

    string? _stage;
    int _stageFrame;
    bool _stageReloaded;
    SceneObject? _stageBunny;

    /// <summary>The staged bunny, once there is one.</summary>
    internal SceneObject? StageBunny => _stageBunny;
    Vector3 _stagePoint;

    void ReadStage(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!Stages.ContainsKey(name))
        {
            Log.Warning($"{StageVariable}={name}: no such stage (stages: {string.Join(", ", Stages.Keys)}); the autopilot tours the yard");
            return;
        }
        _stage = name;
        Log.Info($"sandbox autopilot: staging \"{name}\" (its picture at frame {Stages[name]})");
    }

    void PlayStage(Runtime runtime)
    {
        var p = _player!;
        int f = _stageFrame++;
        float t = f / 60f;
        if (KeepPressing()) return;
        switch (_stage)
        {
            case "rifle":
                Stand(f, new(-28f, -31.5f), new(-28f, 1.5f, 10f));
                break;
            case "impact-stone": Impact(f, t, 30f); break;
            case "impact-wood": Impact(f, t, -30f); break;
            case "impact-metal": Impact(f, t, -10f); break;
            case "impact-dirt":
                Stand(f, new(-22f, -25f), new(-22f, 0f, -20.5f));
                if (t > 0.5f) Fire(true);
                break;
            case "shells":
                // a burst at the earth close ahead and to the right, where the shells land
                Stand(f, new(-22f, -25f), new(-20.8f, 0f, -23f));
                if (t > 0.3f) Fire(true);
                break;
            case "third-person":
                Stand(f, new(0f, -30f), new(-4f, 1.2f, -20f));
                if (f == 10) Press(Key.Q);
                if (t > 0.8f && t < 1.6f) _input.Hold(Key.A);
                if (t > 1.4f) Fire(true);
                break;
            case "pause-ru":
                if (!_stageReloaded)
                {
                    // the pause panel follows the stored language: store Russian and open the yard again
                    _stageReloaded = true;
                    Settings.SetString(Game.Language.Key, "ru");
                    runtime.Scenes.Load(Yard.Name);
                    _player = null;
                    _stageFrame = 0;
                    return;
                }
                Stand(f, new(-3f, -31f), new(-28f, 1.6f, -10f));
                if (f == 60) Press(Key.Escape);
                break;
            case "bunnies":
                Stand(f, new(-8f, 0f), new(-8f, 0.6f, 14f));
                if (f == 0) { Bunny(new(-10f, 0f, 11f)); Bunny(new(-6f, 0f, 12f)); Bunny(new(-8f, 0f, 14f)); }
                break;
            case "headless":
                StandBeforeBunny(f, t);
                if (f == 10) Zone(true)?.head_break();
                break;
            case "burning":
                StandBeforeBunny(f, t);
                if (f == 10) Zone(false)?.Burn_me();
                break;
            case "ragdoll":
                StandBeforeBunny(f, t);
                if (f == 10) _stageBunny?.GetComponent<killer_bunny>()?.receive_dmg(1000, false);
                break;
            case "decal":
                // bullets through a bunny: its blood falls and marks the ground
                if (f < 90) { StandBeforeBunny(f, t); if (f > 20) Fire(true); }
                else { if (f == 90) _stagePoint = _stageBunny?.Transform.Position ?? new Vector3(-14f, 0f, 10f); AimAt(_stagePoint); }
                break;
            case "can":
                Stand(f, new(23.5f, 0f), new(23.5f, 0.8f, 5.8f));
                if (f == 60) NearestTagged("petrol", Yard.PropsArea.Centre + new Vector3(3.5f, 0.3f, -9.2f), 1.5f)?.GetComponent<petrol_can>()?.explosion_on();
                break;
            case "burnt-crate":
                Stand(f, new(21.8f, 1.6f), new(22.1f, 0f, 5.4f));
                if (f == 10) NearestTagged("wood", Yard.PropsArea.Centre + new Vector3(2.1f, 0.4f, -9.6f), 1.5f)?.GetComponent<destory_simple>()?.Receive_DMG(20, true);
                break;
            case "door-glass":
                Stand(f, new(17f, 9f), new(17f, 1.2f, 13.5f));
                if (f == 20) SceneObject.Find("Door (wood)")?.GetComponent<destroy_object>()?.Destroy_glass();
                break;
            case "door-unhinged":
                Stand(f, new(23f, 8f), new(23f, 0.6f, 13f));
                if (f == 20 && SceneObject.Find("Door (metal)") is { } door)
                {
                    door.GetComponent<destroy_object>()?.Destroy_object();
                    // off its hinges it only stands on its edge: a nudge lays it down
                    if (door.GetComponent<Rigidbody>() is { } rb) rb.AngularVelocity = new Vector3(-1.2f, 0f, 0.3f);
                }
                break;
            case "scope":
            case "scope-view":
                if (f == 3) { p.picking_up("scope_a"); p.picking_up("suppressor_a"); } // once the player has started
                Stand(f, new(-28f, -31.5f), new(-29.8f, 1.5f, -25f));
                if (_stage == "scope-view" && t > 0.6f) _input.HoldRight();
                break;
            case "pistol-laser":
                if (f == 3) p.picking_up("old_pistol");
                if (f == 8) p.picking_up("laser_a");
                Stand(f, new(30f, -35.5f), new(30.6f, 1.4f, -40f));
                break;
            case "lamp":
                if (f == 3) { p.picking_up("lamp_a"); Dusk(runtime); }
                Stand(f, new(-33f, -33f), new(-39.5f, 0.8f, -39.5f));
                break;
        }
    }

    /// <summary>Stands at <paramref name="at"/> facing <paramref name="look"/> from the first frame, then keeps the aim there with the mouse.</summary>
    void Stand(int f, Vector2 at, Vector3 look)
    {
        var p = _player!;
        if (f == 0)
        {
            p.Transform.Position = new Vector3(at.X, p.Transform.Position.Y, at.Y);
            var to = look - Eye();
            p.Transform.EulerAngles = new Vector3(0f, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, 0f);
            p.saved_roation_X = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        }
        AimAt(look);
    }

    void Impact(int f, float t, float wallX)
    {
        // the south wall, a few metres away: its segments are wood, metal, concrete and stone from west to east
        Stand(f, new(wallX, -35f), new(wallX, 1.6f, -40f));
        if (t > 0.5f) Fire(true);
    }

    /// <summary>A bunny 8 units ahead of the player in the bunnies' corner (the player its nearest target), looked at all along.</summary>
    void StandBeforeBunny(int f, float t)
    {
        if (f == 0) _stageBunny = Bunny(new(-14f, 0f, 12f));
        var look = _stageBunny is { IsDestroyed: false } b ? b.Transform.Position + new Vector3(0f, 0.45f, 0f) : new Vector3(-14f, 0.5f, 10f);
        Stand(f, new(-14f, 4f), look);
    }

    static SceneObject? Bunny(Vector3 at)
    {
        var spawner = SceneObject.FindComponent<bunny_spawn>();
        if (spawner?.killer_bunny == null) return null;
        return SceneObject.Instantiate(spawner.killer_bunny, at, MathUtil.Euler(0f, 180f, 0f));
    }

    bunny_receive_dmg? Zone(bool head)
    {
        if (_stageBunny == null || _stageBunny.IsDestroyed) return null;
        var zones = new List<bunny_receive_dmg>();
        _stageBunny.GetComponentsInChildren(zones, includeInactive: true);
        foreach (var z in zones) if (z.is_head == head) return z;
        return null;
    }

    /// <summary>Dims the yard to dusk, so the lamp's light is what shows the corner.</summary>
    static void Dusk(Runtime runtime)
    {
        var rs = runtime.RenderSettings;
        rs.Ambient = new Color(0.1f, 0.1f, 0.13f);
        rs.SkyTop = new Color(0.02f, 0.03f, 0.06f);
        rs.SkyHorizon = new Color(0.06f, 0.07f, 0.1f);
        rs.FogColor = new Color(0.04f, 0.05f, 0.07f);
        var sun = SceneObject.Find("Sun")?.GetComponent<Light>();
        if (sun != null) sun.Intensity = 0.05f;
    }
}
