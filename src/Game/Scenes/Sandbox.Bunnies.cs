using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the bunnies' target list (tagged "targets"), the navigation mesh, spawners and dummies.</summary>
    static void BuildBunnies(SandboxRefs s) { }
}
