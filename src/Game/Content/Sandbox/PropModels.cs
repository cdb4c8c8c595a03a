using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The props' shapes in their own frames (x right, y up, z toward the back; the origin at the floor unless said
/// otherwise), as merged box meshes, and the debris each breaks into.
/// </summary>
public static class PropModels
{
    // engines on other threads share these: one lock, so each is made exactly once
    static readonly object Gate = new();

    public static readonly Vector3 CrateSize = new(0.9f, 0.9f, 0.9f);
    public static readonly Vector3 FenceSize = new(2.4f, 1.1f, 0.12f);
    public static readonly Vector3 CanSize = new(0.32f, 0.42f, 0.18f);
    public static readonly Vector3 CaseSize = new(0.9f, 0.8f, 0.6f);
    public const float BarrelRadius = 0.34f, BarrelHeight = 1.0f;

    // ---- crate: planks on every face and darker edge battens ----

    /// <summary>Centred on the crate's middle.</summary>
    public static Mesh Crate { get { lock (Gate) return _crate ??= PropMeshes.Boxes("crate", new Vector3(0, -CrateSize.Y / 2, 0), CrateBoxes()); } }
    static Mesh? _crate;

    static PropBox[] CrateBoxes()
    {
        var list = new List<PropBox>();
        float s = CrateSize.X, h = s / 2f, t = 0.06f;
        list.Add(new(new Vector3(0, h, 0), CrateSize * 0.96f, PropLook.CrateWood));
        // battens along the twelve edges
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                list.Add(new(new Vector3(a * (h - t / 2), h, b * (h - t / 2)), new Vector3(t * 1.4f, s, t * 1.4f), PropLook.CrateEdge));
                list.Add(new(new Vector3(0, h + a * (h - t / 2), b * (h - t / 2)), new Vector3(s, t * 1.4f, t * 1.4f), PropLook.CrateEdge));
                list.Add(new(new Vector3(a * (h - t / 2), h + b * (h - t / 2), 0), new Vector3(t * 1.4f, t * 1.4f, s), PropLook.CrateEdge));
            }
        // a diagonal brace on the front and the back
        float diag = s * 1.25f;
        list.Add(new(new Vector3(0, h, -h - 0.01f), new Vector3(diag, t * 1.6f, t), PropLook.CrateEdge, new Vector3(0, 0, 45)));
        list.Add(new(new Vector3(0, h, h + 0.01f), new Vector3(diag, t * 1.6f, t), PropLook.CrateEdge, new Vector3(0, 0, -45)));
        return list.ToArray();
    }

    /// <summary>A crate's debris (from the floor; the builder moves them to the crate's middle): its four sides and lid as boards, and two battens (local centre and size).</summary>
    public static readonly (Vector3 Centre, Vector3 Size)[] CrateDebris =
    {
        (new(-0.42f, 0.45f, 0f), new(0.06f, 0.85f, 0.85f)), (new(0.42f, 0.45f, 0f), new(0.06f, 0.85f, 0.85f)),
        (new(0f, 0.45f, -0.42f), new(0.85f, 0.85f, 0.06f)), (new(0f, 0.45f, 0.42f), new(0.85f, 0.85f, 0.06f)),
        (new(0f, 0.86f, 0f), new(0.85f, 0.06f, 0.85f)), (new(-0.2f, 0.1f, 0f), new(0.9f, 0.08f, 0.08f)),
        (new(0.2f, 0.3f, 0.2f), new(0.08f, 0.08f, 0.9f)),
    };

    // ---- fence: two posts, two rails, pickets ----

    public static Mesh Fence { get { lock (Gate) return _fence ??= PropMeshes.Boxes("fence", FenceBoxes()); } }
    static Mesh? _fence;

    static PropBox[] FenceBoxes()
    {
        var list = new List<PropBox>();
        float w = FenceSize.X, hgt = FenceSize.Y;
        var post = PropLook.FenceWood * 0.8f;
        list.Add(new(new Vector3(-w / 2 + 0.05f, hgt / 2, 0), new Vector3(0.1f, hgt, 0.1f), post));
        list.Add(new(new Vector3(w / 2 - 0.05f, hgt / 2, 0), new Vector3(0.1f, hgt, 0.1f), post));
        list.Add(new(new Vector3(0, hgt * 0.3f, 0.06f), new Vector3(w, 0.08f, 0.04f), post));
        list.Add(new(new Vector3(0, hgt * 0.75f, 0.06f), new Vector3(w, 0.08f, 0.04f), post));
        foreach (var (c, sz) in FenceDebris.AsSpan(2)) list.Add(new(c, sz, PropLook.FenceWood));
        return list.ToArray();
    }

    /// <summary>The two rails, then the pickets.</summary>
    public static readonly (Vector3 Centre, Vector3 Size)[] FenceDebris = MakeFenceDebris();

    static (Vector3, Vector3)[] MakeFenceDebris()
    {
        var d = new List<(Vector3, Vector3)>
        {
            (new(0, FenceSize.Y * 0.3f, 0.06f), new(FenceSize.X * 0.5f, 0.08f, 0.04f)),
            (new(0, FenceSize.Y * 0.75f, 0.06f), new(FenceSize.X * 0.5f, 0.08f, 0.04f)),
        };
        const int pickets = 9;
        for (int i = 0; i < pickets; i++)
        {
            float x = -FenceSize.X / 2 + 0.25f + i * (FenceSize.X - 0.5f) / (pickets - 1);
            d.Add((new Vector3(x, FenceSize.Y * 0.48f, 0.1f), new Vector3(0.14f, FenceSize.Y * 0.92f, 0.03f)));
        }
        return d.ToArray();
    }

    // ---- petrol can: body, cap, handle ----

    /// <summary>Centred on the can's body.</summary>
    public static Mesh Can { get { lock (Gate) return _can ??= PropMeshes.Boxes("can", CanBoxes(-CanSize.Y / 2)); } }
    /// <summary>The same can with its origin on the top of the body (fireballs start above it).</summary>
    public static Mesh CanFromTop { get { lock (Gate) return _canTop ??= PropMeshes.Boxes("can-top", CanBoxes(-CanSize.Y)); } }
    static Mesh? _can, _canTop;

    static PropBox[] CanBoxes(float y0)
    {
        var c = CanSize;
        return new PropBox[]
        {
            new(new Vector3(0, y0 + c.Y / 2, 0), c, PropLook.CanRed),
            new(new Vector3(0, y0 + c.Y * 0.25f, 0), new Vector3(c.X + 0.01f, 0.03f, c.Z + 0.01f), PropLook.CanRed * 0.7f),
            new(new Vector3(0.09f, y0 + c.Y + 0.04f, 0), new Vector3(0.06f, 0.08f, 0.06f), PropLook.CanCap),
            new(new Vector3(-0.06f, y0 + c.Y + 0.05f, 0), new Vector3(0.14f, 0.03f, 0.04f), PropLook.CanCap),
            new(new Vector3(-0.12f, y0 + c.Y + 0.02f, 0), new Vector3(0.03f, 0.05f, 0.04f), PropLook.CanCap),
            new(new Vector3(0f, y0 + c.Y + 0.02f, 0), new Vector3(0.03f, 0.05f, 0.04f), PropLook.CanCap),
        };
    }

    // ---- glass case: a wooden plinth under a glass box ----

    public static Mesh CasePlinth { get { lock (Gate) return _plinth ??= PropMeshes.Boxes("case-plinth",
        new PropBox(new Vector3(0, 0.15f, 0), new Vector3(CaseSize.X + 0.1f, 0.3f, CaseSize.Z + 0.1f), PropLook.DoorWood)); } }
    public static Mesh CaseGlass { get { lock (Gate) return _caseGlass ??= PropMeshes.Boxes("case-glass",
        new PropBox(new Vector3(0, 0.3f + CaseSize.Y / 2, 0), CaseSize, Color.White)); } }
    static Mesh? _plinth, _caseGlass;

    /// <summary>An old brass lamp on a stand, shown inside the glass case (origin at its foot).</summary>
    public static Mesh ShowLamp { get { lock (Gate) return _lamp ??= PropMeshes.Boxes("show-lamp",
        new PropBox(new Vector3(0, 0.02f, 0), new Vector3(0.22f, 0.04f, 0.22f), PropLook.Handle * 0.8f),
        new PropBox(new Vector3(0, 0.18f, 0), new Vector3(0.04f, 0.3f, 0.04f), PropLook.Handle),
        new PropBox(new Vector3(0, 0.38f, 0), new Vector3(0.16f, 0.14f, 0.16f), new Color(0.95f, 0.85f, 0.55f)),
        new PropBox(new Vector3(0, 0.47f, 0), new Vector3(0.2f, 0.04f, 0.2f), PropLook.Handle * 0.8f),
        new PropBox(new Vector3(0, 0.52f, 0), new Vector3(0.04f, 0.06f, 0.04f), PropLook.Handle)); } }
    static Mesh? _lamp;

    /// <summary>Shards of a broken pane or case: local centre, size and turn.</summary>
    public static readonly (Vector3 Centre, Vector3 Size, Vector3 Euler)[] CaseShards =
    {
        (new(-0.3f, 0.5f, -0.3f), new(0.3f, 0.25f, 0.01f), new(0, 0, 30)), (new(0.25f, 0.7f, -0.3f), new(0.25f, 0.35f, 0.01f), new(0, 0, -20)),
        (new(0f, 0.9f, 0.3f), new(0.35f, 0.2f, 0.01f), new(0, 0, 12)), (new(-0.45f, 0.6f, 0.1f), new(0.01f, 0.3f, 0.25f), new(15, 0, 0)),
        (new(0.45f, 0.55f, 0f), new(0.01f, 0.25f, 0.3f), new(-25, 0, 0)), (new(0f, 1.1f, 0f), new(0.4f, 0.01f, 0.3f), new(0, 35, 0)),
    };
}
