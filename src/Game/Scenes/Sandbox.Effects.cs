using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the effect pools (tagged "rycle") and the shot resolver.</summary>
    static void BuildEffects(SandboxRefs s) { }
}
