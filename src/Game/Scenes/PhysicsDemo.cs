/*
 * Builds the whole scene in one call to Build, which returns nothing; afterwards the motion comes
 * from physics and from the components attached here. Build needs a running engine, because it
 * writes the fog setting through Runtime.Current. Fixed geometry goes through Static, while moving
 * objects are assembled in place. Order matters where one object is handed to another: the door
 * and its hinge come before the director, and the target before the agents. Positions are literals
 * that depend on each other, with the floor's top at y = 0.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The physics playground: a ramp, walls, a stack of boxes, a door on a hinge, a capsule walking a circuit and
/// agents chasing a target across the navigation mesh. Every few seconds an explosion knocks the stack over,
/// and the door's hinge breaks after a while so it falls free.
/// </summary>
public static class PhysicsDemo
{
    public const string Name = "PhysicsDemo";

    const float FloorSize = 60f;
    const int StackColumns = 4, StackRows = 5;
    const float BoxSize = 1f;
    static readonly Vector3 StackOrigin = new(-6f, 0f, 6f);
    static readonly Vector3 DoorHinge = new(6f, 0f, 4f);
    const int AgentCount = 6;

    /// <summary>
    /// The materials are static, so they are created once when the type is initialised and reused
    /// by each later call to Build.
    /// </summary>
    static readonly Material Floor = new("pd-floor", Color.White, Textures.Checker(new Color(0.55f, 0.58f, 0.62f), new Color(0.45f, 0.48f, 0.52f))) { Tiling = new(12, 12) };
    static readonly Material WallLook = new("pd-wall", new Color(0.70f, 0.66f, 0.58f));
    static readonly Material RampLook = new("pd-ramp", new Color(0.40f, 0.55f, 0.75f));
    static readonly Material BoxLook = new("pd-box", Color.White, Textures.Checker(new Color(0.85f, 0.55f, 0.25f), new Color(0.75f, 0.45f, 0.18f), 64, 2));
    static readonly Material DoorLook = new("pd-door", new Color(0.45f, 0.30f, 0.18f));
    static readonly Material WalkerLook = new("pd-walker", new Color(0.25f, 0.75f, 0.35f));
    static readonly Material AgentLook = new("pd-agent", new Color(0.85f, 0.25f, 0.25f));
    static readonly Material TargetLook = new("pd-target", new Color(1f, 0.9f, 0.2f)) { Emission = new Color(0.4f, 0.35f, 0f) };

    public static void Build()
    {
        new SceneObject("Navigation").AddComponent<NavMeshSurface>().Settings = new NavMeshBuildSettings { CellSize = 0.3f, AgentRadius = 0.4f };

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 18f, -26f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 4f));
        camera.AddComponent<Camera>().FieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(55f, -40f, 0f);
        sun.AddComponent<Light>();
        Runtime.Current.RenderSettings.FogDensity = 0.01f;

        // Positions are box centres and sizes are full extents: centre -0.5 with height 1 puts the
        // top at 0, where the stack and walls stand.
        Static("Floor", new Vector3(0, -0.5f, 0), new Vector3(FloorSize, 1, FloorSize), Floor);
        // Walls are centred on the floor's edges at 30 and are 1 thick, so their inner faces lie
        // at 29.5.
        float h = FloorSize / 2;
        Static("Wall N", new Vector3(0, 1.5f, h), new Vector3(FloorSize, 3, 1), WallLook);
        Static("Wall S", new Vector3(0, 1.5f, -h), new Vector3(FloorSize, 3, 1), WallLook);
        Static("Wall E", new Vector3(h, 1.5f, 0), new Vector3(1, 3, FloorSize), WallLook);
        Static("Wall W", new Vector3(-h, 1.5f, 0), new Vector3(1, 3, FloorSize), WallLook);
        Static("Divider", new Vector3(0, 1.5f, -8f), new Vector3(14, 3, 1), WallLook);
        Static("Platform", new Vector3(14f, 1.5f, -14f), new Vector3(10, 3, 10), RampLook);
        // The tilt has to join floor and platform: half the length, 5, times sin 17° is about
        // 1.46, so the upper face runs from about y = 0.03 to 2.95, just under the platform's top
        // at 3. Its high end reaches z = -9.1, slightly past the platform's edge at -9. Change
        // angle, length and centre together.
        Static("Ramp", new Vector3(14f, 1.3f, -4.3f), new Vector3(4, 0.4f, 10f), RampLook, MathUtil.Euler(17f, 0, 0));

        for (int y = 0; y < StackRows; y++)
            for (int x = 0; x < StackColumns; x++)
            {
                var box = new SceneObject("Box");
                // Columns are spaced 1.02 apart, leaving a 0.02 gap so neighbours don't start in
                // contact, while rows touch exactly: centres at y = 0.5, 1.5 and so on up to 4.5.
                box.Transform.Position = StackOrigin + new Vector3(x * BoxSize * 1.02f, BoxSize / 2 + y * BoxSize, 0);
                box.Transform.LocalScale = new Vector3(BoxSize);
                MeshRenderer.Attach(box, Mesh.Box, BoxLook);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>().Mass = 1f;
            }

        var door = new SceneObject("Door");
        door.Transform.Position = DoorHinge + new Vector3(1f, 1.25f, 0);
        door.Transform.LocalScale = new Vector3(2f, 2.5f, 0.15f);
        MeshRenderer.Attach(door, Mesh.Box, DoorLook);
        door.AddComponent<BoxCollider>();
        door.AddComponent<Rigidbody>().Mass = 20f;
        var hinge = door.AddComponent<HingeJoint>();
        // The anchor is in the door's own unscaled units: -0.5 times the width of 2 is 1 to the
        // side of the centre at x = 7, which gives x = 6, the edge at DoorHinge.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;

        var director = new SceneObject("Director").AddComponent<PhysicsDemoDirector>();
        director.Hinge = hinge;
        director.Door = door.GetComponent<Rigidbody>();
        // Near the middle of the stack's width and 1.5 in front of it on the camera's side, so the
        // blast pushes the boxes away from the viewer. The farthest box centre starts about 4.55
        // away, inside the director's blast radius of 5.
        director.BlastCentre = StackOrigin + new Vector3(1.5f, 0.5f, -1.5f);

        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(8f, 1f, -2f);
        // Keep this scale in step with the controller's radius and height below, or the visible
        // capsule and the colliding one will differ.
        MeshRenderer.Attach(walker, Mesh.Capsule, WalkerLook).SceneObject.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        var cc = walker.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        // The second leg follows the ramp's centre line, x = 14, up to the platform; the third
        // passes the platform's edge at x = 9 and ends beyond it.
        walker.AddComponent<CircuitWalker>().Waypoints = new[]
        {
            new Vector3(8, 0, -2), new Vector3(14, 0, -1), new Vector3(14, 0, -14), new Vector3(8, 0, -14),
        };

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(-10f, 0.5f, -16f);
        target.Transform.LocalScale = new Vector3(0.8f);
        MeshRenderer.Attach(target, Mesh.Sphere, TargetLook);
        // The bounds of 24 stay 5.5 short of the walls' inner faces.
        target.AddComponent<Wanderer>().Area = new Vector4(-24, -24, 24, 24);

        director.Target = target.Transform;
        for (int i = 0; i < AgentCount; i++)
        {
            var agent = new SceneObject("Agent " + i);
            // A row along z = 20, from x = -20 to -7.5 in steps of 2.5.
            agent.Transform.Position = new Vector3(-20f + i * 2.5f, 1f, 20f);
            agent.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
            MeshRenderer.Attach(agent, Mesh.Capsule, AgentLook);
            DemoAgents.Attach(agent, target.Transform);
        }

        var canvas = UiFactory.CreateCanvas("Caption");
        UiFactory.CreateText("Title", canvas.Transform, "Physics demo: a stack that blows up, a hinged door, walkers and chasers on the navigation mesh",
            34, Color.White, UiFactory.Top, new Vector2(0, 30), new Vector2(1700, 64)).Bold = true;
        var panel = UiFactory.CreateImage("Hint", canvas.Transform, new Color(0, 0, 0, 0.45f), UiFactory.Bottom, new Vector2(0, -30), new Vector2(1100, 64));
        panel.CornerRadius = 20;
        UiFactory.CreateText("HintText", panel.Transform, "Esc quit  ·  F3 frame statistics  ·  F4 debug shapes  ·  F11 full screen", 30,
            new Color(0.9f, 0.92f, 1f), UiFactory.Center, Vector2.Zero, new Vector2(1100, 64));
        canvas.SceneObject.AddComponent<DemoEscape>();
    }

    static SceneObject Static(string name, Vector3 centre, Vector3 size, Material material, Quaternion? rotation = null)
        => LevelKit.StaticBox(name, centre, size, material, rotation);
}
