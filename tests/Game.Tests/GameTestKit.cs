using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>Shared helpers: a strict engine with scripted input and small arena fixtures (frame stepping comes from the engine tests' kit).</summary>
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
