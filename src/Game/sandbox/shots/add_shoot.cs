using System.Numerics;

namespace Game.Sandbox;

/// <summary>One registered shot: where it starts, which way it goes (any non-zero length) and its damage.</summary>
public readonly struct add_shoot
{
    public readonly Vector3 pos;
    public readonly Vector3 rot;
    public readonly int dmg;

    public add_shoot(Vector3 pos, Vector3 rot, int dmg)
    {
        this.pos = pos;
        this.rot = rot;
        this.dmg = dmg;
    }
}
