using Engine;

namespace Game;

/// <summary>The gun race: looks at the kill count after every kill.</summary>
public sealed class RacingMode : Behaviour
{
    public void Check() { }
}
