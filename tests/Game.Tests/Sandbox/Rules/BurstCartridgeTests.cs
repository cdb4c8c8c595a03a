using Engine;

namespace Game.Tests.Sandbox.Rules;

/// <summary>In automatic fire the cartridge is counted after the firerate wait: a release keeps it, hiding the rifle loses it.</summary>
public class BurstCartridgeTests
{
    [Theory]
    [InlineData(false, 29)] // let go mid-wait: the shot already fired still costs its cartridge
    [InlineData(true, 30)]  // put away mid-wait: the sequence ends before the count
    public void A_shot_waiting_on_the_firerate_counts_its_cartridge_unless_the_rifle_is_put_away(bool putAway, int magazineAfter)
    {
        var y = WeaponYard.Make();
        y.Rifle.firerate = 0.2f;
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        y.Rt.RunUntil(() => y.Rifle.shots_fired == 1, 10, WeaponYard.Dt);
        y.Input.Release(MouseButton.Left);
        y.Frames(2);
        Assert.Equal(30, y.Rifle.magazine_current);
        if (putAway) y.Hold(y.C.active_fireaxe!);
        y.Frames(30);
        if (putAway) y.Hold(y.C.active_assault57!);
        Assert.Equal(magazineAfter, y.Rifle.magazine_current);
        Assert.Equal(1, y.Rifle.shots_fired);

        // either way the rifle is ready for the next press
        y.Frames(2);
        y.Input.Hold(MouseButton.Left);
        y.Frames(3);
        Assert.Equal(2, y.Rifle.shots_fired);
    }
}
