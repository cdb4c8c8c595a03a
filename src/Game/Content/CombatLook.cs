using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Materials of guns, daridors and effects, and the daridor's two models.</summary>
public static class CombatLook
{
    static readonly Dictionary<Color, Material> Solids = new();
    static readonly Dictionary<Color, Material> Glows = new();

    /// <summary>A plain lit material of one colour, shared by every part of that colour.</summary>
    public static Material Solid(Color c)
    {
        lock (Solids)
        {
            if (!Solids.TryGetValue(c, out var m)) Solids[c] = m = new Material("solid", c);
            return m;
        }
    }

    /// <summary>A bright unlit material for flashes: opaque, since additive flashes wash out to white on a bright day.</summary>
    public static Material Glow(Color c)
    {
        lock (Glows)
        {
            if (!Glows.TryGetValue(c, out var m)) Glows[c] = m = new Material("glow", c) { Unlit = true, Emission = c };
            return m;
        }
    }

    // a vivid violet body reads against grass, sand and brick alike, from far away and in fog
    public static readonly Color DaridorBody = new(0.62f, 0.20f, 0.78f), DaridorBelly = new(0.86f, 0.62f, 0.92f);
    public static readonly Color DaridorHorn = new(0.98f, 0.80f, 0.22f), DaridorGun = new(0.12f, 0.12f, 0.14f);
    static readonly Color EyeWhite = new(1f, 1f, 0.96f), Pupil = new(0.05f, 0.05f, 0.06f), Foot = new(0.30f, 0.10f, 0.38f);
    static readonly Color DeadBody = new(0.30f, 0.12f, 0.36f), DeadBelly = new(0.46f, 0.32f, 0.48f), DeadGore = new(0.45f, 0.06f, 0.08f);

    /// <summary>Height of the daridor's box collider, and its size across.</summary>
    public static readonly Vector3 DaridorColliderSize = new(1.5f, 2.0f, 1.4f);

    /// <summary>The living daridor, feet at y = 0, facing +z; its two gun muzzles are at <see cref="DaridorMuzzles"/>.</summary>
    public static readonly ModelPart[] DaridorAlive =
    {
        new(PrimitiveShape.Sphere, new(0, 1.0f, 0), new(1.45f, 1.5f, 1.3f), DaridorBody),
        new(PrimitiveShape.Sphere, new(0, 0.9f, 0.32f), new(1.0f, 1.0f, 0.75f), DaridorBelly),
        new(PrimitiveShape.Sphere, new(-0.27f, 1.42f, 0.55f), new(0.38f, 0.42f, 0.3f), EyeWhite),
        new(PrimitiveShape.Sphere, new(0.27f, 1.42f, 0.55f), new(0.38f, 0.42f, 0.3f), EyeWhite),
        new(PrimitiveShape.Sphere, new(-0.27f, 1.42f, 0.69f), new(0.17f, 0.2f, 0.1f), Pupil),
        new(PrimitiveShape.Sphere, new(0.27f, 1.42f, 0.69f), new(0.17f, 0.2f, 0.1f), Pupil),
        new(PrimitiveShape.Box, new(0, 1.17f, 0.62f), new(0.8f, 0.08f, 0.08f), Pupil, new(0, 0, 0)),
        new(PrimitiveShape.Cylinder, new(-0.42f, 1.82f, 0.05f), new(0.14f, 0.2f, 0.14f), DaridorHorn, new(0, 0, 25)),
        new(PrimitiveShape.Cylinder, new(0.42f, 1.82f, 0.05f), new(0.14f, 0.2f, 0.14f), DaridorHorn, new(0, 0, -25)),
        new(PrimitiveShape.Box, new(-0.35f, 0.15f, 0.08f), new(0.36f, 0.3f, 0.5f), Foot),
        new(PrimitiveShape.Box, new(0.35f, 0.15f, 0.08f), new(0.36f, 0.3f, 0.5f), Foot),
        // arms ending in two stubby guns
        new(PrimitiveShape.Sphere, new(-0.78f, 0.95f, 0.25f), new(0.34f, 0.34f, 0.5f), DaridorBody),
        new(PrimitiveShape.Sphere, new(0.78f, 0.95f, 0.25f), new(0.34f, 0.34f, 0.5f), DaridorBody),
        new(PrimitiveShape.Cylinder, new(-0.78f, 0.95f, 0.62f), new(0.16f, 0.28f, 0.16f), DaridorGun, new(90, 0, 0)),
        new(PrimitiveShape.Cylinder, new(0.78f, 0.95f, 0.62f), new(0.16f, 0.28f, 0.16f), DaridorGun, new(90, 0, 0)),
    };

    /// <summary>The two gun muzzles of the living model.</summary>
    public static readonly Vector3[] DaridorMuzzles = { new(-0.78f, 0.95f, 0.92f), new(0.78f, 0.95f, 0.92f) };

    /// <summary>The dead daridor: flat on its back, darker, limbs splayed.</summary>
    public static readonly ModelPart[] DaridorDead =
    {
        new(PrimitiveShape.Sphere, new(0, 0.38f, 0), new(1.5f, 0.75f, 1.55f), DeadBody),
        new(PrimitiveShape.Sphere, new(0, 0.62f, 0.1f), new(1.0f, 0.35f, 0.9f), DeadBelly),
        new(PrimitiveShape.Sphere, new(0.15f, 0.74f, -0.15f), new(0.45f, 0.12f, 0.4f), DeadGore),
        new(PrimitiveShape.Sphere, new(-0.25f, 0.5f, 0.82f), new(0.3f, 0.2f, 0.2f), EyeWhite),
        new(PrimitiveShape.Sphere, new(0.25f, 0.5f, 0.82f), new(0.3f, 0.2f, 0.2f), EyeWhite),
        new(PrimitiveShape.Box, new(-0.25f, 0.52f, 0.92f), new(0.18f, 0.04f, 0.04f), Pupil, new(0, 0, 45)),
        new(PrimitiveShape.Box, new(0.25f, 0.52f, 0.92f), new(0.18f, 0.04f, 0.04f), Pupil, new(0, 0, 45)),
        new(PrimitiveShape.Sphere, new(-0.95f, 0.2f, 0.3f), new(0.55f, 0.25f, 0.3f), DeadBody),
        new(PrimitiveShape.Sphere, new(0.95f, 0.2f, -0.2f), new(0.55f, 0.25f, 0.3f), DeadBody),
        new(PrimitiveShape.Box, new(-0.4f, 0.15f, -0.95f), new(0.3f, 0.26f, 0.45f), Foot, new(0, 20, 0)),
        new(PrimitiveShape.Box, new(0.4f, 0.15f, -0.95f), new(0.3f, 0.26f, 0.45f), Foot, new(0, -20, 0)),
        new(PrimitiveShape.Cylinder, new(-0.6f, 0.62f, 0.55f), new(0.12f, 0.18f, 0.12f), DaridorHorn * 0.6f, new(70, 0, 30)),
    };
}
