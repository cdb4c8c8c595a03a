using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Sandbox;
using Game.Scenes;

namespace Game.Tests.Sandbox.Bunnies;

/// <summary>
/// A small yard for bunnies: a floor with a navigation mesh, the target list (tagged "targets"), the props registry
/// ("props_active") and a squeak emitter template, each of which a test may leave out. It collects the warnings
/// logged while it lives.
/// </summary>
public sealed class BunnyYard : IDisposable
{
    public required Runtime Rt;
    public SceneObject? Emitter;
    public targets_for_bunny? Targets;
    public find_destory_able_props? Props;
    public SceneObject Template = null!;
    readonly LogCapture _log = new(thisThreadOnly: true);
    /// <summary>The warnings logged since the yard was made.</summary>
    public List<string> Warnings => _log.Warnings;

    public const float Dt = 1f / 60f;

    public static BunnyYard Make(bool targets = true, bool props = true, bool emitter = true, int seed = 1)
    {
        var (rt, _) = GameTestKit.NewRuntime(seed);
        var y = new BunnyYard { Rt = rt };
        rt.LoadScene("BunnyYard", () =>
        {
            GameTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            new SceneObject("Navigation").AddComponent<NavMeshSurface>().Settings =
                new NavMeshBuildSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.3f, MaxSlopeDegrees = 40f, MaxStepHeight = 0.45f };
            if (targets) y.Targets = new SceneObject("Targets") { Tag = "targets" }.AddComponent<targets_for_bunny>();
            if (props) y.Props = new SceneObject("props_active").AddComponent<find_destory_able_props>();
            if (emitter)
            {
                y.Emitter = SceneObject.CreateTemplate("Emitter");
                y.Emitter.AddComponent<AudioSource>();
                y.Emitter.AddComponent<timer_destroy>();
            }
            y.Template = Game.Scenes.Sandbox.BunnyTemplate(y.Emitter);
        });
        return y;
    }

    /// <summary>Stops collecting warnings.</summary>
    public void Dispose() => _log.Dispose();

    /// <summary>A target (a bare object) at a point, added to the list.</summary>
    public SceneObject Target(string name, Vector3 at, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.Position = at;
        Targets?.Add_Target(o);
        return o;
    }

    /// <summary>A bunny at a point, started (one frame run).</summary>
    public killer_bunny Bunny(Vector3 at, int health = Game.Scenes.Sandbox.BunnyHealth, float? hitRange = null)
    {
        var o = SceneObject.Instantiate(Template, at, Quaternion.Identity);
        var b = o.GetComponent<killer_bunny>()!;
        b.health = health;
        if (hitRange != null) b.hit_range = hitRange.Value;
        Rt.RunFrames(1, Dt);
        return b;
    }

    public void Frames(int n) => Rt.RunFrames(n, Dt);
}

public static class BunnyParts
{
    public static bunny_receive_dmg Zone(this killer_bunny b, string bone)
        => b.bones.First(x => x!.Name == bone)!.GetComponent<bunny_receive_dmg>()!;

    public static bunny_receive_dmg HeadZone(this killer_bunny b) => b.Zone("Head");
    public static bunny_receive_dmg BodyZone(this killer_bunny b) => b.Zone("Spine");

    public static int Param(this killer_bunny b, string name) => b.ani!.GetInteger(name);
}
