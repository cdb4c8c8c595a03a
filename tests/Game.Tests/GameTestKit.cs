using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>Shared helpers: a strict engine with scripted input and small arena fixtures (the engine, frame stepping and boxes come from the engine tests' kit).</summary>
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

    /// <summary>The engine tests' strict engine, with scripted input on a 1280 x 720 screen.</summary>
    public static (Runtime Rt, ScriptedInput Input) NewRuntime(int seed = 1)
    {
        var rt = EngineTestKit.NewRuntime(seed);
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        return (rt, input);
    }

    /// <summary>A static box collider (floor, wall): the engine tests' own.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size) => EngineTestKit.Box(name, centre, size);
}
