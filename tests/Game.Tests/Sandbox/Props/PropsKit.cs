/*
 * Builds the objects that the prop tests share: a fresh runtime, a floor and a breakable wooden
 * prop with its parts. Tests call World first, then build props, and keep the returned Prop record
 * to reach the parts after a break. Plain and Burnt are shared by all of them, so a test tells
 * burnt from unburnt by comparing references.
 */
using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Props;

/// <summary>Small prop fixtures: a crate-like prop with a skin, debris and a fire, a floor, and the log's warnings.</summary>
static class PropsKit
{
    /// <summary>
    /// It has no texture, so MainTexture gives null for a part that was never blackened.
    /// </summary>
    public static readonly Material Plain = new("test-wood", Color.White);
    public static readonly Texture Burnt = new("test-burnt", 1, 1);

    public static Runtime World()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        return rt;
    }

    public static SceneObject Floor(string tag = "Untagged")
    {
        // Centred at -0.5 and 1 high, the box has its top at y = 0.
        var f = GameTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        f.Tag = tag;
        return f;
    }

    public sealed record Prop(destory_simple Simple, SceneObject Skin, SceneObject[] Debris, SceneObject Fire, SceneObject Part);

    /// <summary>A static wooden prop: a skin, two debris boards (inactive), a part whose renderer goes and a fire.</summary>
    public static Prop Wooden(int health, Vector3? at = null)
    {
        var o = new SceneObject("Prop") { Tag = "wood" };
        o.Transform.Position = at ?? new Vector3(0, 0.5f, 0);
        o.AddComponent<BoxCollider>();
        var skin = Child(o, "Skin", renderer: true);
        var part = Child(o, "Part", renderer: true);
        var debris = new[] { Child(o, "Board", renderer: true), Child(o, "Board", renderer: true) };
        // Boards start hidden, so an active one means that the prop broke.
        foreach (var d in debris) d.SetActive(false);
        var fire = Child(o, "Fire", renderer: false);
        fire.SetActive(false);
        var p = o.AddComponent<destory_simple>();
        p.current_health = health;
        p.Burned = Burnt;
        p.active_skins = new SceneObject?[] { skin };
        p.To_drop = debris;
        p.To_delte = new SceneObject?[] { part };
        p.fire_on_object = fire;
        return new Prop(p, skin, debris, fire, part);
    }

    public static SceneObject Child(SceneObject parent, string name, bool renderer)
    {
        var c = new SceneObject(name);
        // Keeping the local pose puts the child at its parent's position, wherever the prop
        // stands.
        c.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (renderer) MeshRenderer.Attach(c, Mesh.Box, Plain);
        return c;
    }

    public static Texture? MainTexture(SceneObject o) => o.GetComponent<MeshRenderer>()?.Material?.Texture;
}
