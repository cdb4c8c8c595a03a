/*
 * Holds the table of the race's guns and turns a gun's part list into either scene objects or a
 * flat picture. B and Tube write the rows of that table, Build hangs one object per part under a
 * root, and Sprite paints the same parts as rectangles into a texture. A part's Size is its full
 * extent for boxes and spheres, but a cylinder's y size is half its length, a rule that Tube and
 * SideHalfExtent must both keep.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The race's guns, weakest first. Models are boxes and cylinders in the gun's frame: x right, y up, z along the
/// barrel, the grip at the origin. Cylinders stand along y, so barrels are turned 90 degrees about x.
/// </summary>
public static class GunModels
{
    // light enough to show their shading in the hands' view; each gun has one accent part in its own colour
    static readonly Color Steel = new(0.46f, 0.48f, 0.52f), DarkSteel = new(0.30f, 0.31f, 0.34f), Polymer = new(0.34f, 0.34f, 0.33f);
    static readonly Color Wood = new(0.58f, 0.36f, 0.18f), Olive = new(0.42f, 0.50f, 0.28f), Sand = new(0.76f, 0.66f, 0.46f);
    static readonly Color Orange = new(0.95f, 0.50f, 0.12f), Teal = new(0.15f, 0.65f, 0.62f), Crimson = new(0.80f, 0.18f, 0.20f), Gold = new(0.95f, 0.75f, 0.25f);
    static readonly Color Chrome = new(0.72f, 0.74f, 0.78f), Glass = new(0.25f, 0.55f, 0.75f), Warhead = new(0.32f, 0.40f, 0.22f);
    /// <summary>
    /// Must stay above Race, as must the colours: static initialisers run from top to bottom, and
    /// barrels built before this is set would get a zero turn and stand upright.
    /// </summary>
    static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>
    /// Takes the centre, then the full size, then a tilt about x in degrees, such as the -12 of the
    /// pistol's grip.
    /// </summary>
    static ModelPart B(float x, float y, float z, float w, float h, float d, Color c, float pitch = 0f)
        => new(PrimitiveShape.Box, new Vector3(x, y, z), new Vector3(w, h, d), c, new Vector3(pitch, 0, 0));

    // a barrel of diameter dia and length len along z
    static ModelPart Tube(float x, float y, float z, float dia, float len, Color c)
        => new(PrimitiveShape.Cylinder, new Vector3(x, y, z), new Vector3(dia, len / 2f, dia), c, AlongZ);

    /// <summary>
    /// Sounds are functions, so a clip is fetched when asked for and not while this table is built.
    /// The delays equal the intervals in CombatSounds, which level each gun's loudness for its rate
    /// of fire, so change both together. Muzzles are written by hand and must follow the barrel:
    /// the rifle's is centred at z 0.44 and 0.28 long, so it ends at 0.58. The accent part comes
    /// last in each list because Sprite paints in list order, and a later part could cover it.
    /// </summary>
    public static readonly GunDesign[] Race =
    {
        new("Pistol", "P-9 sidearm", 20, 12, 0.35f, () => SoundBank.GunShot(GunKind.Pistol), 0.10f, new Color(1f, 0.85f, 0.45f), false, false,
            new Vector3(0, 0.05f, 0.20f), new[]
            {
                B(0, 0.05f, 0.06f, 0.05f, 0.06f, 0.24f, Steel), B(0, -0.03f, -0.01f, 0.045f, 0.12f, 0.06f, Polymer, -12f),
                Tube(0, 0.05f, 0.18f, 0.025f, 0.04f, DarkSteel), B(0, 0.085f, 0.15f, 0.01f, 0.015f, 0.01f, DarkSteel),
                B(0, 0.082f, 0.06f, 0.052f, 0.012f, 0.2f, Orange),
            }, new Vector3(0, -0.06f, 0.02f)),
        new("SMG", "Buzz SMG", 12, 30, 0.08f, () => CombatSounds.Smg, 0.12f, new Color(1f, 0.78f, 0.35f), true, false,
            new Vector3(0, 0.04f, 0.34f), new[]
            {
                B(0, 0.04f, 0.08f, 0.06f, 0.08f, 0.32f, Polymer), Tube(0, 0.045f, 0.28f, 0.03f, 0.12f, DarkSteel),
                B(0, -0.08f, 0.13f, 0.035f, 0.16f, 0.045f, DarkSteel), B(0, -0.03f, -0.02f, 0.045f, 0.11f, 0.05f, Polymer, -10f),
                B(0, 0.03f, -0.14f, 0.03f, 0.03f, 0.14f, Steel),
                B(0, 0.085f, 0.08f, 0.062f, 0.012f, 0.26f, Teal),
            }, new Vector3(0, -0.02f, 0.22f)),
        new("Shotgun", "Pump 12", 45, 6, 0.8f, () => SoundBank.GunShot(GunKind.Shotgun), 0.22f, new Color(1f, 0.7f, 0.3f), false, false,
            new Vector3(0, 0.06f, 0.62f), new[]
            {
                Tube(0, 0.06f, 0.32f, 0.05f, 0.62f, Steel), Tube(0, 0.015f, 0.28f, 0.04f, 0.45f, DarkSteel),
                B(0, 0.01f, 0.30f, 0.065f, 0.055f, 0.18f, Wood), B(0, 0.04f, 0.0f, 0.06f, 0.09f, 0.16f, DarkSteel),
                B(0, -0.02f, -0.2f, 0.05f, 0.1f, 0.26f, Wood, 8f),
                B(0, 0.088f, 0.05f, 0.02f, 0.012f, 0.14f, Crimson),
            }, new Vector3(0, 0.0f, 0.30f)),
        new("Rifle", "Ranger AR", 25, 30, 0.12f, () => SoundBank.GunShot(GunKind.Rifle), 0.15f, new Color(1f, 0.82f, 0.4f), false, false,
            new Vector3(0, 0.05f, 0.58f), new[]
            {
                B(0, 0.04f, 0.12f, 0.06f, 0.09f, 0.42f, Olive), Tube(0, 0.05f, 0.44f, 0.03f, 0.28f, DarkSteel),
                B(0, -0.09f, 0.16f, 0.04f, 0.16f, 0.06f, DarkSteel, 15f), B(0, -0.03f, -0.01f, 0.045f, 0.11f, 0.05f, Polymer, -10f),
                B(0, 0.0f, -0.2f, 0.05f, 0.1f, 0.24f, Olive), B(0, 0.105f, 0.1f, 0.02f, 0.03f, 0.2f, DarkSteel),
                B(0.032f, 0.04f, 0.2f, 0.004f, 0.03f, 0.18f, Orange),
            }, new Vector3(0, -0.01f, 0.30f)),
        new("Sniper", "Longshot .50", 100, 5, 1.2f, () => SoundBank.GunShot(GunKind.Sniper), 0.2f, new Color(1f, 0.9f, 0.55f), false, true,
            new Vector3(0, 0.05f, 0.86f), new[]
            {
                B(0, 0.03f, 0.12f, 0.065f, 0.08f, 0.46f, Sand), Tube(0, 0.05f, 0.56f, 0.032f, 0.62f, DarkSteel),
                Tube(0, 0.135f, 0.12f, 0.065f, 0.3f, DarkSteel), Tube(0, 0.135f, 0.28f, 0.075f, 0.03f, Glass),
                B(0, 0.085f, 0.12f, 0.025f, 0.04f, 0.06f, DarkSteel), B(0, -0.04f, -0.24f, 0.055f, 0.12f, 0.28f, Sand),
                B(0, -0.06f, 0.1f, 0.035f, 0.1f, 0.05f, DarkSteel),
                B(0.034f, 0.03f, 0.0f, 0.004f, 0.03f, 0.2f, Crimson),
            }, new Vector3(0, -0.01f, 0.30f)),
        new("LMG", "Hailstorm LMG", 30, 60, 0.09f, () => CombatSounds.Lmg, 0.2f, new Color(1f, 0.75f, 0.35f), true, false,
            new Vector3(0, 0.05f, 0.74f), new[]
            {
                B(0, 0.04f, 0.14f, 0.09f, 0.12f, 0.48f, DarkSteel), Tube(0, 0.05f, 0.52f, 0.07f, 0.36f, Steel),
                Tube(0, 0.05f, 0.62f, 0.035f, 0.24f, DarkSteel), B(-0.09f, -0.02f, 0.16f, 0.1f, 0.13f, 0.14f, Olive),
                B(0, -0.03f, -0.01f, 0.05f, 0.11f, 0.05f, Polymer, -10f), B(0, 0.01f, -0.22f, 0.06f, 0.11f, 0.24f, Polymer),
                B(0, 0.12f, 0.2f, 0.03f, 0.05f, 0.1f, DarkSteel),
                B(0, 0.102f, 0.3f, 0.05f, 0.012f, 0.16f, Gold),
            }, new Vector3(0, -0.02f, 0.36f)),
        new("RPG", "Thumper RPG", 100, 3, 1.4f, () => SoundBank.GunShot(GunKind.Rocket), 0.32f, new Color(1f, 0.6f, 0.25f), false, false,
            new Vector3(0, 0.08f, 0.58f), new[]
            {
                Tube(0, 0.08f, 0.1f, 0.12f, 0.95f, Olive), Tube(0, 0.08f, 0.6f, 0.09f, 0.14f, Warhead),
                new(PrimitiveShape.Sphere, new Vector3(0, 0.08f, 0.68f), new Vector3(0.1f, 0.1f, 0.16f), Warhead),
                Tube(0, 0.08f, -0.38f, 0.14f, 0.06f, DarkSteel), B(0, -0.02f, 0.0f, 0.04f, 0.12f, 0.05f, Polymer, -10f),
                B(0.075f, 0.12f, 0.1f, 0.03f, 0.06f, 0.08f, DarkSteel),
                B(0, 0.145f, 0.2f, 0.02f, 0.012f, 0.3f, Orange),
            }, new Vector3(0, 0.0f, 0.32f)),
        new("Minigun", "Gatling M-6", 40, 150, 0.045f, () => CombatSounds.Minigun, 0.26f, new Color(1f, 0.85f, 0.5f), true, false,
            new Vector3(0, 0.05f, 0.72f), new[]
            {
                Tube(0, 0.09f, 0.45f, 0.03f, 0.55f, Chrome), Tube(0.035f, 0.07f, 0.45f, 0.03f, 0.55f, Chrome),
                Tube(0.035f, 0.03f, 0.45f, 0.03f, 0.55f, Chrome), Tube(0, 0.01f, 0.45f, 0.03f, 0.55f, Chrome),
                Tube(-0.035f, 0.03f, 0.45f, 0.03f, 0.55f, Chrome), Tube(-0.035f, 0.07f, 0.45f, 0.03f, 0.55f, Chrome),
                Tube(0, 0.05f, 0.66f, 0.13f, 0.04f, DarkSteel), Tube(0, 0.05f, 0.3f, 0.13f, 0.04f, DarkSteel),
                B(0, 0.05f, 0.06f, 0.14f, 0.14f, 0.26f, DarkSteel), B(0, 0.16f, 0.04f, 0.03f, 0.06f, 0.2f, Steel),
                B(0, -0.05f, -0.02f, 0.05f, 0.11f, 0.05f, Polymer, -10f), B(-0.1f, 0.0f, 0.05f, 0.07f, 0.16f, 0.18f, Olive),
                B(0, 0.125f, 0.06f, 0.145f, 0.012f, 0.1f, Crimson),
            }, new Vector3(0, -0.03f, 0.30f)),
    };

    /// <summary>Builds a model's parts as children of <paramref name="root"/> on a render layer.</summary>
    public static void Build(SceneObject root, ModelPart[] parts, RenderLayer layer)
    {
        // Parts are only ever added, so a second call on the same root leaves two models inside
        // each other.
        foreach (var p in parts)
        {
            var o = new SceneObject(p.Shape.ToString());
            o.Transform.SetParent(root.Transform, worldPositionStays: false);
            o.Transform.LocalPosition = p.Centre;
            o.Transform.LocalRotation = MathUtil.Euler(p.Euler);
            o.Transform.LocalScale = p.Size;
            // Solid hands out one material per colour, so altering it through this renderer would
            // recolour every other part that shares it. The layer belongs to the renderer and is
            // set on each one.
            var r = MeshRenderer.Attach(o, MeshOf(p.Shape), CombatLook.Solid(p.Color));
            r.Layer = layer;
        }
    }

    /// <summary>
    /// A shape without a case of its own is shown as a box.
    /// </summary>
    static Mesh MeshOf(PrimitiveShape s) => s switch
    {
        PrimitiveShape.Sphere => Mesh.Sphere,
        PrimitiveShape.Cylinder => Mesh.Cylinder,
        PrimitiveShape.Capsule => Mesh.Capsule,
        _ => Mesh.Box,
    };

    /// <summary>
    /// The race bar's picture of a gun: its parts seen from the right side (z to the right, y up) on a clear
    /// background, scaled to fill the picture.
    /// </summary>
    public static Texture Sprite(GunDesign gun, int width = 192, int height = 72)
    {
        // Each call makes a new texture and nothing is cached here, so a caller that needs the
        // picture again should keep it.
        var t = new Texture("gun." + gun.Name, width, height) { Filter = TextureFilter.Bilinear };
        // The bounds start inside out, so the first part sets all four of them.
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in gun.Parts)
        {
            var (hz, hy) = SideHalfExtent(p);
            minZ = MathF.Min(minZ, p.Centre.Z - hz); maxZ = MathF.Max(maxZ, p.Centre.Z + hz);
            minY = MathF.Min(minY, p.Centre.Y - hy); maxY = MathF.Max(maxY, p.Centre.Y + hy);
        }
        const int pad = 4;
        // One scale for both axes keeps the gun's proportions, and the tighter axis decides. The
        // pistol spans 0.26 by 0.1825, so at 192 x 72 the choice is between 184 / 0.26 = 708 and
        // 64 / 0.1825 = 351, and the height wins. Width and height must both be above 8, twice the
        // padding, or the scale is not positive.
        float scale = MathF.Min((width - 2 * pad) / (maxZ - minZ), (height - 2 * pad) / (maxY - minY));
        // Centres the gun on the axis with room to spare: the pistol is about 91 pixels long,
        // which leaves some 50 on either side.
        float offX = (width - (maxZ - minZ) * scale) / 2f, offY = (height - (maxY - minY) * scale) / 2f;
        // Depth along x is ignored, so where parts overlap the later one in the list stays
        // visible.
        foreach (var p in gun.Parts)
        {
            var (hz, hy) = SideHalfExtent(p);
            // lighter than the model, so a dark gun still reads on the dark bar
            var c = Color.Lerp(p.Color, Color.White, 0.35f);
            // The near edge is rounded down and the far edge up, so a thin part still covers at
            // least a pixel and touching parts show no gap.
            int x0 = (int)(offX + (p.Centre.Z - hz - minZ) * scale), x1 = (int)MathF.Ceiling(offX + (p.Centre.Z + hz - minZ) * scale);
            // Measured down from maxY, because rows count from the gun's highest point while the
            // model's y points up.
            int y0 = (int)(offY + (maxY - (p.Centre.Y + hy)) * scale), y1 = (int)MathF.Ceiling(offY + (maxY - (p.Centre.Y - hy)) * scale);
            // Clamped to the picture, since rounding outwards can push an edge past it when the
            // margin is small.
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                    t.SetPixel(x, y, c);
        }
        return t;
    }

    // a part's half size along z and y as seen from the side; turned barrels swap y and z
    static (float Z, float Y) SideHalfExtent(ModelPart p)
    {
        // Doubled to get a cylinder's full length, undoing the halving in Tube.
        float sy = p.Shape == PrimitiveShape.Cylinder ? p.Size.Y * 2f : p.Size.Y;
        // Only a turn of about 90 degrees swaps the axes: the SMG's barrel, 0.12 long and 0.03
        // thick, gives 0.06 along z and 0.015 along y. Smaller tilts are ignored, so a slanted
        // grip is painted as an upright rectangle.
        if (MathF.Abs(p.Euler.X - 90f) < 1f) return (sy / 2f, p.Size.Z / 2f);
        return (p.Size.Z / 2f, sy / 2f);
    }
}
