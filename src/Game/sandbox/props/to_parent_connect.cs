using Engine;

namespace Game.Sandbox;

/// <summary>A pane of glass: hits on it go to the glass of the door that owns it.</summary>
public sealed class to_parent_connect : Behaviour
{
    public SceneObject? aim_object;
    public int dmg;

    LogOnce _noDoor;

    public void hitted_glass(int damage)
    {
        var door = aim_object?.GetComponent<destroy_object>();
        if (door == null)
        {
            _noDoor.Warn($"to_parent_connect on {Name}: its aim object has no destroy_object");
            return;
        }
        door.Input_damage(damage, true);
    }
}
