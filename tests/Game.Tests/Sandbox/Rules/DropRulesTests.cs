/*
 * Drops one id per run in a fresh yard and compares the resulting item with the player's
 * transform, lifted straight up by the row's height.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Sandbox.Rules;

public class DropRulesTests
{
    [Theory]
    [InlineData("lamp_a", 0f)]
    [InlineData("suppressor_c", 0f)]
    [InlineData("suppressor_d", 2f)]
    [InlineData("axe", 2f)]
    public void A_dropped_item_turns_as_the_player_does_at_the_feet_or_two_units_above(string id, float above)
    {
        var y = WeaponYard.Make();
        y.Frames(1);
        y.Player.Transform.EulerAngles = new Vector3(0f, 125f, 0f);
        y.C.Drop(id);
        var item = Assert.Single(y.Items(id));
        Assert.Equal(y.Player.Transform.Position + new Vector3(0f, above, 0f), item.Transform.Position);
        // Both q and -q describe the same turn, hence the absolute value around the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(y.Player.Transform.Rotation, item.Transform.Rotation)) > 0.9999f);
    }
}
