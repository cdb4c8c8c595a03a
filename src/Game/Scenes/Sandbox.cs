using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The sandbox: a walled yard for keyboard and mouse. The layout's reserved areas live here together; each
/// concern is built in its own part of this class (yard, effects, bunnies, player and weapons, items, props, panels).
/// </summary>
public static partial class Sandbox
{
    public const string Name = "Sandbox";

    // the yard: a square of YardHalf * 2 units, origin at its centre, y up, the player looking along +z
    public const float YardHalf = 40f;
    public static readonly Vector3 PlayerStart = new(0f, 0f, -30f);

    // the shooting lane on the west side: firing line at LaneStart, targets 5, 15 and 40 units along +z
    public static readonly Vector3 LaneStart = new(-28f, 0f, -30f);
    public static readonly float[] LaneTargetDistances = { 5f, 15f, 40f };

    // reserved areas (centre, half extents on x and z): each builder keeps its content inside its own
    public static readonly (Vector3 Centre, Vector2 Half) ItemsArea = (new Vector3(10f, 0f, -30f), new Vector2(8f, 4f));
    public static readonly (Vector3 Centre, Vector2 Half) PropsArea = (new Vector3(20f, 0f, 15f), new Vector2(15f, 15f));
    public static readonly (Vector3 Centre, Vector2 Half) BunnyArea = (new Vector3(-8f, 0f, 18f), new Vector2(12f, 12f));

    public static void Build()
    {
        var s = new SandboxRefs();
        BuildYard(s);
        BuildEffects(s);
        BuildBunnies(s);
        BuildPlayer(s);
        BuildItems(s);
        BuildProps(s);
        BuildPanels(s);
    }
}
