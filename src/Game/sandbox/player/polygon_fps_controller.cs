using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>The sandbox player: keyboard-and-mouse first-person body. (Skeleton: the public surface other behaviours use.)</summary>
public sealed partial class polygon_fps_controller : Behaviour
{
    public SceneObject? FPS_camera;
    public SceneObject? aim_point;
    public SceneObject? shoot_handle;
    public bool running, walking, walking_side, duck_walk, reload;
    public bool cam_toggled;
    public float vertical_float_spread, horizontal_float_spread;
    public int player_health;
    public SceneObject? cam;
    public bool _3rd;
    public SceneObject?[] heads = Array.Empty<SceneObject?>();
    internal bool destroy;
    public SceneObject? lamp_a, lamp_laser_a, lamp_laser_b, laser_a, red_dot_a, red_dot_b, red_dot_c, red_dot_d, red_dot_e,
        scope_a, scope_b, scope_c, suppressor_a, suppressor_clustersub, suppressor_c, suppressor_d;
    public SceneObject? drop_assault57, drop_fireaxe, drop_old_pistol;
    public SceneObject? active_assault57, active_fireaxe, active_old_pistol;
    public SceneObject? Icon_assault57, Icon_fireaxe, Icon_old_pistol;
    public SceneObject? assault57_obj;
    public bool assault57_bool;
    public SceneObject? old_pistol_obj;
    public bool old_pistol_bool;
    public AudioClip? click;
    public SceneObject? animator_obj;

    public void head_3rd_status() { }
    public void exit_weapons() { }
}
