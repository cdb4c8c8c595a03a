/*
 * Hangs a door on a vertical hinge beside its left edge and checks that it swings, respects its
 * limits and falls once released. Door() builds the scene and each test runs frames before pushing
 * or releasing the door, because the joint is connected during a physics step and not when the
 * component is added.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class HingeJointTests
{
    static (SceneObject Door, HingeJoint Hinge) Door()
    {
        Floor();
        var door = Box("door", new Vector3(0.5f, 2f, 0), new Vector3(1, 2, 0.1f), dynamic: true, mass: 20f);
        var hinge = door.AddComponent<HingeJoint>();
        // The anchor is local to the door: with the centre at x = 0.5, the hinge line stands at
        // world x = 0, z = 0.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);  // its left edge
        hinge.Axis = Vector3.UnitY;
        return (door, hinge);
    }

    [Fact]
    public void A_hinged_door_swings_about_its_edge_and_does_not_fall()
    {
        var rt = EngineTestKit.NewRuntime();
        var (door, hinge) = Door();
        rt.RunFrames(2);
        // Pushes at the free edge, 1 m from the hinge line, so the impulse turns the door.
        door.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(0, 0, 20f), new Vector3(1f, 2f, 0), ForceMode.Impulse);
        rt.RunFrames(30);
        Vector3 p = door.Transform.Position;
        Assert.Equal(2f, p.Y, 1);
        // Whatever the angle, the centre must stay half a door width from the hinge line.
        Assert.Equal(0.5f, Vector2.Distance(new Vector2(p.X, p.Z), Vector2.Zero), 1);
        Assert.True(MathF.Abs(hinge.Angle) > 10f, $"angle {hinge.Angle}");
        Assert.True(hinge.IsConnected);
    }

    [Fact]
    public void Limits_stop_the_swing_near_the_limit()
    {
        var rt = EngineTestKit.NewRuntime();
        var (door, hinge) = Door();
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;
        rt.RunFrames(2);
        door.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(0, 0, 40f), new Vector3(1f, 2f, 0), ForceMode.Impulse);
        float most = 0f;
        // Keeps the largest angle of the whole run, as the door may have swung back by the last
        // frame.
        for (int i = 0; i < 60; i++) { rt.Frame(EngineTestKit.Dt60); most = MathF.Max(most, MathF.Abs(hinge.Angle)); }
        Assert.InRange(most, 20f, 45f); // soft limits overshoot a little
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_the_hinge_lets_the_door_fall(bool destroyComponent)
    {
        var rt = EngineTestKit.NewRuntime();
        var (door, hinge) = Door();
        rt.RunFrames(120); // long enough to fall asleep on the hinge
        Assert.Equal(2f, door.Transform.Position.Y, 1);
        if (destroyComponent) SceneObject.DestroyNow(hinge);
        else hinge.Remove();
        // The sleeping door must wake by itself here, as nothing else touches it.
        rt.RunFrames(120);
        Assert.False(hinge.IsConnected);
        Assert.True(door.Transform.Position.Y < 1f, $"door at {door.Transform.Position}");
    }
}
