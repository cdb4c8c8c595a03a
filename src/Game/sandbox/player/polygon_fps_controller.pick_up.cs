using System.Numerics;
using Engine;

namespace Game.Sandbox;

// weapon pick-up, drop and attachments
public sealed partial class polygon_fps_controller
{
    public void picking_up(string which) { }
    public void check_weapon_drop() { }
    public void Drop(string which) { }
}
