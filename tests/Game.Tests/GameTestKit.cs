using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>Shared helpers: a strict engine with scripted input, frame stepping, small arena fixtures.</summary>
public static class GameTestKit
{
    public const float Dt = 1f / 60f;

    public static (Runtime Rt, ScriptedInput Input) NewRuntime(int seed = 1)
    {
        var rt = new Runtime(seed) { Strict = true };
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        rt.InputSource = input;
        return (rt, input);
    }

    public static void RunFrames(this Runtime rt, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) rt.Frame(dt);
    }

    public static int RunUntil(this Runtime rt, Func<bool> condition, int maxFrames = 5000, float dt = Dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            rt.Frame(dt);
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    public static void LoadScene(this Runtime rt, string name, Action build)
    {
        rt.Scenes.Register(name, build);
        rt.Scenes.LoadNow(name);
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
