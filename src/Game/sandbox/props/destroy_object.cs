using Engine;

namespace Game.Sandbox;

/// <summary>
/// A door or window with separate strengths for itself and its glass. Breaking the glass swaps in the glassless
/// door; breaking the door shatters it into pieces or knocks it off its hinge as a loose wooden or metal object.
/// Strengths keep falling with every hit, and every hit below a limit repeats its breaking step.
/// </summary>
public sealed class destroy_object : Behaviour
{
    public int strenght;
    public int glass_strenght;
    public bool is_door;
    public bool break_able;
    public bool connected_glass;
    public SceneObject?[] break_pieces = Array.Empty<SceneObject?>();
    public SceneObject?[] to_disaper = Array.Empty<SceneObject?>();
    public SceneObject?[] break_pieces_glass = Array.Empty<SceneObject?>();
    public SceneObject?[] to_disaper_glass = Array.Empty<SceneObject?>();
    public SceneObject? door_without_glass;
    public AudioClip? glass_breaks;

    // glass colliders on objects of these names hold the frame's sides and stay
    const string KeptLeft = "left", KeptRight = "right";
    LogOnce _missingRenderer, _missingHinge;

    public void Input_damage(int value, bool is_glass)
    {
        if (is_glass) glass_strenght -= value;
        else
        {
            strenght -= value;
            if (strenght < 0) Destroy_object();
        }
        if (is_glass && glass_strenght < 0) Destroy_glass();
    }

    public void Destroy_object()
    {
        if (!is_door) return;
        if (break_able)
        {
            for (int i = 0; i < to_disaper.Length; i++) Strip(to_disaper[i]);
            for (int i = 0; i < break_pieces.Length; i++) break_pieces[i]?.SetActive(true);
            if (connected_glass) Destroy_glass();
            Destroy(door_without_glass);
            return;
        }
        var hinge = GetComponent<HingeJoint>();
        if (hinge != null) Destroy(hinge);
        else _missingHinge.Warn($"destroy_object on {Name}: no hinge joint to knock it off");
        if (CompareTag("wood_door")) SceneObject.Tag = "wood";
        else if (CompareTag("metall_door")) SceneObject.Tag = "metall";
    }

    public void Destroy_glass()
    {
        if (!is_door) return;
        if (glass_breaks != null) AudioSource.PlayClipAtPoint(glass_breaks, Transform.Position);
        for (int i = 0; i < to_disaper_glass.Length; i++)
        {
            var o = to_disaper_glass[i];
            if (o == null) continue;
            var c = o.GetComponent<Collider>();
            if (c != null && o.Name != KeptLeft && o.Name != KeptRight) Destroy(c);
            RemoveRenderer(o);
        }
        for (int i = 0; i < break_pieces_glass.Length; i++) break_pieces_glass[i]?.SetActive(true);
        door_without_glass?.SetActive(true);
    }

    void Strip(SceneObject? o)
    {
        if (o == null) return;
        var c = o.GetComponent<Collider>();
        if (c != null) Destroy(c);
        RemoveRenderer(o);
        var h = o.GetComponent<HingeJoint>();
        if (h != null) Destroy(h);
    }

    void RemoveRenderer(SceneObject o)
    {
        var r = o.GetComponent<MeshRenderer>();
        if (r != null) Destroy(r);
        else _missingRenderer.Warn($"destroy_object on {Name}: '{o.Name}' has no mesh renderer to remove");
    }
}
