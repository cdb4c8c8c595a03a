using System.Collections;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// A breakable wooden or glass prop. Hits take hit points away and break it below 0; fire burns 100 a second,
/// blackens its skins below half and breaks it at 0. Breaking drops its debris and removes the prop.
/// </summary>
public sealed class destory_simple : Behaviour
{
    public SceneObject?[] To_delte = Array.Empty<SceneObject?>();
    public SceneObject?[] To_drop = Array.Empty<SceneObject?>();
    public SceneObject?[] active_skins = Array.Empty<SceneObject?>();
    public SceneObject?[] destroy_colliders = Array.Empty<SceneObject?>();
    public AudioClip? break_sound;
    public Texture? Burned;
    public int health;
    public int current_health;
    bool already_fire;
    public bool burn_able;
    public SceneObject? fire_on_object;

    const int BurnPerStep = 100;
    static readonly WaitForSeconds BurnInterval = new(1f);
    LogOnce _missingRenderer;

    /// <summary>True once the prop has caught fire (it never goes out).</summary>
    internal bool AlreadyFire => already_fire;

    protected override void Start()
    {
        health = current_health;
        // the blackened skins are made now, not when the fire first reaches them
        if (Burned == null) return;
        for (int i = 0; i < active_skins.Length; i++) PropMaterials.Prepare(active_skins[i]?.GetComponent<MeshRenderer>(), Burned);
        for (int i = 0; i < To_drop.Length; i++) PropMaterials.Prepare(To_drop[i]?.GetComponent<MeshRenderer>(), Burned);
    }

    public void Receive_DMG(int damage, bool fire)
    {
        current_health -= damage;
        if (current_health < 0) Destroyy();
        if (fire && !already_fire)
        {
            already_fire = true;
            StartSequence(firee());
        }
    }

    /// <summary>The fire: every second 100 hit points, blackened below half, broken at 0 after the wait.</summary>
    public IEnumerator firee()
    {
        // one sequence loops instead of restarting itself, so a burning prop allocates nothing per step
        while (true)
        {
            yield return null;
            fire_on_object?.SetActive(true);
            current_health -= BurnPerStep;
            if (current_health < health / 2)
            {
                for (int i = 0; i < active_skins.Length; i++) Blacken(active_skins[i]);
            }
            yield return BurnInterval;
            if (current_health <= 0)
            {
                Destroyy();
                yield break;
            }
        }
    }

    public void Destroyy()
    {
        if (break_sound != null) AudioSource.PlayClipAtPoint(break_sound, Transform.Position);
        for (int i = 0; i < To_delte.Length; i++)
        {
            var r = To_delte[i]?.GetComponent<MeshRenderer>();
            if (r != null) Destroy(r);
        }
        for (int i = 0; i < To_drop.Length; i++) To_drop[i]?.SetActive(true);
        for (int i = 0; i < To_drop.Length; i++)
        {
            var piece = To_drop[i];
            if (piece == null) continue;
            if (already_fire) Blacken(piece);
            piece.Transform.SetParent(null, worldPositionStays: true);
        }
        for (int i = 0; i < destroy_colliders.Length; i++)
        {
            var c = destroy_colliders[i]?.GetComponent<Collider>();
            if (c != null) Destroy(c);
        }
        Destroy(SceneObject);
    }

    void Blacken(SceneObject? o)
    {
        if (o == null) return;
        var r = o.GetComponent<MeshRenderer>();
        if (r == null)
        {
            _missingRenderer.Warn($"destory_simple on {Name}: '{o.Name}' has no mesh renderer to blacken");
            return;
        }
        PropMaterials.SetMainTexture(r, Burned);
    }
}
