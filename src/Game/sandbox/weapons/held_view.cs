using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>What every held weapon does with the view each frame: the third-person request and the pose easing.</summary>
internal static class held_view
{
    /// <summary>Weight of one easing step per second: clamp(15 × Δt, 0, 1).</summary>
    public const float PoseRate = 15f;

    /// <summary>Applies the controller's view request: returns whether the third-person view is on, tells the controller whether to hide the heads.</summary>
    public static bool apply_toggle(bool cam_toggled, polygon_fps_controller? c)
    {
        if (c != null) c._3rd = !cam_toggled;
        c?.head_3rd_status();
        return cam_toggled;
    }

    /// <summary>One easing step of the camera's local position toward a pose.</summary>
    public static void ease_toward(SceneObject? cam, Vector3 pose)
    {
        if (cam == null) return;
        float w = MathUtil.Clamp01(PoseRate * Time.DeltaTime);
        cam.Transform.LocalPosition = Vector3.Lerp(cam.Transform.LocalPosition, pose, w);
    }
}
