using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the walled yard, its surfaces, the shooting lane and the loose metal objects.</summary>
    static void BuildYard(SandboxRefs s) { }
}
