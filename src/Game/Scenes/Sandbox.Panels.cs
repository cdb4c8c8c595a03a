using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the HUD texts and the pause panel.</summary>
    static void BuildPanels(SandboxRefs s) { }
}
