using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Content;

/// <summary>A sight's view object: what its sight is, how far it zooms and where the eye sits behind it.</summary>
public sealed class WeaponScopeView : Component
{
    public SceneObject? Sight;
    public float ZoomFieldOfView;
    public Vector3 Pose;
}

/// <summary>
/// Looking through a sight: while the rifle aims through a mounted sight whose view object is shown, the camera
/// zooms to that sight's field of view, and the lens in front of the eye is cleared so the view runs through the tube.
/// </summary>
public sealed class WeaponOptics : Behaviour
{
    const float ZoomRate = 10f, NearPose = 0.03f;

    public assault57? Rifle;
    public Camera? View;
    public float BaseFieldOfView = 60f;
    public WeaponScopeView?[] Views = Array.Empty<WeaponScopeView?>();

    protected override void LateUpdate()
    {
        if (Rifle == null || View == null) return;
        float target = BaseFieldOfView;
        var cam = Rifle.Cam;
        for (int i = 0; i < Views.Length; i++)
        {
            var v = Views[i];
            if (v == null || v.ZoomFieldOfView <= 0f || !v.SceneObject.ActiveInHierarchy) continue;
            if (v.Sight == null || !v.Sight.ActiveInHierarchy || cam == null) continue;
            if (Vector3.Distance(cam.Transform.LocalPosition, v.Pose) < NearPose) target = v.ZoomFieldOfView;
        }
        View.FieldOfView = MathUtil.MoveTowards(View.FieldOfView, target, ZoomRate * 10f * Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        if (View != null) View.FieldOfView = BaseFieldOfView;
    }
}
