using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsScene
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic = false, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        if (dynamic) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    /// <summary>A 100 x 1 x 100 static floor whose top is at y = 0.</summary>
    public static SceneObject Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    public static CharacterController Player(Vector3 feet, float radius = 0.4f, float height = 1.8f)
    {
        var o = new SceneObject("player");
        // the object's origin is the capsule centre
        o.Transform.Position = feet + new Vector3(0, height / 2 + 0.02f, 0);
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        return cc;
    }

    /// <summary>Bottom of the capsule in world space.</summary>
    public static float FeetY(CharacterController cc) => cc.Transform.Position.Y - cc.Height / 2;

    /// <summary>A ramp of the given slope rising toward +x, its low edge at x = <paramref name="startX"/> on the floor.</summary>
    public static SceneObject Ramp(float degrees, float startX, float length = 20f, float width = 10f)
    {
        float a = degrees * MathF.PI / 180f;
        const float thickness = 1f;
        var o = new SceneObject("ramp");
        // the top face's low edge sits at (startX, 0)
        Vector3 along = new(MathF.Cos(a), MathF.Sin(a), 0), up = new(-MathF.Sin(a), MathF.Cos(a), 0);
        o.Transform.Position = new Vector3(startX, 0, 0) + along * (length / 2) - up * (thickness / 2);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        o.AddComponent<BoxCollider>().Size = new Vector3(length, thickness, width);
        return o;
    }
}

/// <summary>Counts the physics callbacks an object receives.</summary>
internal sealed class PhysicsProbe : Behaviour
{
    public readonly List<Contact> Contacts = new();
    public readonly List<Collider> Entered = new(), Exited = new();
    public Action<PhysicsProbe, Contact>? OnContact;
    public Action<PhysicsProbe, Collider>? OnEnter;

    public override void OnContactEnter(Contact contact)
    {
        Contacts.Add(contact);
        OnContact?.Invoke(this, contact);
    }

    public override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        OnEnter?.Invoke(this, other);
    }

    public override void OnTriggerExit(Collider other) => Exited.Add(other);
}
