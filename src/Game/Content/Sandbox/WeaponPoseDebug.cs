using Engine;
using Game.Sandbox;

namespace Game.Content;

/// <summary>
/// A debugging aid for looking at the held models: with <see cref="Variable"/> set to one of the pose names the
/// sandbox starts with that weapon and its attachments, and this behaviour plays the buttons for the pose (aim,
/// reload, swing, the third-person view) through a scripted input, timed so a screenshot at frame
/// <see cref="ShotFrame"/> catches it. Off in normal play: nothing is built without the variable.
/// </summary>
public sealed class WeaponPoseDebug : Behaviour
{
    public const string Variable = "SANDBOX_WEAPON_POSE";
    /// <summary>The frame the poses are timed for (the default of a 200-frame screenshot run).</summary>
    public const int ShotFrame = 200;

    public static readonly string[] Poses =
    {
        "rifle_idle", "rifle_aim", "rifle_reload", "rifle_scope", "rifle_scope_aim", "rifle_reddot", "rifle_reddot_aim", "pistol_laser", "pistol_aim", "axe_idle", "axe_swing", "third",
    };

    public string Pose = "";
    readonly ScriptedInput _input = new();
    int _frame;

    /// <summary>The pose asked for in the environment, or null when the variable is unset or unknown.</summary>
    public static string? Requested()
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        return v != null && Array.IndexOf(Poses, v) >= 0 ? v : null;
    }

    /// <summary>Before the weapons start: which one is held and what it carries.</summary>
    public static void Arrange(string pose, assault57 rifle, old_pistol pistol, axe fireAxe)
    {
        bool onPistol = pose.StartsWith("pistol", StringComparison.Ordinal), onAxe = pose.StartsWith("axe", StringComparison.Ordinal);
        rifle.SceneObject.SetActive(!onPistol && !onAxe);
        pistol.SceneObject.SetActive(onPistol);
        fireAxe.SceneObject.SetActive(onAxe);
        if (pose is "rifle_scope" or "rifle_scope_aim") (rifle.scope_a_bool, rifle.suppressor_a_bool) = (true, true);
        if (pose is "rifle_reddot" or "rifle_reddot_aim" or "third") (rifle.red_dot_d_bool, rifle.lamp_laser_b_bool) = (true, true);
        if (pose == "rifle_reload") rifle.magazine_current = 20;
        if (pose == "pistol_laser") pistol.laser_a_bool = true;
    }

    protected override void Update()
    {
        var rt = Runtime.Current;
        if (rt.InputSource != _input) rt.InputSource = _input;
        _frame++;
        _input.ReleaseAll();
        switch (Pose)
        {
            case "rifle_aim" or "rifle_scope_aim" or "pistol_aim" or "rifle_reddot_aim":
                if (_frame > 60) _input.Hold(MouseButton.Right);
                break;
            case "rifle_reload":
                if (_frame is > ShotFrame - 52 and < ShotFrame - 46) _input.Hold(Key.R);
                break;
            case "axe_swing":
                if (_frame is > ShotFrame - 16 and < ShotFrame - 8) _input.Hold(MouseButton.Left);
                break;
            case "third":
                if (_frame is > 30 and < 36) _input.Hold(Key.Q);
                break;
        }
    }
}
