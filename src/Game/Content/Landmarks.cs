using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Content;

/// <summary>
/// Four tall landmarks, one per quadrant of the arena, each its own shape and colour, so a player can tell where
/// they are from anywhere on the field: a water tower, a striped mast, a bell tower and a beacon on the plateau.
/// </summary>
public static class Landmarks
{
    static readonly Material Tank = new("tank", new Color(0.55f, 0.68f, 0.78f));
    static readonly Material Red = new("mast red", new Color(0.82f, 0.22f, 0.18f));
    static readonly Material White = new("mast white", new Color(0.92f, 0.92f, 0.90f));
    static readonly Material Orange = new("beacon orange", new Color(0.95f, 0.55f, 0.15f));
    static readonly Material Slate = new("slate roof", new Color(0.28f, 0.32f, 0.40f));
    static readonly Material Lamp = new("beacon lamp", new Color(1f, 0.9f, 0.5f)) { Emission = new Color(0.6f, 0.5f, 0.2f) };

    static readonly Material Glass = new("window", new Color(0.24f, 0.32f, 0.42f)) { Emission = new Color(0.03f, 0.04f, 0.06f) };
    static readonly Material Frame = new("window frame", new Color(0.90f, 0.88f, 0.82f));
    /// <summary>Roof colours the houses take in turn, so neighbours differ.</summary>
    public static readonly Material[] Roofs =
    {
        ArenaLook.Roof, new("roof slate", new Color(0.30f, 0.36f, 0.46f)), new("roof green", new Color(0.30f, 0.46f, 0.32f)), new("roof ochre", new Color(0.72f, 0.52f, 0.24f)),
    };
    const float WindowWidth = 1.3f, WindowHeight = 1.1f, WindowSpacing = 3.6f, FloorHeight = 3.2f;

    /// <summary>
    /// Windows on every side of a house (centre x, z, size w x d x h, turned by yaw degrees): a frame and a dark
    /// pane per window, a row per floor, clear of the door on the south side. Drawn only: the wall is the collider.
    /// </summary>
    public static void DressHouse(Transform level, float x, float z, float w, float d, float h, float yaw, float doorHalfWidth)
    {
        var rot = MathUtil.Euler(0, yaw, 0);
        var centre = new Vector3(x, 0, z);
        int floors = Math.Max(1, (int)((h - 0.6f) / FloorHeight));
        for (int side = 0; side < 4; side++)
        {
            // sides in order +z, -z, +x, -x: each has its outward normal and its length along the wall
            var normal = side switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX };
            var along = side < 2 ? Vector3.UnitX : Vector3.UnitZ;
            float length = side < 2 ? w : d, depth = side < 2 ? d : w;
            int count = Math.Max(1, (int)((length - 1.5f) / WindowSpacing));
            for (int f = 0; f < floors; f++)
            {
                float y = 1.9f + f * FloorHeight;
                if (y + WindowHeight / 2 > h - 0.4f) break;
                for (int i = 0; i < count; i++)
                {
                    float t = (i + 0.5f) / count - 0.5f;
                    float offset = t * (length - 1.5f);
                    // the south side's door stands at its middle, ground floor
                    if (side == 1 && f == 0 && MathF.Abs(offset) < doorHalfWidth + WindowWidth * 0.6f) continue;
                    var local = normal * (depth / 2f) + along * offset + new Vector3(0, y, 0);
                    var at = centre + Vector3.Transform(local, rot);
                    var facing = rot * MathUtil.LookRotation(normal);
                    Decor(level, "Window Frame", at + Vector3.Transform(normal * 0.04f, rot), new Vector3(WindowWidth + 0.24f, WindowHeight + 0.24f, 0.08f), Frame, facing);
                    Decor(level, "Window", at + Vector3.Transform(normal * 0.09f, rot), new Vector3(WindowWidth, WindowHeight, 0.04f), Glass, facing);
                }
            }
        }
    }

    static void Decor(Transform level, string name, Vector3 centre, Vector3 size, Material m, Quaternion rotation)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(level, worldPositionStays: false);
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation;
        o.Transform.LocalScale = size;
        MeshRenderer.Attach(o, Mesh.Box, m, isStatic: true);
    }

    /// <summary>Builds the landmarks under <paramref name="level"/>; <paramref name="plateauTop"/> is the north-east plateau's top centre.</summary>
    public static void Build(Transform level, Vector3 plateauTop)
    {
        WaterTower(level, new Vector3(-98f, 0f, 98f));
        Mast(level, new Vector3(100f, 0f, -100f));
        BellTower(level, new Vector3(-104f, 0f, -104f));
        Beacon(level, plateauTop + new Vector3(12f, 0f, 12f));
    }

    static void Box(Transform level, string name, Vector3 centre, Vector3 size, Material m)
        => LevelKit.StaticBox(name, centre, size, m, null, level);

    static void WaterTower(Transform level, Vector3 at)
    {
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
            Box(level, "Tower Leg", at + new Vector3(x, 9f, z), new Vector3(0.7f, 18f, 0.7f), ArenaLook.Metal);
        Box(level, "Tower Tank", at + new Vector3(0, 21.5f, 0), new Vector3(9f, 7f, 9f), Tank);
        Box(level, "Tower Roof", at + new Vector3(0, 25.5f, 0), new Vector3(10f, 1f, 10f), Red);
        Box(level, "Tower Cap", at + new Vector3(0, 26.7f, 0), new Vector3(5f, 1.4f, 5f), Red);
    }

    static void Mast(Transform level, Vector3 at)
    {
        const int Bands = 7;
        const float Band = 5f;
        // low enough to step onto: a taller foot would be a floor nobody can reach
        Box(level, "Mast Foot", at + new Vector3(0, 0.2f, 0), new Vector3(5f, 0.4f, 5f), ArenaLook.Concrete);
        for (int i = 0; i < Bands; i++)
            Box(level, "Mast", at + new Vector3(0, 0.4f + Band * (i + 0.5f), 0), new Vector3(1.6f - i * 0.12f, Band, 1.6f - i * 0.12f), i % 2 == 0 ? Red : White);
        Box(level, "Mast Lamp", at + new Vector3(0, 0.4f + Band * Bands + 0.5f, 0), new Vector3(1f, 1f, 1f), Lamp);
    }

    static void BellTower(Transform level, Vector3 at)
    {
        Box(level, "Bell Tower", at + new Vector3(0, 12f, 0), new Vector3(7f, 24f, 7f), ArenaLook.Brick);
        // open belfry: four corner posts under a slate roof stepped to a point
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
            Box(level, "Belfry Post", at + new Vector3(x, 26f, z), new Vector3(1f, 4f, 1f), ArenaLook.Plaster);
        Box(level, "Belfry Roof", at + new Vector3(0, 28.5f, 0), new Vector3(8.5f, 1f, 8.5f), Slate);
        Box(level, "Belfry Roof", at + new Vector3(0, 29.7f, 0), new Vector3(6f, 1.4f, 6f), Slate);
        Box(level, "Belfry Roof", at + new Vector3(0, 31.2f, 0), new Vector3(3.4f, 1.6f, 3.4f), Slate);
        Box(level, "Belfry Spire", at + new Vector3(0, 33.5f, 0), new Vector3(1f, 3f, 1f), Slate);
    }

    static void Beacon(Transform level, Vector3 at)
    {
        const int Bands = 5;
        const float Band = 3.6f;
        for (int i = 0; i < Bands; i++)
            Box(level, "Beacon", at + new Vector3(0, Band * (i + 0.5f), 0), new Vector3(4f - i * 0.3f, Band, 4f - i * 0.3f), i % 2 == 0 ? White : Orange);
        Box(level, "Beacon Gallery", at + new Vector3(0, Band * Bands + 0.3f, 0), new Vector3(4.4f, 0.6f, 4.4f), ArenaLook.Metal);
        Box(level, "Beacon Lamp", at + new Vector3(0, Band * Bands + 1.6f, 0), new Vector3(2f, 2f, 2f), Lamp);
        Box(level, "Beacon Cap", at + new Vector3(0, Band * Bands + 3f, 0), new Vector3(2.6f, 0.8f, 2.6f), Red);
    }
}
