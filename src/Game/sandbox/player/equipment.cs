using Engine;

namespace Game.Sandbox;

/// <summary>A pickable item: its ID is the key that picks it up and drops it again.</summary>
public sealed class equipment : Behaviour
{
    public string ID = "";
}
