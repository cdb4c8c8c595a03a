using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>Shared helpers: a strict engine with scripted input and small arena fixtures (frame stepping comes from the engine tests' kit).</summary>
public static class GameTestKit
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The real arena on a fresh engine, built by its scene builder alone (no ad service), after
    /// <paramref name="before"/> had its say and <paramref name="frames"/> frames ran.
    /// </summary>
    public static (Runtime Rt, ScriptedInput Input) LoadArena(int seed = 1, int frames = 0, Action<Runtime>? before = null)
    {
        var (rt, input) = NewRuntime(seed);
        before?.Invoke(rt);
        rt.Scenes.Register(Game.Scenes.Play.Name, Game.Scenes.Play.Build);
        rt.Scenes.LoadNow(Game.Scenes.Play.Name);
        for (int i = 0; i < frames; i++) rt.Frame(Dt);
        return (rt, input);
    }

    public static (Runtime Rt, ScriptedInput Input) NewRuntime(int seed = 1)
    {
        var rt = new Runtime(seed) { Strict = true };
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        return (rt, input);
    }

    /// <summary>A static box collider (floor, wall) with its top or centre where asked.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
