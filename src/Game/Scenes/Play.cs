using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The arena: a walled field of 260 x 260 units with a village of houses, rocks and crates for cover, and a raised
/// plateau in one corner reached by ramps. The level's numbers live here together; the player, the combat and the
/// interface are built in the other parts of this class.
/// </summary>
public static partial class Play
{
    public const string Name = "Play";

    // ---- the level's tuning

    // a clear summer afternoon: a light haze, thin enough that the far wall and the landmarks still read
    const float FogDensity = 0.0042f;
    static readonly Color FogColor = new(0.66f, 0.73f, 0.82f), SkyHorizon = new(0.72f, 0.79f, 0.88f);
    static readonly Color SkyTop = new(0.30f, 0.50f, 0.86f), Ambient = new(0.40f, 0.42f, 0.48f);
    static readonly Vector3 SunAngles = new(48f, -35f, 0f);
    const float SunIntensity = 1.05f;

    // the daridors' navigation mesh: cells fine enough for the lanes between houses, slopes up to the ramps'
    const float NavCellSize = 0.5f, NavAgentRadius = 0.5f, NavAgentHeight = 1.8f, NavMaxSlope = 40f, NavMaxStep = 0.45f;

    const float GroundSize = 260f;
    const float WallHeight = 8f, WallThickness = 2f;
    static readonly Vector3 PlayerStart = new(0f, 1.75f, -40f);

    // the plateau: a raised square in the north-east with two ramps
    static readonly Vector3 PlateauCentre = new(80f, 0f, 80f);
    const float PlateauSize = 46f, PlateauHeight = 5f, RampLength = 26f, RampWidth = 9f;
    /// <summary>Top of the walkable world: just over the plateau, under every roof and wall top.</summary>
    const float NavCeiling = PlateauHeight + 0.2f;

    // houses: centre x, z, width, depth, height, yaw
    static readonly (float X, float Z, float W, float D, float H, float Yaw)[] Houses =
    {
        (-30, 10, 12, 9, 6, 0), (-12, 28, 10, 10, 8, 0), (18, 22, 14, 8, 5, 0), (-40, -18, 9, 12, 7, 90),
        (30, -12, 11, 11, 9, 0), (-60, 40, 16, 10, 6, 15), (55, 30, 10, 14, 7, -10), (-75, -55, 12, 12, 10, 0),
        (8, -70, 18, 8, 5, 0), (70, -60, 10, 10, 12, 30), (-20, 75, 12, 9, 6, 0), (-95, 5, 9, 18, 6, 0),
    };

    /// <summary>
    /// The walker's patrol: a loop round the village through open ground, clear of the houses and the plateau,
    /// passing the player's start at a distance.
    /// </summary>
    static readonly Vector3[] WalkerLoop =
    {
        new(-25, 0, -30), new(0, 0, -22), new(18, 0, -26), new(42, 0, -30), new(48, 0, 0), new(42, 0, 44),
        new(10, 0, 55), new(-35, 0, 56), new(-50, 0, 21), new(-55, 0, -32),
    };
    /// <summary>Rocks and crates keep this far from the walker's loop, so its body never walks through one.</summary>
    const float WalkerLoopClearance = 7f;

    // dirt paths (x, z polylines) from the start through the village and up both ramps of the plateau
    static readonly Vector2[][] Paths =
    {
        new Vector2[] { new(0, -40), new(0, -12), new(-21, 14), new(-45, 2), new(-95, -10) },
        new Vector2[] { new(0, -12), new(5, 12), new(33, 8), new(55, 16), new(72, 28) },
        new Vector2[] { new(-21, 14), new(-28, 40), new(-45, 55), new(-20, 66) },
        new Vector2[] { new(5, 12), new(-2, 42), new(20, 50), new(28, 88) },
        new Vector2[] { new(0, -40), new(12, -58), new(50, -48), new(68, -72) },
        new Vector2[] { new(-45, 2), new(-60, -35), new(-75, -66) },
    };

    /// <summary>The ground's top, the same on every load: made once, shared by every engine that builds the arena.</summary>
    static readonly Lazy<ArenaLook.Ground> LawnOnce = new(() => ArenaLook.LawnTop(GroundSize, Paths, LevelSeed));

    const int RockCount = 28, CrateClusters = 16;
    /// <summary>Rocks keep more room round them than crate clusters; both keep clear of the start and the walls.</summary>
    const float RockClearance = 14f, CrateClearance = 10f, StartClearance = 12f, WallMargin = 8f;
    const int LevelSeed = 20261223;

    public static void Build()
    {
        var rs = Runtime.Current.RenderSettings;
        rs.FogEnabled = true;
        rs.FogDensity = FogDensity;
        rs.FogColor = FogColor;
        rs.SkyHorizon = SkyHorizon;
        rs.SkyTop = SkyTop;
        rs.Ambient = Ambient;

        new SceneObject("ServiceScreens").AddComponent<ServiceScreens>().PauseGameUnderScreens = true;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(SunAngles.X, SunAngles.Y, SunAngles.Z);
        sun.AddComponent<Light>().Intensity = SunIntensity;

        // the daridors walk the level's navigation mesh, built from its static colliders when the scene loads
        new SceneObject("Navigation").AddComponent<Engine.Navigation.NavMeshSurface>().Settings = new Engine.Navigation.NavMeshBuildSettings
        {
            CellSize = NavCellSize, AgentRadius = NavAgentRadius, AgentHeight = NavAgentHeight, MaxSlopeDegrees = NavMaxSlope, MaxStepHeight = NavMaxStep,
            // geometry above the plateau's top is left out, so roofs, wall tops and towers offer no floor
            Bounds = new Engine.Navigation.NavBounds(new Vector3(-GroundSize / 2 - 4, -1f, -GroundSize / 2 - 4), new Vector3(GroundSize / 2 + 4, NavCeiling, GroundSize / 2 + 4)),
        };
        BuildLevel();
        Built.Current.Walker = WalkerModel.Build(WalkerLoop);
        var player = BuildPlayer(PlayerStart);
        BuildCombat(player);
        BuildPanels(player.Character);
    }

    static void BuildLevel()
    {
        var level = new SceneObject("Level");
        var lawn = LawnOnce.Value;
        var ground = Block(level, "Ground", new Vector3(0, -0.5f, 0), new Vector3(GroundSize, 1f, GroundSize), lawn.Material);
        ground.GetComponent<MeshRenderer>()!.Mesh = lawn.Mesh;
        float h = GroundSize / 2f;
        Block(level, "Wall N", new Vector3(0, WallHeight / 2, h), new Vector3(GroundSize + WallThickness * 2, WallHeight, WallThickness), ArenaLook.Wall);
        Block(level, "Wall S", new Vector3(0, WallHeight / 2, -h), new Vector3(GroundSize + WallThickness * 2, WallHeight, WallThickness), ArenaLook.Wall);
        Block(level, "Wall E", new Vector3(h, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, GroundSize), ArenaLook.Wall);
        Block(level, "Wall W", new Vector3(-h, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, GroundSize), ArenaLook.Wall);

        foreach (var house in Houses) House(level, house.X, house.Z, house.W, house.D, house.H, house.Yaw);
        Plateau(level);
        Landmarks.Build(level.Transform, PlateauCentre + new Vector3(0, PlateauHeight, 0));

        var rng = new RandomSource(LevelSeed);
        for (int i = 0; i < RockCount; i++)
        {
            var p = FreeSpot(rng, RockClearance);
            float s = rng.Range(1.2f, 3.5f);
            var size = new Vector3(s * rng.Range(0.8f, 1.6f), s * rng.Range(0.5f, 1.0f), s * rng.Range(0.8f, 1.5f));
            var rock = Block(level, "Rock", new Vector3(p.X, size.Y * 0.35f, p.Z), size, ArenaLook.Rock,
                MathUtil.Euler(rng.Range(-12f, 12f), rng.Range(0f, 360f), rng.Range(-12f, 12f)));
            rock.GetComponent<MeshRenderer>()!.Mesh = ArenaLook.Boulders[i % ArenaLook.Boulders.Length];
        }
        for (int c = 0; c < CrateClusters; c++)
        {
            var p = FreeSpot(rng, CrateClearance);
            int n = rng.Range(2, 5);
            for (int i = 0; i < n; i++)
            {
                float s = rng.Range(1.1f, 1.6f);
                var off = new Vector3(rng.Range(-2.2f, 2.2f), 0, rng.Range(-2.2f, 2.2f));
                Block(level, "Crate", p + off + new Vector3(0, s / 2, 0), new Vector3(s), ArenaLook.Crate, MathUtil.Euler(0, rng.Range(0f, 90f), 0));
            }
            if (rng.Value > 0.5f) Block(level, "Crate", p + new Vector3(0, 1.9f, 0), new Vector3(1.2f), ArenaLook.Crate, MathUtil.Euler(0, rng.Range(0f, 90f), 0));
        }
    }

    /// <summary>A random ground point away from the houses, the plateau and the player's start.</summary>
    static Vector3 FreeSpot(RandomSource rng, float clearance)
    {
        float lim = GroundSize / 2f - WallMargin;
        for (int attempt = 0; ; attempt++)
        {
            var p = new Vector3(rng.Range(-lim, lim), 0, rng.Range(-lim, lim));
            float plateauClear = PlateauSize / 2 + RampLength + 2;
            bool ok = Vector2.Distance(new(p.X, p.Z), new(PlayerStart.X, PlayerStart.Z)) > StartClearance
                && (MathF.Abs(p.X - PlateauCentre.X) > plateauClear || MathF.Abs(p.Z - PlateauCentre.Z) > plateauClear);
            foreach (var house in Houses)
            {
                if (MathF.Abs(p.X - house.X) < house.W / 2 + clearance * 0.5f && MathF.Abs(p.Z - house.Z) < house.D / 2 + clearance * 0.5f) ok = false;
            }
            if (DistanceToLoop(p, WalkerLoop) < WalkerLoopClearance + clearance * 0.5f) ok = false;
            if (ok || attempt > 50) return p;
        }
    }

    /// <summary>The walker of the last arena built by the engine running on this thread, for tests.</summary>
    public static WalkerModel.Parts? Walker => Runtime.HasCurrent ? Built.Current.Walker : null;

    /// <summary>Horizontal distance from <paramref name="p"/> to the closed polyline through <paramref name="loop"/>.</summary>
    internal static float DistanceToLoop(Vector3 p, Vector3[] loop)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < loop.Length; i++)
        {
            var a = new Vector2(loop[i].X, loop[i].Z);
            var b = new Vector2(loop[(i + 1) % loop.Length].X, loop[(i + 1) % loop.Length].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    static void House(SceneObject level, float x, float z, float w, float d, float h, float yaw)
    {
        var rot = MathUtil.Euler(0, yaw, 0);
        Block(level, "House", new Vector3(x, h / 2, z), new Vector3(w, h, d), (int)(x + z) % 2 == 0 ? ArenaLook.Brick : ArenaLook.Plaster, rot);
        // a flat roof with a rim, and a door-like dark panel so houses read as buildings from afar
        var roof = Landmarks.Roofs[Math.Abs((int)(x * 7 + z * 3)) % Landmarks.Roofs.Length];
        Block(level, "Roof", new Vector3(x, h + 0.25f, z), new Vector3(w + 0.8f, 0.5f, d + 0.8f), roof, rot);
        var door = Vector3.Transform(new Vector3(0, 0, -d / 2 - 0.05f), rot);
        Block(level, "Door", new Vector3(x, 1.2f, z) + door, new Vector3(1.6f, 2.4f, 0.2f), ArenaLook.Metal, rot);
        Landmarks.DressHouse(level.Transform, x, z, w, d, h, yaw, doorHalfWidth: 0.8f);
    }

    static void Plateau(SceneObject level)
    {
        var c = PlateauCentre;
        Block(level, "Plateau", new Vector3(c.X, PlateauHeight / 2, c.Z), new Vector3(PlateauSize, PlateauHeight, PlateauSize), ArenaLook.Sand);
        float angle = MathF.Atan2(PlateauHeight, RampLength) * MathUtil.Rad2Deg;
        float len = MathF.Sqrt(RampLength * RampLength + PlateauHeight * PlateauHeight);
        const float thick = 0.6f;
        // ramp down to the south: its top edge meets the plateau's south edge
        float southZ = c.Z - PlateauSize / 2 - RampLength / 2;
        Block(level, "Ramp S", new Vector3(c.X - 8f, PlateauHeight / 2 - thick / 2 / MathF.Cos(angle * MathUtil.Deg2Rad), southZ),
            new Vector3(RampWidth, thick, len), ArenaLook.Concrete, MathUtil.Euler(-angle, 0, 0));
        // ramp down to the west
        float westX = c.X - PlateauSize / 2 - RampLength / 2;
        Block(level, "Ramp W", new Vector3(westX, PlateauHeight / 2 - thick / 2 / MathF.Cos(angle * MathUtil.Deg2Rad), c.Z + 8f),
            new Vector3(len, thick, RampWidth), ArenaLook.Concrete, MathUtil.Euler(0, 0, angle));
        // low walls on the plateau for cover
        Block(level, "Parapet", new Vector3(c.X + 10, PlateauHeight + 0.6f, c.Z - 6), new Vector3(8, 1.2f, 0.6f), ArenaLook.Concrete);
        Block(level, "Parapet", new Vector3(c.X - 6, PlateauHeight + 0.6f, c.Z + 12), new Vector3(0.6f, 1.2f, 8), ArenaLook.Concrete);
    }

    static SceneObject Block(SceneObject level, string name, Vector3 centre, Vector3 size, Material material, Quaternion? rotation = null)
        => LevelKit.StaticBox(name, centre, size, material, rotation, level.Transform);
}
