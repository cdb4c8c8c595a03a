using System.Numerics;

namespace Engine;

/// <summary>Collision layers. Ray casts against the default layers skip "Ignore Raycast".</summary>
public enum PhysicsLayer { Default = 0, IgnoreRaycast = 2 }

/// <summary>Base of every collider component.</summary>
public abstract class Collider : Component
{
    bool _enabled = true;

    /// <summary>A disabled collider is out of every query and contact.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; OnEnabledChanged(); } }
    }

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger { get; set; }

    public PhysicsLayer Layer { get; set; } = PhysicsLayer.Default;

    protected virtual void OnEnabledChanged() { }
}

/// <summary>A touch between two colliders, as one side sees it.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal)
{
    public SceneObject OtherObject => Other.SceneObject;
}
