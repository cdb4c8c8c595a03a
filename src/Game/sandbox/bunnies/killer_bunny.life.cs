using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Sandbox;

public sealed partial class killer_bunny
{
    /// <summary>Damage from outside the hit zones (the headshot flag is not used).</summary>
    public void receive_dmg(int damage, bool headshot)
    {
        health -= damage;
        if (health < 0) dead();
    }

    /// <summary>Catches fire for good: the fire effect, the burnt skin, and 5 hit points about every 0.1 seconds.</summary>
    public void start_burning()
    {
        if (in_burning || already_died) return;
        if (fire_burning != null) fire_burning.SetActive(true);
        in_burning = true;
        StartSequence(burning());
        BurnSkin();
    }

    public IEnumerator burning()
    {
        // each round starts the next one while the bunny lives: a loop does the same
        while (true)
        {
            yield return null;
            health -= 5;
            if (health < 0 && !already_died) dead();
            yield return BurnPeriod;
            if (already_died) yield break;
        }
    }

    /// <summary>
    /// Gives the skin its burnt texture. The skin's material is shared with every other bunny, so this one gets its
    /// own copy, put on every part of the bunny that wore the skin's material.
    /// </summary>
    void BurnSkin()
    {
        var renderer = main_skin != null && !main_skin.IsDestroyed ? main_skin.GetComponent<MeshRenderer>() : null;
        var old = renderer?.Material;
        if (old == null)
        {
            bunny_warnings.Once("bunny.skin", "Killer bunny '{0}' has no skin renderer to burn", SceneObject.Name);
            return;
        }
        var burnt = new Material(old.Name + " (burning)", old.Color, burning_skin)
        {
            Tiling = old.Tiling, Blend = old.Blend, Unlit = old.Unlit, Emission = old.Emission,
        };
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (ReferenceEquals(_renderers[i].Material, old)) _renderers[i].Material = burnt;
        }
        _renderers.Clear();
    }

    readonly List<MeshRenderer> _renderers = new();

    /// <summary>Death: no more sequences or sounds, the bones fall as a ragdoll, and the body goes 12 seconds later.</summary>
    public void dead()
    {
        // death comes once: a second one would queue a second removal
        if (already_died) return;
        StopAllSequences();
        for (int i = 0; i < bones.Length; i++)
        {
            var zone = Bone(i)?.GetComponent<bunny_receive_dmg>();
            if (zone != null) zone.dead = true;
        }
        if (ani != null) Destroy(ani);
        already_died = true;
        bunny_census.Of(SceneObject.Runtime).Remove(this);
        for (int i = 0; i < bunny_sounds.Count; i++)
        {
            if (OwnEmitter(bunny_sounds[i])) Destroy(bunny_sounds[i]);
        }
        Vector3 stride = agent != null && !agent.IsDestroyed ? agent.Velocity : Vector3.Zero;
        for (int i = 0; i < bones.Length; i++)
        {
            var body = Bone(i)?.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.IsKinematic = false;
            body.Velocity = stride;
        }
        Topple();
        if (agent != null) Destroy(agent);
        SceneObject.AddComponent<timer_destroy>().ticks = 1200;
        if (fire_burning != null) Destroy(fire_burning);
    }

    /// <summary>
    /// Rolls the trunk over to one side as it goes limp: standing on four legs, a body let go at rest would only
    /// sit down.
    /// </summary>
    void Topple()
    {
        if (bones.Length == 0 || bones[0] == null || bones[0]!.IsDestroyed) return;
        var trunk = bones[0]!.GetComponent<Rigidbody>();
        if (trunk == null) return;
        float side = Rand.Range(0, 2) == 0 ? -1f : 1f;
        trunk.AngularVelocity = Transform.Forward * (TopplingSpin * side);
    }

    const float TopplingSpin = 6f;

    SceneObject? Bone(int i)
    {
        var b = bones[i];
        if (b == null || b.IsDestroyed)
        {
            bunny_warnings.Once("bunny.bone", "Killer bunny '{0}' has an empty bone entry; skipped", SceneObject.Name);
            return null;
        }
        return b;
    }
}
