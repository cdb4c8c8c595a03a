using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

// Props: the registry "props_active", crates, barrels and fences that burn and break, a glass case, petrol cans
// (one that goes off by itself beside two crates and a barrel), and the doors and window in the wall at the back.
public static partial class Sandbox
{
    // hit points: a hit breaks a prop below 0, fire takes 100 a second and breaks it at 0
    const int CrateHealth = 250, SmallCrateHealth = 90, BarrelHealth = 180, FenceHealth = 60, GlassCaseHealth = 0;
    const float CrateMass = 12f, BarrelMass = 20f, DebrisMass = 1.5f, CanMass = 4f;
    // six fireballs of a can fly up to about 8 m/s (the force acts for one physics step on a 1 kg ball)
    const int CanFireballs = 6, StraightStartFireballs = 5;
    const float CanForce = 450f, FireballMass = 1f, FireballRadius = 0.14f;
    // a flame's damage to a wooden prop it ignites; the fire then does the rest
    const int FlameDamage = 20;
    // the explosion emitter stays until its sound has ended
    const int ExplosionEmitterTicks = 300, FireballTicks = 200;

    // layout, relative to the props area's centre (x right, z away from the player's start)
    static readonly Vector3 FireCorner = new(-10f, 0f, -11f);
    static readonly Vector3[] CrateSpots = { new(-0.5f, 0, -10f), new(0.7f, 0, -10.2f), new(2.1f, 0, -9.6f) };
    static readonly Vector3[] BarrelSpots = { new(5f, 0, -10f), new(6f, 0, -9.4f) };
    static readonly Vector3[] CanSpots = { new(3.5f, 0, -9.2f), new(7.4f, 0, -9.4f), new(-2.95f, 0, -2.05f) };
    static readonly Vector3 GlassCaseSpot = new(8.8f, 0, -9f);
    static readonly float[] FenceSpotsX = { -12.6f, -10.2f, -7.8f };
    const float FenceZ = -5.5f;

    static Vector3 InProps(Vector3 local) => PropsArea.Centre + local;

    /// <summary>Builds the props registry ("props_active"), crates, barrels, fences, glass, doors and petrol cans.</summary>
    static void BuildProps(SandboxRefs s)
    {
        var registryObject = new SceneObject("props_active");
        var registry = registryObject.AddComponent<find_destory_able_props>();
        s.PropsActive = registryObject;
        if (s.Camera == null) BuildPropsViewer();

        var fireball = FireballTemplate();
        var emitter = ExplosionEmitterTemplate();
        var crates = new List<SceneObject?>();
        var barrels = new List<SceneObject?>();
        var cans = new List<SceneObject?>();

        // the corner that catches fire by itself: a can that goes off at the start between two crates and a barrel
        var corner = InProps(FireCorner);
        cans.Add(PetrolCan(corner, fireball, emitter, straightStart: true));
        crates.Add(Crate(corner + new Vector3(0.85f, 0, 0.1f), CrateHealth, 10f));
        crates.Add(Crate(corner + new Vector3(-0.2f, 0, 0.9f), CrateHealth, -8f));
        barrels.Add(Barrel(corner + new Vector3(-0.85f, 0, -0.1f)));

        for (int i = 0; i < CrateSpots.Length; i++) crates.Add(Crate(InProps(CrateSpots[i]), i == 1 ? SmallCrateHealth : CrateHealth, i * 17f));
        // a small stack: the top crate falls when the bottom one breaks
        crates.Add(Crate(InProps(CrateSpots[0]) + new Vector3(0, PropModels.CrateSize.Y + 0.02f, 0), SmallCrateHealth, 5f));
        foreach (var spot in BarrelSpots) barrels.Add(Barrel(InProps(spot)));
        foreach (var spot in CanSpots) cans.Add(PetrolCan(InProps(spot), fireball, emitter, straightStart: false));

        var fences = new List<SceneObject?>();
        foreach (float x in FenceSpotsX) fences.Add(Fence(InProps(new Vector3(x, 0, FenceZ))));
        var glass = new List<SceneObject?> { GlassCase(InProps(GlassCaseSpot)) };
        var doors = BuildDoors();

        registry.objs_1 = crates.ToArray();
        registry.objs_2 = barrels.ToArray();
        registry.objs_3 = fences.ToArray();
        registry.objs_4 = glass.ToArray();
        registry.objs_5 = doors;
        registry.objs_6 = cans.ToArray();
    }

    static destory_simple Breakable(SceneObject o, int health, AudioClip sound)
    {
        var prop = o.AddComponent<destory_simple>();
        prop.current_health = health;
        prop.break_sound = sound;
        prop.Burned = PropLook.Burned;
        prop.burn_able = true;
        return prop;
    }

    /// <summary>An inactive debris piece under <paramref name="parent"/>: a box with its own body, shown when the prop breaks.</summary>
    static SceneObject Debris(Transform parent, Vector3 centre, Vector3 size, Vector3 euler, Material look, string tag, bool loose = false)
    {
        var o = new SceneObject("Debris") { Tag = tag };
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalRotation = MathUtil.Euler(euler);
        o.Transform.LocalScale = size;
        MeshRenderer.Attach(o, Mesh.Box, look);
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().Mass = DebrisMass;
        if (loose) o.AddComponent<loose_piece>();
        o.SetActive(false);
        return o;
    }

    internal static SceneObject Crate(Vector3 floor, int health, float yaw)
    {
        var size = PropModels.CrateSize;
        var o = new SceneObject("Crate") { Tag = "wood" };
        o.Transform.Position = floor + new Vector3(0, size.Y / 2, 0);
        o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        MeshRenderer.Attach(o, PropModels.Crate, PropLook.Wood);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<Rigidbody>().Mass = CrateMass;
        var prop = Breakable(o, health, PropSounds.WoodBreak);
        prop.active_skins = new SceneObject?[] { o };
        var drop = new SceneObject?[PropModels.CrateDebris.Length];
        for (int i = 0; i < drop.Length; i++)
        {
            var (c, sz) = PropModels.CrateDebris[i];
            var tint = i < 5 ? PropLook.CrateWood : PropLook.CrateEdge;
            drop[i] = Debris(o.Transform, c - new Vector3(0, size.Y / 2, 0), sz, Vector3.Zero, PropLook.WoodTint(tint), "wood");
        }
        prop.To_drop = drop;
        prop.fire_on_object = FireOn(o.Transform, new Vector3(0, size.Y * 0.45f, 0), size.X);
        return o;
    }

    static SceneObject Barrel(Vector3 floor)
    {
        float r = PropModels.BarrelRadius, h = PropModels.BarrelHeight;
        var o = new SceneObject("Barrel") { Tag = "wood" };
        o.Transform.Position = floor + new Vector3(0, h / 2, 0);
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = r;
        cap.Height = h;
        o.AddComponent<Rigidbody>().Mass = BarrelMass;
        var body = new SceneObject("Body");
        body.Transform.SetParent(o.Transform, worldPositionStays: false);
        body.Transform.LocalScale = new Vector3(r * 2, h / 2, r * 2);
        MeshRenderer.Attach(body, Mesh.Cylinder, PropLook.WoodTint(PropLook.BarrelWood));
        foreach (float y in new[] { -h * 0.32f, h * 0.32f })
        {
            var hoop = new SceneObject("Hoop");
            hoop.Transform.SetParent(o.Transform, worldPositionStays: false);
            hoop.Transform.LocalPosition = new Vector3(0, y, 0);
            hoop.Transform.LocalScale = new Vector3(r * 2.06f, 0.03f, r * 2.06f);
            MeshRenderer.Attach(hoop, Mesh.Cylinder, PropLook.MetalTint(PropLook.Hoop));
        }
        var prop = Breakable(o, BarrelHealth, PropSounds.WoodBreak);
        prop.active_skins = new SceneObject?[] { body };
        const int staves = 8;
        var drop = new SceneObject?[staves];
        for (int i = 0; i < staves; i++)
        {
            float a = i * 360f / staves;
            var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, a, 0));
            drop[i] = Debris(o.Transform, dir * (r - 0.03f), new Vector3(0.24f, h * 0.95f, 0.04f), new Vector3(0, a, 0),
                PropLook.WoodTint(PropLook.BarrelWood), "wood");
        }
        prop.To_drop = drop;
        prop.fire_on_object = FireOn(o.Transform, new Vector3(0, h * 0.45f, 0), r * 2f);
        return o;
    }

    /// <summary>A fence segment: fixed in the ground, so shots damage it without pushing it.</summary>
    static SceneObject Fence(Vector3 floor)
    {
        var size = PropModels.FenceSize;
        var o = new SceneObject("Fence") { Tag = "wood" };
        o.Transform.Position = floor;
        MeshRenderer.Attach(o, PropModels.Fence, PropLook.Wood);
        var col = o.AddComponent<BoxCollider>();
        col.Size = new Vector3(size.X, size.Y, 0.2f);
        col.Center = new Vector3(0, size.Y / 2, 0.05f);
        var prop = Breakable(o, FenceHealth, PropSounds.WoodBreak);
        prop.active_skins = new SceneObject?[] { o };
        var drop = new SceneObject?[PropModels.FenceDebris.Length];
        for (int i = 0; i < drop.Length; i++)
        {
            var (c, sz) = PropModels.FenceDebris[i];
            drop[i] = Debris(o.Transform, c, sz, new Vector3(0, 0, i % 2 == 0 ? 3f : -4f), PropLook.WoodTint(PropLook.FenceWood), "wood");
        }
        prop.To_drop = drop;
        prop.fire_on_object = FireOn(o.Transform, new Vector3(0, 0.5f, 0.05f), size.X * 0.6f);
        return o;
    }

    /// <summary>A glass case on a wooden plinth: flames break it at once; the plinth stays.</summary>
    static SceneObject GlassCase(Vector3 floor)
    {
        var plinth = new SceneObject("Case plinth") { Tag = "wood" };
        plinth.Transform.Position = floor;
        MeshRenderer.Attach(plinth, PropModels.CasePlinth, PropLook.Wood);
        var pc = plinth.AddComponent<BoxCollider>();
        pc.Size = new Vector3(PropModels.CaseSize.X + 0.1f, 0.3f, PropModels.CaseSize.Z + 0.1f);
        pc.Center = new Vector3(0, 0.15f, 0);

        // something on show inside: a lamp that outlives its case
        var lamp = new SceneObject("Lamp on show");
        lamp.Transform.Position = floor + new Vector3(0, 0.3f, 0);
        MeshRenderer.Attach(lamp, PropModels.ShowLamp, PropLook.Paint);

        var o = new SceneObject("Glass case") { Tag = "glass" };
        o.Transform.Position = floor;
        MeshRenderer.Attach(o, PropModels.CaseGlass, PropLook.Glass);
        var col = o.AddComponent<BoxCollider>();
        col.Size = PropModels.CaseSize;
        col.Center = new Vector3(0, 0.3f + PropModels.CaseSize.Y / 2, 0);
        var prop = Breakable(o, GlassCaseHealth, PropSounds.GlassBreak);
        var drop = new SceneObject?[PropModels.CaseShards.Length];
        for (int i = 0; i < drop.Length; i++)
        {
            var (c, sz, e) = PropModels.CaseShards[i];
            drop[i] = Debris(o.Transform, c, sz, e, PropLook.Shard, "glass");
        }
        prop.To_drop = drop;
        return o;
    }

    static SceneObject FireOn(Transform parent, Vector3 at, float across)
    {
        var fire = FireEffects.Burning(parent, at, across * 0.5f);
        fire.SetActive(false);
        return fire;
    }

    internal static SceneObject PetrolCan(Vector3 floor, SceneObject fireball, SceneObject emitter, bool straightStart)
    {
        var size = PropModels.CanSize;
        var o = new SceneObject(straightStart ? "Petrol can (leaking)" : "Petrol can") { Tag = "petrol" };
        var col = o.AddComponent<BoxCollider>();
        col.Size = size;
        if (straightStart)
        {
            // it stays after going off and is fixed where it stands; its origin on top keeps its fireballs clear of it
            o.Transform.Position = floor + new Vector3(0, size.Y, 0);
            col.Center = new Vector3(0, -size.Y / 2, 0);
            MeshRenderer.Attach(o, PropModels.CanFromTop, PropLook.Paint);
        }
        else
        {
            o.Transform.Position = floor + new Vector3(0, size.Y / 2, 0);
            MeshRenderer.Attach(o, PropModels.Can, PropLook.Paint);
            o.AddComponent<Rigidbody>().Mass = CanMass;
        }
        // a can goes with its explosion, so its spot never outlives it (a broken crate keeps its object, so crates have none)
        var spot = o.AddComponent<BlobShadow>();
        spot.Size = 0.9f;
        spot.RayStart = 0f;
        var can = o.AddComponent<petrol_can>();
        can.fire_ball = fireball;
        can.force = CanForce;
        can.fireball_count = straightStart ? StraightStartFireballs : CanFireballs;
        can.explosion = PropSounds.Explosion;
        can.Audio_on = emitter;
        can.Straight_start = straightStart;
        return o;
    }

    /// <summary>A fireball: a timed root and its moving child "Sphere", which carries the flame.</summary>
    internal static SceneObject FireballTemplate()
    {
        var t = SceneObject.CreateTemplate("Fireball");
        t.AddComponent<timer_destroy>().ticks = FireballTicks;
        var sphere = new SceneObject("Sphere") { Tag = "fireball" };
        sphere.Transform.SetParent(t.Transform, worldPositionStays: false);
        sphere.AddComponent<SphereCollider>().Radius = FireballRadius;
        var rb = sphere.AddComponent<Rigidbody>();
        rb.Mass = FireballMass;
        rb.ContinuousCollision = true;
        sphere.AddComponent<flame_script>().dmg = FlameDamage;
        FireEffects.Fireball(sphere, FireballRadius);
        return t;
    }

    /// <summary>The explosion's sound emitter, with the blast's flame and smoke; it removes itself.</summary>
    internal static SceneObject ExplosionEmitterTemplate()
    {
        var t = SceneObject.CreateTemplate("Explosion");
        var source = t.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 6f;
        source.MaxDistance = 160f;
        t.AddComponent<timer_destroy>().ticks = ExplosionEmitterTicks;
        FireEffects.Blast(t);
        return t;
    }
}
