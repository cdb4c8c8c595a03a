using Jitter2.Dynamics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    readonly List<ConeJoint> _joints = new(64);

    internal void AddJoint(ConeJoint joint) => _joints.Add(joint);

    internal void RemoveJoint(ConeJoint joint)
    {
        int i = _joints.IndexOf(joint);
        if (i < 0) return;
        int last = _joints.Count - 1;
        _joints[i] = _joints[last];
        _joints.RemoveAt(last);
    }

    /// <summary>Makes the joints whose bodies now exist and remakes those whose bodies were rebuilt.</summary>
    void RefreshJoints()
    {
        for (int i = 0; i < _joints.Count; i++) _joints[i].Refresh(this);
    }

    /// <summary>True when a joint holds the two dynamic bodies together: such pairs do not collide.</summary>
    static bool Jointed(RigidBody a, RigidBody b)
    {
        if (a.MotionType != MotionType.Dynamic || b.MotionType != MotionType.Dynamic) return false;
        foreach (var c in a.Constraints)
        {
            if (ReferenceEquals(c.Body1, b) || ReferenceEquals(c.Body2, b)) return true;
        }
        return false;
    }
}
