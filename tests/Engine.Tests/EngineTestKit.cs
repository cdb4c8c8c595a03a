using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Small helpers shared by the engine and game tests: a strict engine, frame stepping and static boxes.</summary>
public static class EngineTestKit
{
    public const float Dt60 = 1f / 60f;

    /// <summary>A fresh engine on this thread that rethrows what behaviours throw.</summary>
    public static Runtime NewRuntime(int seed = 1) => new(seed) { Strict = true };

    public static void RunFrames(this Runtime rt, int frames, float dt = Dt60)
    {
        for (int i = 0; i < frames; i++) rt.Frame(dt);
    }

    /// <summary>Runs frames until the condition holds; returns the number of frames run, or fails after the limit.</summary>
    public static int RunUntil(this Runtime rt, Func<bool> condition, int maxFrames = 10_000, float dt = Dt60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            rt.Frame(dt);
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public static void LoadScene(this Runtime rt, string name, Action build)
    {
        rt.Scenes.Register(name, build);
        rt.Scenes.LoadNow(name);
    }

    /// <summary>A static box collider (floor, wall) with its centre and size where asked.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
