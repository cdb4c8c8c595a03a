using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the player's body, view, heads and controller; calls BuildWeapons for the held weapons.</summary>
    static void BuildPlayer(SandboxRefs s) { }
}
