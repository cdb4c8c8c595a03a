using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

// The walled yard: earth ground with stone, wood, metal and concrete patches, walls of every surface, the shooting
// lane on the west side and loose metal to knock about. The reserved areas stay free for the others' content.
public static partial class Sandbox
{
    const float WallHeight = 4f, WallThickness = 1f, WallSegment = 20f;
    const float PillarSize = 1.3f, PillarHeight = 4.6f;

    /// <summary>The surface tags the yard is made of; "Untagged" is the concrete.</summary>
    public static readonly string[] SurfaceTags = { "stone", "dirt", "wood", "metall", SceneObject.Untagged };

    // each wall is four segments; the tags run round so every side shows every surface but one
    static readonly string[] NorthWall = { "stone", "wood", "metall", SceneObject.Untagged };
    static readonly string[] SouthWall = { "wood", "metall", SceneObject.Untagged, "stone" };
    static readonly string[] WestWall = { "metall", SceneObject.Untagged, "stone", "wood" };
    static readonly string[] EastWall = { SceneObject.Untagged, "stone", "wood", "metall" };

    // ground patches on the earth: centre, size, tag
    static readonly (Vector3 Centre, Vector3 Size, string Tag)[] Patches =
    {
        (new Vector3(-3f, 0.025f, -30f), new Vector3(10f, 0.05f, 16f), "stone"),       // the paved start
        (new Vector3(-14f, 0.1f, -15f), new Vector3(8f, 0.2f, 10f), "wood"),            // a wooden deck
        (new Vector3(-2f, 0.03f, -14f), new Vector3(6f, 0.06f, 6f), "metall"),          // a steel floor plate
        (new Vector3(10f, 0.03f, -15f), new Vector3(8f, 0.06f, 8f), SceneObject.Untagged), // a concrete pad
    };

    // the lane: paving along it, low side walls, a counter at the firing line and an earth bank behind the targets
    const float LaneHalfWidth = 3f, LaneLength = 46f;
    static readonly float[] TargetSideOffsets = { -1.8f, 1.6f, 0f };   // so the near plates do not hide the far one
    static readonly float[] TargetSizes = { 0.9f, 1.2f, 1.8f };
    const float TargetCentreHeight = 1.5f;

    // loose metal: boxes and pipes around the middle, a stack on the concrete pad
    static readonly (Vector3 At, Vector3 Size, float Yaw)[] LooseBoxes =
    {
        (new Vector3(-12f, 0.3f, -4f), new Vector3(0.6f), 10f), (new Vector3(-10.5f, 0.3f, -3.2f), new Vector3(0.6f), 35f),
        (new Vector3(-11.2f, 0.9f, -3.6f), new Vector3(0.6f), 60f), (new Vector3(-6f, 0.25f, 0f), new Vector3(0.9f, 0.5f, 0.5f), -20f),
        (new Vector3(-2f, 0.36f, -14f), new Vector3(0.6f), 0f), (new Vector3(8.8f, 0.36f, -15f), new Vector3(0.6f), 0f),
        (new Vector3(9.5f, 0.36f, -15f), new Vector3(0.6f), 0f), (new Vector3(9.15f, 0.96f, -15f), new Vector3(0.6f), 15f),
    };
    static readonly (Vector3 At, float Yaw)[] LoosePipes =
    {
        (new Vector3(-15f, 0.15f, -6f), 80f), (new Vector3(-8f, 0.15f, -7f), 20f), (new Vector3(0f, 0.15f, -4f), -40f),
    };
    static readonly Vector3[] LooseBuckets = { new(-4f, 0.3f, -8f), new(-16f, 0.3f, 0f), new(3f, 0.3f, -10f) };

    static void BuildYard(SandboxRefs s)
    {
        var rs = Runtime.Current.RenderSettings;
        rs.FogEnabled = true;
        rs.FogDensity = 0.011f;
        rs.FogColor = new Color(0.66f, 0.73f, 0.82f);
        rs.SkyHorizon = new Color(0.72f, 0.79f, 0.88f);
        rs.SkyTop = new Color(0.30f, 0.50f, 0.86f);
        rs.Ambient = new Color(0.40f, 0.42f, 0.48f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(48f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var yard = new SceneObject("Yard");
        float h = YardHalf;
        Block(yard, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(h * 2f + 2f, 1f, h * 2f + 2f), YardLook.Dirt, "dirt");
        foreach (var p in Patches) Block(yard, "Patch " + p.Tag, p.Centre, p.Size, MaterialFor(p.Tag, floor: true), p.Tag);

        Wall(yard, NorthWall, new Vector3(-h, 0f, h + WallThickness / 2f), Vector3.UnitX);
        Wall(yard, SouthWall, new Vector3(-h, 0f, -h - WallThickness / 2f), Vector3.UnitX);
        Wall(yard, WestWall, new Vector3(-h - WallThickness / 2f, 0f, -h), Vector3.UnitZ);
        Wall(yard, EastWall, new Vector3(h + WallThickness / 2f, 0f, -h), Vector3.UnitZ);

        BuildLane(yard);
        BuildLooseMetal();
    }

    /// <summary>One side: four segments of the given surfaces with stone pillars between them and at the ends.</summary>
    static void Wall(SceneObject yard, string[] tags, Vector3 start, Vector3 along)
    {
        bool alongX = along.X != 0f;
        for (int i = 0; i < tags.Length; i++)
        {
            var centre = start + along * (WallSegment * (i + 0.5f)) + new Vector3(0f, WallHeight / 2f, 0f);
            var size = alongX ? new Vector3(WallSegment, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, WallSegment);
            Block(yard, "Wall " + tags[i], centre, size, MaterialFor(tags[i], floor: false), tags[i]);
        }
        for (int i = 0; i <= tags.Length; i++)
        {
            var at = start + along * (WallSegment * i) + new Vector3(0f, PillarHeight / 2f, 0f);
            Block(yard, "Pillar", at, new Vector3(PillarSize, PillarHeight, PillarSize), YardLook.StoneWall, "stone");
        }
    }

    static void BuildLane(SceneObject yard)
    {
        var o = LaneStart;
        float midZ = o.Z - 2f + LaneLength / 2f;
        Block(yard, "Lane", new Vector3(o.X, 0.02f, midZ), new Vector3(LaneHalfWidth * 2f, 0.04f, LaneLength), YardLook.LanePaving, "stone");
        // the counter closes the lane at the firing line (waist high: a jump clears it); low side walls run from
        // it to the bank
        float counterZ = o.Z + 1.2f;
        float wallStart = counterZ - 0.3f, wallEnd = o.Z + LaneLength - 4f;
        foreach (float side in new[] { -1f, 1f })
        {
            var c = new Vector3(o.X + side * (LaneHalfWidth + 0.3f), 0.6f, (wallStart + wallEnd) / 2f);
            Block(yard, "Lane wall", c, new Vector3(0.6f, 1.2f, wallEnd - wallStart), YardLook.Concrete, SceneObject.Untagged);
        }
        Block(yard, "Counter", new Vector3(o.X, 0.5f, counterZ), new Vector3(LaneHalfWidth * 2f + 1.2f, 1f, 0.6f), YardLook.WoodDeck, "wood");
        // the earth bank catching what passes the targets
        float bankZ = o.Z + LaneTargetDistances[^1] + 4f;
        Block(yard, "Bank", new Vector3(o.X, 1.5f, bankZ), new Vector3(LaneHalfWidth * 2f + 2f, 3f, 3f), YardLook.DirtBank, "dirt");

        for (int i = 0; i < LaneTargetDistances.Length; i++)
        {
            float d = LaneTargetDistances[i], size = TargetSizes[i];
            var centre = new Vector3(o.X + TargetSideOffsets[i], TargetCentreHeight, o.Z + d);
            var plate = Block(yard, $"Target {d:0}", centre, new Vector3(size, size, 0.08f), YardLook.Target, "metall");
            _ = plate;
            Block(yard, "Target post", new Vector3(centre.X, (TargetCentreHeight - size / 2f) / 2f, centre.Z + 0.1f),
                new Vector3(0.12f, TargetCentreHeight - size / 2f, 0.12f), YardLook.Post, "metall");
        }
        // lamps on posts along the lane's east side
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(o.X + LaneHalfWidth + 1.2f, 0f, o.Z + 4f + i * 14f);
            Block(yard, "Lamp post", at + new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f), YardLook.Post, "metall");
            var bulb = new SceneObject("Lamp");
            bulb.Transform.SetParent(yard.Transform, worldPositionStays: false);
            bulb.Transform.Position = at + new Vector3(0f, 3.3f, 0f);
            bulb.Transform.LocalScale = new Vector3(0.35f, 0.22f, 0.35f);
            MeshRenderer.Attach(bulb, Mesh.Sphere, YardLook.Lamp, isStatic: true);
        }
    }

    static void BuildLooseMetal()
    {
        var holder = new SceneObject("Loose metal");
        foreach (var b in LooseBoxes)
        {
            var o = Loose(holder, "Metal box", b.At, b.Size, b.Yaw, Mesh.Box, 4f + 10f * b.Size.X * b.Size.Y * b.Size.Z);
            o.AddComponent<BoxCollider>();
        }
        foreach (var p in LoosePipes)
        {
            // a pipe lies along x: a cylinder turned onto its side
            var o = Loose(holder, "Metal pipe", p.At, new Vector3(0.24f, 0.9f, 0.24f), p.Yaw, Mesh.Cylinder, 6f);
            o.Transform.Rotation = MathUtil.Euler(0f, p.Yaw, 90f);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 2f;
        }
        foreach (var at in LooseBuckets)
        {
            var o = Loose(holder, "Metal bucket", at, new Vector3(0.5f, 0.3f, 0.5f), 0f, Mesh.Cylinder, 3f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f); // flat-bottomed, so it stands
        }
    }

    static SceneObject Loose(SceneObject holder, string name, Vector3 at, Vector3 size, float yaw, Mesh mesh, float mass)
    {
        var o = new SceneObject(name) { Tag = "metall" };
        o.Transform.SetParent(holder.Transform, worldPositionStays: false);
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        o.Transform.LocalScale = size;
        MeshRenderer.Attach(o, mesh, YardLook.LooseMetal);
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    static Material MaterialFor(string tag, bool floor) => tag switch
    {
        "stone" => floor ? YardLook.Paving : YardLook.StoneWall,
        "wood" => floor ? YardLook.WoodDeck : YardLook.WoodWall,
        "metall" => floor ? YardLook.MetalPlate : YardLook.MetalWall,
        "dirt" => floor ? YardLook.Dirt : YardLook.DirtBank,
        _ => YardLook.Concrete,
    };

    static SceneObject Block(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material, string tag)
    {
        var o = LevelKit.StaticBox(name, centre, size, material, null, parent.Transform);
        o.Tag = tag;
        return o;
    }
}
