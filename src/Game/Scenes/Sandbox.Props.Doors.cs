using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

// The wall at the back of the props area: a door that shatters, a wooden and a metal door that come off their
// hinges, each with a window pane, and a window in the wall.
public static partial class Sandbox
{
    const float PropWallZ = -1.5f, PropWallHeight = 3f, PropWallThickness = 0.3f;
    // door openings: the hinge side's x, relative to the props area's centre
    const float ShatterDoorX = -9.5f, WoodDoorX = -3.5f, MetalDoorX = 2.5f, WindowX = 8.5f;
    const float DoorClearance = 0.05f, WindowSill = 0.9f;
    const int WindowStrength = 1_000_000, WoodDoorStrength = 30, MetalDoorStrength = 90, ShatterDoorStrength = 25, PaneStrength = 5;
    const float WoodDoorMass = 25f, MetalDoorMass = 45f;
    // triggers reach this far in front of and behind a pane or a door, so a body is seen before it touches
    const float SensorDepth = 0.6f;

    static SceneObject?[] BuildDoors()
    {
        float wallZ = PropsArea.Centre.Z + PropWallZ;
        float left = PropsArea.Centre.X - PropsArea.Half.X, right = PropsArea.Centre.X + PropsArea.Half.X;
        float openW = DoorModels.Slab.X + 2 * DoorClearance, openH = DoorModels.Slab.Y + DoorClearance;
        float[] doorXs = { ShatterDoorX, WoodDoorX, MetalDoorX };

        // the wall in pieces around the openings (the window's opening is the hole of a door's window)
        var holeSize = DoorModels.HoleSize;
        float windowLeft = PropsArea.Centre.X + WindowX;
        var gaps = new List<(float From, float To, float Bottom, float Top)>();
        foreach (float x in doorXs) gaps.Add((PropsArea.Centre.X + x - DoorClearance, PropsArea.Centre.X + x - DoorClearance + openW, 0f, openH));
        gaps.Add((windowLeft, windowLeft + holeSize.X, WindowSill, WindowSill + holeSize.Y));
        float at = left;
        foreach (var g in gaps)
        {
            WallPiece(at, g.From, 0f, PropWallHeight, wallZ);
            WallPiece(g.From, g.To, g.Top, PropWallHeight, wallZ);
            if (g.Bottom > 0f) WallPiece(g.From, g.To, 0f, g.Bottom, wallZ);
            at = g.To;
        }
        WallPiece(at, right, 0f, PropWallHeight, wallZ);

        var shatter = Door("Door (shatters)", new Vector3(PropsArea.Centre.X + ShatterDoorX, 0f, wallZ), "wood_door",
            PropLook.Wood, PropLook.DoorWood * 1.15f, breakAble: true, ShatterDoorStrength, WoodDoorMass);
        var wood = Door("Door (wood)", new Vector3(PropsArea.Centre.X + WoodDoorX, 0f, wallZ), "wood_door",
            PropLook.Wood, PropLook.DoorWood, breakAble: false, WoodDoorStrength, WoodDoorMass);
        var metal = Door("Door (metal)", new Vector3(PropsArea.Centre.X + MetalDoorX, 0f, wallZ), "metall_door",
            PropLook.Metal, PropLook.DoorMetal, breakAble: false, MetalDoorStrength, MetalDoorMass);
        var window = Window(new Vector3(windowLeft, WindowSill, wallZ));
        return new SceneObject?[] { shatter, wood, metal, window };
    }

    static void WallPiece(float fromX, float toX, float bottom, float top, float z)
    {
        if (toX - fromX < 0.01f || top - bottom < 0.01f) return;
        var o = LevelKit.StaticBox("Wall", new Vector3((fromX + toX) / 2, (bottom + top) / 2, z),
            new Vector3(toX - fromX, top - bottom, PropWallThickness), PropLook.Wall);
        o.Tag = "stone";
    }

    /// <summary>A door hung at <paramref name="hingeFloor"/> (its hinge edge on the floor), running along +x.</summary>
    internal static SceneObject Door(string name, Vector3 hingeFloor, string tag, Material look, Color colour, bool breakAble, int strength, float mass)
    {
        var slab = DoorModels.Slab;
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = hingeFloor + DoorModels.SlabCentre + new Vector3(0, DoorClearance / 2, 0);
        MeshRenderer.Attach(o, DoorModels.Door(name, colour, colour * 0.75f), look);
        o.AddComponent<BoxCollider>().Size = slab;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // a door that shatters loses its collider and hinge but keeps its body: without gravity that stays put
        rb.UseGravity = !breakAble;
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-slab.X / 2, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = -100f;
        hinge.MaxAngle = 100f;

        var door = o.AddComponent<destroy_object>();
        door.is_door = true;
        door.break_able = breakAble;
        door.connected_glass = breakAble;
        door.strenght = strength;
        door.glass_strenght = PaneStrength;
        Glazing(o, door);
        if (breakAble)
        {
            door.to_disaper = new SceneObject?[] { o };
            var pieces = new SceneObject?[DoorModels.Pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
            {
                var (c, sz, e) = DoorModels.Pieces[i];
                pieces[i] = Debris(o.Transform, c - DoorModels.SlabCentre, sz, e, PropLook.WoodTint(colour), "wood", loose: true);
            }
            door.break_pieces = pieces;
        }

        var sensor = new SceneObject("Sensor") { };
        sensor.Transform.SetParent(o.Transform, worldPositionStays: false);
        var sc = sensor.AddComponent<BoxCollider>();
        sc.Size = slab + new Vector3(0.1f, 0.05f, SensorDepth);
        sc.IsTrigger = true;
        sc.Layer = PhysicsLayer.IgnoreRaycast;
        sensor.AddComponent<door_hit_binding>().door = door;
        return o;
    }

    /// <summary>A window in the wall: only its glass breaks.</summary>
    internal static SceneObject Window(Vector3 holeBottomLeft)
    {
        var hole = DoorModels.HoleSize;
        var o = new SceneObject("Window");
        // the window shares the doors' glazing: its frame is placed where a door's window would be
        var holeCentre = holeBottomLeft + new Vector3(hole.X / 2, hole.Y / 2, 0);
        o.Transform.Position = holeCentre - (DoorModels.HoleCentre - DoorModels.SlabCentre);
        var frame = new SceneObject("Frame");
        frame.Transform.Position = holeCentre;
        MeshRenderer.Attach(frame, PropMeshes.Boxes("window-frame",
            new PropBox(new Vector3(0, -hole.Y / 2 - 0.03f, -0.16f), new Vector3(hole.X + 0.16f, 0.06f, 0.08f), PropLook.DoorWood),
            new PropBox(new Vector3(0, hole.Y / 2 + 0.03f, -0.16f), new Vector3(hole.X + 0.16f, 0.06f, 0.04f), PropLook.DoorWood),
            new PropBox(new Vector3(-hole.X / 2 - 0.03f, 0, -0.16f), new Vector3(0.06f, hole.Y, 0.04f), PropLook.DoorWood),
            new PropBox(new Vector3(hole.X / 2 + 0.03f, 0, -0.16f), new Vector3(0.06f, hole.Y, 0.04f), PropLook.DoorWood)), PropLook.Wood);
        var window = o.AddComponent<destroy_object>();
        // is_door is the master switch: without it the glass would never break either
        window.is_door = true;
        window.break_able = true;
        // the frame never takes damage: only its glass is bound to the world
        window.strenght = WindowStrength;
        window.glass_strenght = PaneStrength;
        Glazing(o, window);
        return o;
    }

    /// <summary>The pane in a door's window hole, what is left of it once broken, and its falling shards.</summary>
    static void Glazing(SceneObject owner, destroy_object d)
    {
        var hole = DoorModels.HoleSize;
        Vector3 local = DoorModels.HoleCentre - DoorModels.SlabCentre;
        var pane = new SceneObject("Pane") { Tag = "glass" };
        pane.Transform.SetParent(owner.Transform, worldPositionStays: false);
        pane.Transform.LocalPosition = local;
        pane.Transform.LocalScale = new Vector3(hole.X - 0.01f, hole.Y - 0.01f, DoorModels.PaneThickness);
        MeshRenderer.Attach(pane, Mesh.Box, PropLook.Glass);
        // the pane's collider is a trigger deeper than the glass: the door's own collider stops bodies
        var pc = pane.AddComponent<BoxCollider>();
        pc.IsTrigger = true;
        pc.Size = new Vector3(1f, 1f, SensorDepth / DoorModels.PaneThickness);
        var forward = pane.AddComponent<to_parent_connect>();
        forward.aim_object = owner;
        pane.AddComponent<glass_hit_binding>().pane = forward;

        var remnant = new SceneObject("Without glass");
        remnant.Transform.SetParent(owner.Transform, worldPositionStays: false);
        MeshRenderer.Attach(remnant, DoorModels.GlassRemnant, PropLook.Shard);
        remnant.SetActive(false);

        var shards = new SceneObject?[DoorModels.GlassShards.Length];
        for (int i = 0; i < shards.Length; i++)
        {
            var (c, sz, e) = DoorModels.GlassShards[i];
            shards[i] = Debris(owner.Transform, c - DoorModels.SlabCentre, sz, e, PropLook.Shard, "glass", loose: true);
            shards[i]!.GetComponent<Rigidbody>()!.Mass = 0.2f;
        }
        d.to_disaper_glass = new SceneObject?[] { pane };
        d.break_pieces_glass = shards;
        d.door_without_glass = remnant;
        d.glass_breaks = PropSounds.GlassBreak;
    }
}
