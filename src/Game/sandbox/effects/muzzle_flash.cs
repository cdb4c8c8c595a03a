using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// The flash a firearm creates at every shot. Every frame it sits on the muzzle (<see cref="origin"/>), turned
/// about its own forward by a random whole number of degrees; it grows by one step per frame while its growth
/// budget lasts, then marks its maximum and shrinks by one step per frame until its shrink budget is spent, and
/// is removed in that frame.
/// </summary>
public sealed class muzzle_flash : Behaviour
{
    /// <summary>The muzzle point the flash follows; set by the firing weapon right after creating the flash.</summary>
    public SceneObject? origin;
    public float increase_time, decrease_time, step_size_increase, step_size_decrease;
    public bool max_size_reached;
    public Vector3 scale_increase, scale_decrease;

    bool _warnedNoOrigin;

    protected override void Start()
    {
        var start = Transform.LocalScale;
        scale_increase = start + new Vector3(step_size_increase);
        scale_decrease = start + new Vector3(step_size_decrease);
        DrawWithTheWeapon();
    }

    protected override void Update()
    {
        FollowMuzzle();
        Grow();
        Shrink();
        RemoveWhenSpent();
    }

    void FollowMuzzle()
    {
        if (origin == null || origin.IsDestroyed)
        {
            if (!_warnedNoOrigin)
            {
                _warnedNoOrigin = true;
                Log.Warning($"muzzle_flash on {SceneObject.Name}: no origin to follow; the flash stays where it was made");
            }
            return;
        }
        var o = origin.Transform;
        int spin = SceneObject.Runtime.Random.Range(0, 90);
        Transform.SetPositionAndRotation(o.Position, o.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * MathUtil.Deg2Rad));
    }

    void Grow()
    {
        if (increase_time > 0f)
        {
            increase_time -= step_size_increase;
            Transform.LocalScale = scale_increase;
            scale_increase = Transform.LocalScale + new Vector3(step_size_increase);
        }
        else max_size_reached = true;
    }

    void Shrink()
    {
        if (!(decrease_time > 0f) || !max_size_reached) return;
        decrease_time -= step_size_decrease;
        Transform.LocalScale = scale_decrease;
        scale_decrease = Transform.LocalScale - new Vector3(step_size_decrease);
    }

    void RemoveWhenSpent()
    {
        if (decrease_time == 0f || (decrease_time < 0f && max_size_reached)) Destroy(SceneObject);
    }

    // a flash on a first-person weapon must draw in that layer, or the weapon drawn over the world hides it
    void DrawWithTheWeapon()
    {
        var mine = GetComponent<MeshRenderer>();
        if (mine == null || origin == null) return;
        for (var t = origin.Transform; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<MeshRenderer>();
            for (int i = 0; r == null && i < t.ChildCount; i++) r = t.GetChild(i).SceneObject.GetComponent<MeshRenderer>();
            if (r == null) continue;
            mine.Layer = r.Layer;
            return;
        }
    }
}
