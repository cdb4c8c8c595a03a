using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Builds the pickable weapons and attachments lying in the yard.</summary>
    static void BuildItems(SandboxRefs s) { }
}
