using System.Numerics;
using Engine;
using Game.Sandbox;
using Game.Scenes;

namespace Game.Tests.Sandbox;

/// <summary>
/// The sandbox's held weapons and item templates as the scene builds them, on a bare player whose controller does
/// not update (the tests set its fields), with a shot resolver object and the view at eye height looking along +z.
/// </summary>
public sealed class WeaponYard
{
    public static readonly Vector3 PlayerAt = new(0f, 1f, 0f);
    public const float Dt = GameTestKit.Dt;

    public Runtime Rt = null!;
    public ScriptedInput Input = null!;
    public SceneObject Player = null!, View = null!;
    public polygon_fps_controller C = null!;
    public assault57 Rifle = null!;
    public old_pistol Pistol = null!;
    public axe Axe = null!;
    public readonly List<string> Log = new();

    /// <summary>Builds the yard; <paramref name="extra"/> adds to the scene while it is built (before anything wakes).</summary>
    public static WeaponYard Make(int seed = 1, Action<WeaponYard, SandboxRefs>? extra = null, bool withResolver = true)
    {
        var y = new WeaponYard();
        (y.Rt, y.Input) = GameTestKit.NewRuntime(seed);
        y.Rt.LoadScene("weapons", () =>
        {
            y.Player = new SceneObject("Player") { Tag = "Player" };
            y.Player.Transform.Position = PlayerAt;
            y.C = y.Player.AddComponent<polygon_fps_controller>();
            y.C.Enabled = false;
            y.View = new SceneObject("View");
            y.View.Transform.SetParent(y.Player.Transform, worldPositionStays: false);
            y.View.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.SetParent(y.View.Transform, worldPositionStays: false);
            camera.AddComponent<Camera>().FieldOfView = 75f;
            y.C.cam = camera;
            var s = new SandboxRefs { Player = y.Player, Controller = y.C, Camera = camera };
            if (withResolver)
            {
                var resolver = new SceneObject("shoot_handle");
                resolver.AddComponent<shoot_handle>();
                y.C.shoot_handle = resolver;
                s.ShootHandle = resolver;
            }
            extra?.Invoke(y, s);
            global::Game.Scenes.Sandbox.BuildWeapons(s, y.View.Transform);
            y.C.assault57_bool = true;
            y.Rifle = y.C.active_assault57!.GetComponent<assault57>()!;
            y.Pistol = y.C.active_old_pistol!.GetComponent<old_pistol>()!;
            y.Axe = y.C.active_fireaxe!.GetComponent<axe>()!;
        });
        return y;
    }

    /// <summary>Shows exactly one held weapon, as the controller's start would (the others hidden).</summary>
    public WeaponYard Hold(SceneObject weapon)
    {
        foreach (var w in new[] { C.active_assault57!, C.active_old_pistol!, C.active_fireaxe! }) w.SetActive(w == weapon);
        C.assault57_bool = weapon == C.active_assault57;
        C.old_pistol_bool = weapon == C.active_old_pistol;
        Rt.Frame(Dt);
        return this;
    }

    public void Frames(int n) => Rt.RunFrames(n, Dt);

    /// <summary>Live items in the scene carrying this ID (templates excluded).</summary>
    public List<SceneObject> Items(string id)
    {
        var found = new List<SceneObject>();
        Rt.ForEachObject(o =>
        {
            if (!o.IsTemplate && !o.IsDestroyed && o.GetComponent<equipment>()?.ID == id) found.Add(o);
        });
        return found;
    }

    public int Clicks() => AudioSystem.Of(Rt).PlayLog.Count(p => p.Clip == "sandbox.click");

    public IEnumerable<string> ClipsPlayed() => AudioSystem.Of(Rt).PlayLog.Select(p => p.Clip);

    /// <summary>The lines this test's thread logs while <paramref name="body"/> runs.</summary>
    public static List<string> Logged(Action body)
    {
        using var log = new LogCapture(thisThreadOnly: true);
        body();
        return log.Lines.Select(l => l.Message).ToList();
    }
}
