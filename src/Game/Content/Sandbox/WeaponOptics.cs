using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Content;

/// <summary>
/// Looking through a sight: while the rifle aims through a mounted sight whose view object is shown, the camera
/// zooms to that sight's field of view, and the lens in front of the eye is cleared so the view runs through the tube.
/// </summary>
public sealed class WeaponOptics : Behaviour
{
    const float ZoomRate = 10f, NearPose = 0.03f;

    public assault57? Rifle;
    /// <summary>The held model, put out of the way while the eye is at a scope.</summary>
    public SceneObject? Model;
    public Camera? View;
    public float BaseFieldOfView = 60f;
    public WeaponScopeView?[] Views = Array.Empty<WeaponScopeView?>();

    protected override void LateUpdate()
    {
        if (Rifle == null || View == null) return;
        float target = BaseFieldOfView;
        bool any = false;
        var cam = Rifle.Cam;
        for (int i = 0; i < Views.Length; i++)
        {
            var v = Views[i];
            if (v == null) continue;
            bool through = v.ZoomFieldOfView > 0f && v.SceneObject.ActiveInHierarchy && v.Sight != null && v.Sight.ActiveInHierarchy
                && cam != null && !Rifle._3rd_view && Vector3.Distance(cam.Transform.LocalPosition, v.Pose) < NearPose;
            if (through) target = v.ZoomFieldOfView;
            v.Mask?.SetActive(through);
            any |= through;
        }
        ShowModel(!any);
        View.FieldOfView = MathUtil.MoveTowards(View.FieldOfView, target, ZoomRate * 10f * Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        if (View != null) View.FieldOfView = BaseFieldOfView;
        for (int i = 0; i < Views.Length; i++) Views[i]?.Mask?.SetActive(false);
        ShowModel(true);
    }

    bool _modelHidden;
    readonly List<MeshRenderer> _modelParts = new();

    // through a scope the eye sees the field, not the gun behind the eyepiece
    void ShowModel(bool show)
    {
        if (show != _modelHidden) return;
        _modelHidden = !show;
        if (_modelParts.Count == 0) Model?.GetComponentsInChildren(_modelParts, includeInactive: true);
        for (int i = 0; i < _modelParts.Count; i++) _modelParts[i].Enabled = show;
    }
}
