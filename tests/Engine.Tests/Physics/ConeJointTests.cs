using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class ConeJointTests
{
    /// <summary>A trunk with a limb hanging from its side, overlapping it at the socket; both kinematic to start with.</summary>
    static (SceneObject Trunk, SceneObject Limb, ConeJoint Joint) Pair(Vector3 at, bool nested)
    {
        Floor();
        var trunk = Box("trunk", at, new Vector3(0.6f, 0.4f, 0.8f), dynamic: true, mass: 4f);
        trunk.GetComponent<Rigidbody>()!.IsKinematic = true;
        var limb = Box("limb", at + new Vector3(0.3f, -0.25f, 0), new Vector3(0.15f, 0.5f, 0.15f), dynamic: true, mass: 0.5f);
        if (nested) limb.Transform.SetParent(trunk.Transform, worldPositionStays: true);
        limb.GetComponent<Rigidbody>()!.IsKinematic = true;
        var joint = limb.AddComponent<ConeJoint>();
        joint.Anchor = new Vector3(0, 0.25f, 0);   // the limb's top end, inside the trunk
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = 60f;
        joint.TwistLimit = 20f;
        joint.ConnectedBody = trunk.GetComponent<Rigidbody>();
        return (trunk, limb, joint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a ragdoll's bones are children of each other
    public void Jointed_bodies_that_overlap_at_the_socket_fall_together_without_pushing_apart(bool nested)
    {
        var rt = EngineTestKit.NewRuntime();
        var (trunk, limb, joint) = Pair(new Vector3(0, 2f, 0), nested);
        rt.RunFrames(2);
        Assert.True(joint.IsConnected);
        trunk.GetComponent<Rigidbody>()!.IsKinematic = false;
        limb.GetComponent<Rigidbody>()!.IsKinematic = false;
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            rt.RunFrames(1);
            worst = MathF.Max(worst, joint.Gap);
        }
        Assert.InRange(worst, 0f, 0.05f);
        // landed: the trunk lies on the floor and the limb stays at its side, not thrown off by the overlap
        Assert.InRange(trunk.Transform.Position.Y, 0.1f, 0.5f);
        Assert.True(Vector3.Distance(trunk.Transform.Position, limb.Transform.Position) < 0.6f);
        Assert.True(trunk.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_joint_is_remade_when_a_body_is_rebuilt_and_freed_when_its_partner_goes()
    {
        var rt = EngineTestKit.NewRuntime();
        var (trunk, limb, joint) = Pair(new Vector3(0, 2f, 0), nested: false);
        // two frames hold at least one physics step, where bodies are (re)built
        rt.RunFrames(2);
        Assert.True(joint.IsConnected);
        limb.SetActive(false);
        rt.RunFrames(2);
        Assert.False(joint.IsConnected);
        limb.SetActive(true);
        rt.RunFrames(2);
        Assert.True(joint.IsConnected);

        SceneObject.Destroy(trunk);
        rt.RunFrames(2);
        Assert.False(joint.IsConnected);
        limb.GetComponent<Rigidbody>()!.IsKinematic = false;
        rt.RunFrames(120);
        Assert.InRange(limb.Transform.Position.Y, 0f, 0.4f);   // it fell alone
    }
}
