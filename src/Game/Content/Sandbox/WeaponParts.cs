using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Building blocks of the sandbox's weapon and attachment models: named primitive parts under a parent, in the
/// parent's frame (x right, y up, z along the barrel), and the open tube a scope is looked through.
/// </summary>
public static class WeaponParts
{
    // mid greys rather than near-black, so the forms read under the yard's light; each weapon adds one accent
    public static readonly Color Gunmetal = new(0.44f, 0.46f, 0.50f), Blued = new(0.30f, 0.31f, 0.34f);
    public static readonly Color Polymer = new(0.40f, 0.40f, 0.38f), Olive = new(0.45f, 0.48f, 0.32f);
    public static readonly Color Walnut = new(0.55f, 0.33f, 0.16f), Brass = new(0.82f, 0.66f, 0.30f);
    public static readonly Color Steel = new(0.68f, 0.70f, 0.73f), Red = new(0.80f, 0.12f, 0.08f);
    public static readonly Color Sleeve = new(0.36f, 0.41f, 0.30f), Glove = new(0.30f, 0.27f, 0.23f), Skin = new(0.80f, 0.60f, 0.47f);
    public static readonly Color Lens = new(0.20f, 0.42f, 0.55f), Tan = new(0.70f, 0.59f, 0.42f);
    static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>An empty object under a parent at a local position (a pivot for moving parts, a point).</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector3 at, Vector3 euler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = euler;
        return o;
    }

    /// <summary>A box part: centre, full size, colour, and a turn in degrees.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color, Vector3 euler = default, RenderLayer layer = RenderLayer.FirstPerson)
        => Part(parent, name, Mesh.Box, centre, size, Solid(color), euler, layer);

    static readonly Dictionary<Color, Material> Solids = new();
    // a little of its own colour as emission, so faces turned from the sun stay a colour instead of going black
    const float SelfLight = 0.22f;

    /// <summary>The lit material of a weapon part's colour, shared by every part of that colour.</summary>
    public static Material Solid(Color c)
    {
        lock (Solids)
        {
            if (!Solids.TryGetValue(c, out var m)) Solids[c] = m = new Material("weapon part", c) { Emission = new Color(c.R * SelfLight, c.G * SelfLight, c.B * SelfLight) };
            return m;
        }
    }

    /// <summary>A cylinder lying along z: centre, diameter and length.</summary>
    public static SceneObject Tube(SceneObject parent, string name, Vector3 centre, float diameter, float length, Color color, RenderLayer layer = RenderLayer.FirstPerson)
        => Part(parent, name, Mesh.Cylinder, centre, new Vector3(diameter, length / 2f, diameter), Solid(color), AlongZ, layer);

    /// <summary>
    /// A tube along z without end caps, so it can be looked through: its outside in its colour, its inside dark
    /// (faces are drawn from one side only, so the inside is a surface of its own).
    /// </summary>
    public static SceneObject OpenTube(SceneObject parent, string name, Vector3 centre, float diameter, float length, Color color, RenderLayer layer = RenderLayer.FirstPerson)
    {
        var outside = Part(parent, name, OpenCylinder, centre, new Vector3(diameter, length / 2f, diameter), Solid(color), AlongZ, layer);
        var inside = Node(outside, "Inside", Vector3.Zero);
        inside.Transform.LocalScale = new Vector3(0.96f, 1f, 0.96f);
        MeshRenderer.Attach(inside, OpenCylinderInside, Solid(color * 0.35f)).Layer = layer;
        return outside;
    }

    /// <summary>A part of one of the <see cref="WeaponMeshes"/> shapes: centre, full size, colour, a turn in degrees.</summary>
    public static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Vector3 centre, Vector3 size, Color color, Vector3 euler = default, RenderLayer layer = RenderLayer.FirstPerson)
        => Part(parent, name, mesh, centre, size, Solid(color), euler, layer);

    public static SceneObject Ball(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color, RenderLayer layer = RenderLayer.FirstPerson)
        => Part(parent, name, Mesh.Sphere, centre, size, Solid(color), default, layer);

    /// <summary>A glowing part (lens glints, dots, lamp faces): unlit, its own colour.</summary>
    public static SceneObject Glow(SceneObject parent, string name, PrimitiveShape shape, Vector3 centre, Vector3 size, Color color, Vector3 euler = default, RenderLayer layer = RenderLayer.FirstPerson)
        => Part(parent, name, shape switch { PrimitiveShape.Sphere => Mesh.Sphere, PrimitiveShape.Cylinder => Mesh.Cylinder, PrimitiveShape.Quad => Mesh.Quad, _ => Mesh.Box },
            centre, size, CombatLook.Glow(color), euler, layer);

    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 centre, Vector3 size, Material material, Vector3 euler, RenderLayer layer)
    {
        var o = Node(parent, name, centre, euler);
        o.Transform.LocalScale = size;
        MeshRenderer.Attach(o, mesh, material).Layer = layer;
        return o;
    }

    /// <summary>Puts every renderer under <paramref name="root"/> on one layer (items lie in the world, held models in front of it).</summary>
    public static void SetLayer(SceneObject root, RenderLayer layer)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var r in list) r.Layer = layer;
    }

    /// <summary>A cylinder of diameter 1 and height 2 along y with open ends.</summary>
    public static readonly Mesh OpenCylinder = MakeOpenCylinder(24, inward: false);
    /// <summary>The same tube seen from inside.</summary>
    public static readonly Mesh OpenCylinderInside = MakeOpenCylinder(24, inward: true);

    static Mesh MakeOpenCylinder(int segments, bool inward)
    {
        var v = new Vector3[(segments + 1) * 2];
        var n = new Vector3[v.Length];
        var idx = new int[segments * 6];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[i * 2] = d * 0.5f + new Vector3(0, -1f, 0);
            v[i * 2 + 1] = d * 0.5f + new Vector3(0, 1f, 0);
            n[i * 2] = n[i * 2 + 1] = inward ? -d : d;
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, e = a + 3, k = i * 6;
            // counter-clockwise seen from the side the faces look to
            if (!inward)
            {
                idx[k] = a; idx[k + 1] = b; idx[k + 2] = c;
                idx[k + 3] = c; idx[k + 4] = b; idx[k + 5] = e;
            }
            else
            {
                idx[k] = a; idx[k + 1] = c; idx[k + 2] = b;
                idx[k + 3] = c; idx[k + 4] = e; idx[k + 5] = b;
            }
        }
        return new Mesh(inward ? "open cylinder inside" : "open cylinder", v, idx, n);
    }
}
