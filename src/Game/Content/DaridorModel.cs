/*
 * Turns the part tables in CombatLook into scene objects, using low-polygon meshes and hue
 * materials that are made once and shared. BuildAlive sorts the living model's parts under
 * separate pivots and returns them in a DaridorRig; BuildDead hangs its parts straight from the
 * root and returns nothing, as they are not grouped for motion. Both go through Part, which picks
 * the mesh and material for one table row.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The daridor's models in few triangles: spheres of 12 x 8 facets (smooth normals hide the facets) and
/// eight-sided cylinders, grouped so the motion can move the body, each foot and each arm apart.
/// </summary>
public static class DaridorModel
{
    public static readonly Mesh Sphere = LowSphere(12, 8), Body = LowSphere(16, 10), Tube = LowCylinder(8);

    /// <summary>Body hues of the herd: violet first, then its neighbours, all reading against grass and sand.</summary>
    public static readonly Color[] Hues =
    {
        CombatLook.DaridorBody, new(0.52f, 0.22f, 0.82f), new(0.72f, 0.20f, 0.66f), new(0.58f, 0.28f, 0.70f),
    };

    /// <summary>
    /// Must stay below Hues: static initialisers run from top to bottom, and MakeSkins would find
    /// Hues still null if these came first.
    /// </summary>
    static readonly Material[] SkinByHue = MakeSkins(1f), BellyByHue = MakeSkins(-1f);
    /// <summary>The white a hit flashes the body with.</summary>
    public static readonly Material HitWhite = new("daridor hit", new Color(1f, 0.95f, 1f)) { Emission = new Color(0.55f, 0.5f, 0.55f) };

    /// <summary>
    /// Wraps round the hues, so with four of them hue 5 gives index 1. The hue must not be
    /// negative, since % keeps the sign in C# and the index would be out of range.
    /// </summary>
    public static Material SkinOf(int hue) => SkinByHue[hue % SkinByHue.Length];
    public static Material BellyOf(int hue) => BellyByHue[hue % BellyByHue.Length];

    /// <summary>
    /// A positive argument gives the plain hues, any other the hues moved 55 % towards white; index
    /// i matches Hues[i] in both sets.
    /// </summary>
    static Material[] MakeSkins(float which)
    {
        var m = new Material[Hues.Length];
        for (int i = 0; i < m.Length; i++)
            m[i] = which > 0 ? new Material("daridor skin", Hues[i]) : new Material("daridor belly", Color.Lerp(Hues[i], Color.White, 0.55f));
        return m;
    }

    /// <summary>Builds the living daridor under <paramref name="root"/>, feet at y = 0, facing +z.</summary>
    public static DaridorRig BuildAlive(SceneObject root)
    {
        var rig = new DaridorRig();
        var body = Group(root.Transform, "Body", Vector3.Zero);
        rig.Body = body;
        var parts = CombatLook.DaridorAlive;
        var skin = new List<MeshRenderer>();
        var belly = new List<MeshRenderer>();
        var feet = new List<Transform>();
        var arms = new[] { Group(body, "Arm L", new Vector3(-0.78f, 0.95f, 0.25f)), Group(body, "Arm R", new Vector3(0.78f, 0.95f, 0.25f)) };
        foreach (var p in parts)
        {
            // Position alone decides the parent: feet are centred at y 0.15 and the rest at 0.9 or
            // higher, while arms and guns lie 0.78 from the middle and the horns only 0.42. Feet
            // hang from the root, so they stay put when the body bobs.
            bool foot = p.Centre.Y < 0.3f;
            bool arm = MathF.Abs(p.Centre.X) > 0.7f;
            Transform parent = foot ? root.Transform : arm ? arms[p.Centre.X < 0 ? 0 : 1] : body;
            // The table measures from the model's origin, so an arm part has its pivot taken off:
            // a gun at z 0.62 lands 0.37 in front of the pivot at 0.25.
            var offset = arm ? arms[p.Centre.X < 0 ? 0 : 1].LocalPosition : Vector3.Zero;
            var r = Part(parent, p, p.Centre - offset);
            if (foot) feet.Add(r.SceneObject.Transform);
            if (p.Color == CombatLook.DaridorBody) skin.Add(r);
            if (p.Color == CombatLook.DaridorBelly) belly.Add(r);
        }
        rig.Feet = feet.ToArray();
        rig.Arms = arms;
        rig.Skin = skin.ToArray();
        rig.Belly = belly.ToArray();
        return rig;
    }

    /// <summary>Builds the dead daridor under <paramref name="root"/>.</summary>
    public static void BuildDead(SceneObject root)
    {
        foreach (var p in CombatLook.DaridorDead) Part(root.Transform, p, p.Centre);
    }

    static Transform Group(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    static MeshRenderer Part(Transform parent, ModelPart p, Vector3 at)
    {
        var o = new SceneObject(p.Shape.ToString());
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathUtil.Euler(p.Euler);
        o.Transform.LocalScale = p.Size;
        // The finer Body mesh goes to spheres wider than 1.2, which are the living body (1.45) and
        // the dead one (1.5).
        var mesh = p.Shape switch
        {
            PrimitiveShape.Sphere => p.Size.X > 1.2f ? Body : Sphere,
            PrimitiveShape.Cylinder => Tube,
            _ => Mesh.Box,
        };
        var material = p.Color == CombatLook.DaridorBody ? SkinOf(0) : p.Color == CombatLook.DaridorBelly ? BellyOf(0) : CombatLook.Solid(p.Color);
        return MeshRenderer.Attach(o, mesh, material);
    }

    /// <summary>A sphere of diameter 1 with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh LowSphere(int segments, int rings)
    {
        var pos = new List<Vector3>();
        var idx = new List<int>();
        // The extra column repeats the first one at the full turn, so the last segment needs no
        // index wrapping: 12 segments and 8 rings give 13 x 9 = 117 vertices.
        int cols = segments + 1;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings, y = MathF.Cos(phi), r = MathF.Sin(phi);
            for (int c = 0; c < cols; c++)
            {
                float th = MathF.Tau * c / segments;
                pos.Add(new Vector3(r * MathF.Cos(th), y, r * MathF.Sin(th)) * 0.5f);
            }
        }
        for (int ring = 0; ring < rings; ring++)
            for (int c = 0; c < segments; c++)
            {
                // a and b are neighbours on the upper ring, with d and e below them. At the top
                // pole a and b coincide, and at the bottom one d and e do, so the triangle without
                // area is skipped there.
                int a = ring * cols + c, b = a + 1, d = a + cols, e = d + 1;
                // outward: (b - a) x (c - a) points away from the centre
                if (ring > 0) { idx.Add(a); idx.Add(b); idx.Add(d); }
                if (ring < rings - 1) { idx.Add(b); idx.Add(e); idx.Add(d); }
            }
        var v = pos.ToArray();
        var n = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) n[i] = Vector3.Normalize(v[i]);
        return new Mesh($"sphere {segments}x{rings}", v, idx.ToArray(), n);
    }

    /// <summary>A capped cylinder of diameter 1 and height 2 along y with <paramref name="sides"/> smoothly shaded sides.</summary>
    public static Mesh LowCylinder(int sides)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i <= sides; i++)
        {
            float th = MathF.Tau * i / sides;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            pos.Add(n * 0.5f + Vector3.UnitY); nrm.Add(n);
            pos.Add(n * 0.5f - Vector3.UnitY); nrm.Add(n);
        }
        for (int i = 0; i < sides; i++)
        {
            // Even indices are top vertices and odd ones bottom, so a and b share one edge of the
            // side, c and d the next.
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            idx.AddRange(new[] { a, c, b, c, d, b });
        }
        // The caps have vertices of their own because their normals point along y; sharing the
        // sides' rim would smooth the sharp edge away.
        foreach (float y in new[] { 1f, -1f })
        {
            int centre = pos.Count;
            pos.Add(new Vector3(0, y, 0)); nrm.Add(new Vector3(0, y, 0));
            for (int i = 0; i <= sides; i++)
            {
                float th = MathF.Tau * i / sides;
                pos.Add(new Vector3(MathF.Cos(th) * 0.5f, y, MathF.Sin(th) * 0.5f)); nrm.Add(new Vector3(0, y, 0));
            }
            for (int i = 0; i < sides; i++)
            {
                // The order flips between the caps so that both face outwards.
                if (y > 0) idx.AddRange(new[] { centre, centre + 2 + i, centre + 1 + i });
                else idx.AddRange(new[] { centre, centre + 1 + i, centre + 2 + i });
            }
        }
        return new Mesh($"cylinder {sides}", pos.ToArray(), idx.ToArray(), nrm.ToArray());
    }
}
