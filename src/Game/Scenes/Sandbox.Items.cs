using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

public static partial class Sandbox
{
    /// <summary>Every item ID, each the Drop key of its template: the weapons first, then the attachments.</summary>
    public static readonly string[] ItemIds =
    {
        "Assault57", "axe", "old_pistol",
        "lamp_a", "lamp_laser_a", "lamp_laser_b", "laser_a",
        "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e", "scope_a", "scope_b", "scope_c",
        "suppressor_a", "suppressor_b", "suppressor_c", "suppressor_d",
    };

    // items are shown larger than on the gun so they read on the benches; weapons nearly life-size
    const float AttachmentItemScale = 3.5f, WeaponItemScale = 1.3f;
    const float ItemMass = 1.5f, BenchHeight = 0.8f;

    /// <summary>
    /// Builds the pickable items lying in the items area: one of each, on benches, each a copy of the item template
    /// that dropping its key spawns.
    /// </summary>
    internal static void BuildItems(SandboxRefs s)
    {
        var templates = s.Controller?.drop_assault57 != null ? ItemTemplatesOf(s.Controller) : BuildItemTemplates();
        var (centre, half) = ItemsArea;
        // two benches: weapons on the near one, attachments along the far one
        Bench(centre + new Vector3(0, 0, -half.Y * 0.45f), new Vector3(half.X * 1.2f, BenchHeight, 1.1f));
        Bench(centre + new Vector3(0, 0, half.Y * 0.45f), new Vector3(half.X * 1.8f, BenchHeight, 1.1f));
        int attachments = ItemIds.Length - 3;
        for (int i = 0; i < ItemIds.Length; i++)
        {
            var template = templates[ItemIds[i]];
            if (template == null) continue;
            Vector3 at = i < 3
                ? centre + new Vector3((i - 1) * half.X * 0.4f, BenchHeight + 0.15f, -half.Y * 0.45f)
                : centre + new Vector3(((i - 3) - (attachments - 1) / 2f) * (half.X * 1.7f / attachments), BenchHeight + 0.12f, half.Y * 0.45f);
            // the guns lie across the bench, muzzles to the right; attachments face the yard's far side
            var turn = i < 3 ? MathUtil.Euler(0, 90, 90) : Quaternion.Identity;
            SceneObject.Instantiate(template, at, turn);
        }
    }

    static void Bench(Vector3 footCentre, Vector3 size)
    {
        var bench = new SceneObject("Item bench");
        bench.Transform.Position = footCentre + new Vector3(0, size.Y / 2f, 0);
        bench.Transform.LocalScale = size;
        bench.AddComponent<BoxCollider>();
        MeshRenderer.Attach(bench, Mesh.Box, CombatLook.Solid(new Color(0.45f, 0.31f, 0.18f)), isStatic: true);
    }

    /// <summary>The template of every item ID (see <see cref="ItemIds"/>).</summary>
    internal static Dictionary<string, SceneObject?> BuildItemTemplates()
    {
        var t = new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        foreach (var id in ItemIds) t[id] = BuildItemTemplate(id);
        return t;
    }

    static Dictionary<string, SceneObject?> ItemTemplatesOf(polygon_fps_controller c) => new(StringComparer.Ordinal)
    {
        ["Assault57"] = c.drop_assault57, ["axe"] = c.drop_fireaxe, ["old_pistol"] = c.drop_old_pistol,
        ["lamp_a"] = c.lamp_a, ["lamp_laser_a"] = c.lamp_laser_a, ["lamp_laser_b"] = c.lamp_laser_b, ["laser_a"] = c.laser_a,
        ["red_dot_a"] = c.red_dot_a, ["red_dot_b"] = c.red_dot_b, ["red_dot_c"] = c.red_dot_c, ["red_dot_d"] = c.red_dot_d,
        ["red_dot_e"] = c.red_dot_e, ["scope_a"] = c.scope_a, ["scope_b"] = c.scope_b, ["scope_c"] = c.scope_c,
        ["suppressor_a"] = c.suppressor_a, ["suppressor_b"] = c.suppressor_clustersub, ["suppressor_c"] = c.suppressor_c,
        ["suppressor_d"] = c.suppressor_d,
    };

    static void SetItemTemplates(polygon_fps_controller c, Dictionary<string, SceneObject?> t)
    {
        (c.drop_assault57, c.drop_fireaxe, c.drop_old_pistol) = (t["Assault57"], t["axe"], t["old_pistol"]);
        (c.lamp_a, c.lamp_laser_a, c.lamp_laser_b, c.laser_a) = (t["lamp_a"], t["lamp_laser_a"], t["lamp_laser_b"], t["laser_a"]);
        (c.red_dot_a, c.red_dot_b, c.red_dot_c, c.red_dot_d, c.red_dot_e) = (t["red_dot_a"], t["red_dot_b"], t["red_dot_c"], t["red_dot_d"], t["red_dot_e"]);
        (c.scope_a, c.scope_b, c.scope_c) = (t["scope_a"], t["scope_b"], t["scope_c"]);
        (c.suppressor_a, c.suppressor_clustersub, c.suppressor_c, c.suppressor_d) = (t["suppressor_a"], t["suppressor_b"], t["suppressor_c"], t["suppressor_d"]);
    }

    /// <summary>An item: tagged "eq", its equipment ID, a body that falls and a box the use ray hits, and its model.</summary>
    static SceneObject BuildItemTemplate(string id)
    {
        var item = SceneObject.CreateTemplate("item " + id);
        item.Tag = "eq";
        item.AddComponent<equipment>().ID = id;
        var model = WeaponParts.Node(item, "Model", Vector3.Zero);
        switch (id)
        {
            case "Assault57": WeaponModels.Rifle(model, hands: false); break;
            case "old_pistol": WeaponModels.Pistol(model, hands: false); break;
            case "axe": WeaponModels.FireAxe(model, hands: false); break;
            default: AttachmentModels.Build(id == "suppressor_b" ? "suppressor_clustersub" : id, model, Vector3.Zero, RenderLayer.World); break;
        }
        WeaponParts.SetLayer(model, RenderLayer.World);
        float scale = id is "Assault57" or "old_pistol" or "axe" ? WeaponItemScale : AttachmentItemScale;
        model.Transform.LocalScale = new Vector3(scale);
        var (min, max) = LocalBounds(model);
        var box = item.AddComponent<BoxCollider>();
        box.Size = Vector3.Max(max - min, new Vector3(0.12f));
        box.Center = (min + max) / 2f;
        item.AddComponent<Rigidbody>().Mass = ItemMass;
        return item;
    }

    // the box around every mesh under a root that sits at the origin unturned (templates do)
    static (Vector3 Min, Vector3 Max) LocalBounds(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.SceneObject.Name == "Laser dot") continue;
            var (lo, hi) = r.Mesh.Bounds;
            var m = r.Transform.LocalToWorld;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return renderers.Count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }
}
