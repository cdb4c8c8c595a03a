/*
 * Checks when a wooden prop breaks, how fire wears it down, and which parts turn black. Each test
 * builds props with Wooden, runs a frame so that they start, calls Receive_DMG with a damage and a
 * fire flag, and reads the parts after more frames. Damage lands at once, while fire takes its
 * share over time, so the fire tests depend on how many frames they run.
 */
using Engine;
using Game.Sandbox;
using static Game.Tests.Sandbox.Props.PropsKit;

namespace Game.Tests.Sandbox.Props;

public class SimplePropTests
{
    [Theory]
    [InlineData(0, 1, true)]     // any hit breaks a prop at 0
    [InlineData(10, 10, false)]  // 0 is not below 0
    [InlineData(10, 11, true)]
    [InlineData(10, 0, false)]
    public void A_hit_breaks_a_prop_only_below_zero(int health, int hit, bool breaks)
    {
        var rt = World();
        var p = Wooden(health);
        rt.RunFrames(1);
        p.Simple.Receive_DMG(hit, false);
        rt.RunFrames(1);

        Assert.Equal(breaks, p.Simple.SceneObject.IsDestroyed);
        Assert.Equal(health - hit, p.Simple.current_health);
        // The boards must leave their parent before it is destroyed, or they would be destroyed
        // with it.
        foreach (var d in p.Debris)
        {
            Assert.Equal(breaks, d.ActiveSelf);
            // broken off: free debris that outlives the prop
            Assert.Equal(breaks, d.Transform.Parent == null);
            Assert.False(d.IsDestroyed);
        }
        Assert.Equal(breaks, p.Part.GetComponent<MeshRenderer>() == null);
    }

    /// <summary>
    /// The count runs 250, 150, 50, -50, with 100 taken soon after ignition and again after each
    /// second. Half of 250 is 125, so the skin stays plain at 150 and turns black at 50. At -50 the
    /// prop still stands for one more second, which puts the break near three seconds.
    /// </summary>
    [Fact]
    public void A_burning_prop_loses_100_a_second_blackens_below_half_and_breaks_about_three_seconds_after_ignition()
    {
        var rt = World();
        var p = Wooden(250);
        rt.RunFrames(1);
        Assert.Equal(250, p.Simple.health);
        float lit = rt.Time.Time;
        p.Simple.Receive_DMG(0, true);

        rt.RunFrames(1);
        Assert.Equal(150, p.Simple.current_health);
        Assert.True(p.Fire.ActiveSelf);
        Assert.NotSame(Burnt, MainTexture(p.Skin)); // 150 is not below 125

        rt.RunUntil(() => p.Simple.current_health != 150, 120);
        Assert.Equal(50, p.Simple.current_health);
        Assert.Same(Burnt, MainTexture(p.Skin));
        Assert.InRange(rt.Time.Time - lit, 0.95f, 1.15f);

        rt.RunUntil(() => p.Simple.current_health != 50, 120);
        Assert.Equal(-50, p.Simple.current_health);
        Assert.False(p.Simple.SceneObject.IsDestroyed); // the fire breaks it only after its wait

        rt.RunUntil(() => p.Simple.SceneObject.IsDestroyed, 120);
        Assert.InRange(rt.Time.Time - lit, 2.95f, 3.2f);
        foreach (var d in p.Debris) Assert.Same(Burnt, MainTexture(d));
    }

    /// <summary>
    /// 10 - 20 = -10 breaks the prop by the hit itself. AlreadyFire is read before any frame runs,
    /// so the flag must be set within the call.
    /// </summary>
    [Fact]
    public void A_hit_that_breaks_a_prop_still_sets_it_on_fire_but_drops_its_debris_unburnt()
    {
        var rt = World();
        var p = Wooden(10);
        rt.RunFrames(1);
        p.Simple.Receive_DMG(20, true);
        Assert.True(p.Simple.AlreadyFire);
        rt.RunFrames(2);
        Assert.True(p.Simple.SceneObject.IsDestroyed);
        foreach (var d in p.Debris) Assert.Null(MainTexture(d));
    }

    [Fact]
    public void Setting_a_burning_prop_on_fire_again_starts_no_second_fire()
    {
        var rt = World();
        var p = Wooden(1000);
        rt.RunFrames(1);
        p.Simple.Receive_DMG(0, true);
        rt.RunFrames(1);
        p.Simple.Receive_DMG(0, true);
        p.Simple.Receive_DMG(0, true);
        rt.RunFrames(70);
        // One fire takes 100 in the first frame and 100 about a second later, so 1000 ends at 800.
        // A second fire would have taken more.
        Assert.Equal(800, p.Simple.current_health);
    }

    /// <summary>
    /// The fire leaves 400 of 500, still above half, so the boards turn black because the prop is
    /// burning and not because its health is low. The last hit carries no fire flag in either row.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debris_is_blackened_only_when_the_prop_broke_burning(bool burning)
    {
        var rt = World();
        var p = Wooden(500);
        rt.RunFrames(1);
        if (burning) p.Simple.Receive_DMG(0, true);
        rt.RunFrames(2);
        p.Simple.Receive_DMG(1000, false);
        rt.RunFrames(1);
        Assert.True(p.Simple.SceneObject.IsDestroyed);
        foreach (var d in p.Debris)
        {
            if (burning) Assert.Same(Burnt, MainTexture(d));
            else Assert.Null(MainTexture(d));
        }
    }

    /// <summary>
    /// 150 - 100 = 50 is below the half of 75, so the skin blackens within two frames. The other
    /// prop must still hold the very Plain instance, which fails if the shared material was changed
    /// or needlessly replaced.
    /// </summary>
    [Fact]
    public void Blackening_one_prop_leaves_the_others_sharing_its_material_alone()
    {
        var rt = World();
        var burning = Wooden(150);
        var other = Wooden(150, new System.Numerics.Vector3(3, 0.5f, 0));
        rt.RunFrames(1);
        burning.Simple.Receive_DMG(0, true);
        rt.RunFrames(2);
        Assert.Same(Burnt, MainTexture(burning.Skin));
        Assert.Same(Plain, other.Skin.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Props_burnt_alike_show_one_blackened_copy_that_keeps_the_material_s_look()
    {
        var rt = World();
        var tiled = new Material("test-tiled-wood", Color.White) { Tiling = new System.Numerics.Vector2(2, 3), WorldScale = 1.5f };
        var a = Wooden(150);
        var b = Wooden(150, new System.Numerics.Vector3(3, 0.5f, 0));
        // Both skins and one board share this material before the first frame, so a single burnt
        // copy can serve all three.
        foreach (var o in new[] { a.Skin, b.Skin, b.Debris[0] }) o.GetComponent<MeshRenderer>()!.Material = tiled;
        rt.RunFrames(1);
        a.Simple.Receive_DMG(0, true);
        b.Simple.Receive_DMG(0, true);
        rt.RunFrames(2);
        var burnt = a.Skin.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(burnt, b.Skin.GetComponent<MeshRenderer>()!.Material);
        b.Simple.Receive_DMG(1000, false);
        rt.RunFrames(1);

        Assert.Same(Burnt, burnt.Texture);
        Assert.Same(burnt, b.Debris[0].GetComponent<MeshRenderer>()!.Material);
        Assert.Equal((tiled.Tiling, tiled.WorldScale, tiled.Color), (burnt.Tiling, burnt.WorldScale, burnt.Color));
        Assert.Null(tiled.Texture);
    }

    /// <summary>
    /// Bare stands in four lists and may be reported once in all. The real skin and board come
    /// after the null and Bare, so the board turning black shows that the loop went on past them.
    /// Fire gives 10 - 100 = -90, and 70 frames cover the wait before the break.
    /// </summary>
    [Fact]
    public void Empty_entries_and_pieces_without_renderers_are_skipped_and_logged_once()
    {
        using var log = new LogCapture(thisThreadOnly: true);
        var rt = World();
        var p = Wooden(10);
        var bare = new SceneObject("Bare");
        bare.SetActive(false);
        p.Simple.active_skins = new SceneObject?[] { null, bare, p.Skin };
        p.Simple.To_drop = new SceneObject?[] { null, bare, p.Debris[0] };
        p.Simple.To_delte = new SceneObject?[] { null, bare };
        p.Simple.destroy_colliders = new SceneObject?[] { null, bare, p.Simple.SceneObject };
        rt.RunFrames(1);
        p.Simple.Receive_DMG(0, true);
        rt.RunFrames(70);

        Assert.True(p.Simple.SceneObject.IsDestroyed);
        Assert.True(bare.ActiveSelf);
        Assert.Same(Burnt, MainTexture(p.Debris[0]));
        Assert.Equal(1, log.Count("'Bare' has no mesh renderer"));
    }
}
