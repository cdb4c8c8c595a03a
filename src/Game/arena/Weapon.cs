using Engine;

namespace Game;

/// <summary>The player's weapon. The arena player reads its firing state and current gun.</summary>
public sealed class Weapon : Behaviour
{
    /// <summary>True from a fired shot until the fire flag drops or the magazine runs empty.</summary>
    public bool IsShootingAndDontReload { get; private set; }

    /// <summary>The selected gun; empty until the first selection.</summary>
    public Gun? CurrentGun { get; private set; }
}

/// <summary>The record on each gun model; the gun's scene-object name is its identity.</summary>
public sealed class Gun : Behaviour
{
    public new string Name = "";
}
