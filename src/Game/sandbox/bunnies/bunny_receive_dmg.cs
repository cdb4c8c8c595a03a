using Engine;

namespace Game.Sandbox;

/// <summary>
/// A hit zone on one body part of a killer bunny (its object has a box collider and the tag "body"): turns hits
/// into damage for the bunny, doubles damage on the head and breaks the head off once its strength is spent.
/// </summary>
public sealed class bunny_receive_dmg : Behaviour
{
    public bool is_head;
    internal bool head_destroyed;
    public int head_break_force;
    public SceneObject? If_head_then_parts;
    public SceneObject? killer_buny_without_head;
    public SceneObject? main_bunny_skin;
    public Texture? head_shot_blood_tex;
    public SceneObject? bunny_main;
    public bool dead;

    /// <summary>The bunny that owns this zone, or null (logged once) when the zone has none.</summary>
    killer_bunny? Owner()
    {
        var b = bunny_main != null && !bunny_main.IsDestroyed ? bunny_main.GetComponent<killer_bunny>() : null;
        if (b == null) bunny_warnings.Once("zone.owner", "Bunny hit zone '{0}' has no bunny_main with killer_bunny; its hits do nothing", SceneObject.Name);
        return b;
    }

    /// <summary>A hit of <paramref name="damage"/> on this zone (a shot, a crowbar blow, a flame).</summary>
    public void take_dmg(int damage)
    {
        var b = Owner();
        if (!is_head)
        {
            if (!dead && b != null) b.receive_dmg(damage, false);
            return;
        }
        head_break_force -= 2 * damage;
        if (head_break_force < 0) head_break();
        // the hit that breaks the head still costs its health
        if (!dead && b != null) b.receive_dmg(2 * damage, false);
    }

    /// <summary>Swaps the whole bunny for the headless one with its gore, and takes this zone out of play.</summary>
    public void head_break()
    {
        if (main_bunny_skin == null || killer_buny_without_head == null || If_head_then_parts == null)
            bunny_warnings.Once("zone.head", "Bunny head zone '{0}' lacks a skin or its gore; the head breaks without them", SceneObject.Name);
        if (main_bunny_skin != null) main_bunny_skin.SetActive(false);
        if (killer_buny_without_head != null) killer_buny_without_head.SetActive(true);
        if (If_head_then_parts != null) If_head_then_parts.SetActive(true);
        Destroy(GetComponent<BoxCollider>());
        Destroy(this);
    }

    /// <summary>A flame touched this zone: the bunny catches fire.</summary>
    public void Burn_me()
    {
        var b = Owner();
        if (b != null) b.start_burning();
    }
}
