using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the props registry ("props_active"), crates, barrels, fences, glass, doors and petrol cans.</summary>
    static void BuildProps(SandboxRefs s) { }
}
