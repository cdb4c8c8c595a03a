using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the three held weapons under the player's view.</summary>
    static void BuildWeapons(SandboxRefs s, Transform view) { }
}
