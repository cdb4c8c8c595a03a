/*
 * Drives the race mode of the combat arena and reads back what the player would see. Race builds
 * an arena of numbered guns, and Kill feeds it kills straight through the player's DeadEnemyPlus,
 * so no shot is needed to move the race on. The tests then check the held gun, the kill counter
 * and its slider, the announcement, the reports and the win panel. Only the magazine test lets the
 * weapon kill a real daridor, and the review test uses an arena without race mode because it
 * counts plain kills.
 */
using Engine;

namespace Game.Tests.Combat;

public class RacingModeTests
{
    /// <summary>
    /// Gun i is named "G" + i and has damage 10 + i, ten rounds and a 0.1 s delay, so a name or a
    /// damage value tells which gun is held. One frame runs before the arena is handed back, so the
    /// checks see the race after its start.
    /// </summary>
    static CombatArena Race(int guns)
    {
        var list = Enumerable.Range(0, guns).Select(i => ("G" + i, 10 + i, 10, 0.1f)).ToArray();
        var a = CombatArena.Make(list, race: true);
        a.Rt.RunFrames(1);
        return a;
    }

    static void Kill(CombatArena a, int n)
    {
        for (int i = 0; i < n; i++) a.Player.DeadEnemyPlus();
    }

    [Fact]
    public void At_start_gun_0_is_held_and_shown_with_a_zero_of_one_counter_and_one_report()
    {
        var a = Race(9);
        Assert.Same(a.Guns[0], a.Weapon.CurrentGun);
        Assert.True(a.WeaponBar.ActiveSelf);
        Assert.Same(a.Guns[0].GunSprite, a.GunPicture.Sprite);
        Assert.Equal("G0", a.GunName.Value);
        Assert.Equal("0/1", a.KillsText.Value);
        Assert.Equal(0f, a.GunSlider.Value);
        Assert.Equal(1f, a.GunSlider.MaxValue);
        Assert.False(a.Announcement.ActiveSelf);
        Assert.Equal(new[] { "0, G0" }, a.ReportsOf("RacingMode", "whatGun"));
        Assert.Equal(10, Weapon.Damage);
    }

    // gun k comes after 1 + 5k(k-1)/2 kills in all
    [Theory]
    [InlineData(1, 1, "0/5")]
    [InlineData(2, 1, "1/5")]
    [InlineData(5, 1, "4/5")]
    [InlineData(6, 2, "0/10")]
    [InlineData(15, 2, "9/10")]
    [InlineData(16, 3, "0/15")]
    [InlineData(31, 4, "0/20")]
    [InlineData(51, 5, "0/25")]
    [InlineData(50, 4, "19/20")]
    public void Kills_bring_gun_one_at_the_first_kill_then_five_more_kills_per_gun(int kills, int gun, string counter)
    {
        // Traced for 16 kills: the steps of 1, 5 and 10 are used up exactly, so gun 3 is held and
        // its own count opens at 0 of 15. With 15 kills gun 2 is still held at 9 of 10.
        var a = Race(9);
        Kill(a, kills);
        Assert.Same(a.Guns[gun], a.Weapon.CurrentGun);
        Assert.Equal(counter, a.KillsText.Value);
        Assert.Equal("G" + gun, a.GunName.Value);
        var parts = counter.Split('/');
        Assert.Equal(float.Parse(parts[0]), a.GunSlider.Value);
        Assert.Equal(float.Parse(parts[1]), a.GunSlider.MaxValue);
        // One report per gun in order, starting with gun 0 from the start of the race; a gun
        // skipped or reported twice breaks the sequence.
        Assert.Equal(Enumerable.Range(0, gun + 1).Select(i => $"{i}, G{i}"), a.ReportsOf("RacingMode", "whatGun"));
    }

    [Fact]
    public void Each_new_gun_after_the_first_is_announced_for_five_seconds()
    {
        var a = Race(9);
        Kill(a, 1);
        a.Rt.RunFrames(1);
        Assert.True(a.Announcement.ActiveSelf);
        // The checks fall 291 and 306 frames after the kill, on either side of the 300 frames that
        // five seconds take, so a frame of rounding does not matter.
        a.Rt.RunFrames(60 * 5 - 10);
        Assert.True(a.Announcement.ActiveSelf);
        a.Rt.RunFrames(15);
        Assert.False(a.Announcement.ActiveSelf);
    }

    [Theory]
    [InlineData(9, new[] { 2, 5 })]
    [InlineData(6, new[] { 2 })]     // gun 5 is the last: a win, no prompt
    [InlineData(3, new int[0])]      // gun 2 is the last
    public void The_review_prompt_comes_at_guns_2_and_5_unless_that_gun_is_the_last(int guns, int[] prompts)
    {
        var a = Race(guns);
        // 120 kills reach gun 7 of nine (due at 106, gun 8 only at 141), so that race is not won
        // yet. With six guns the last comes at kill 51, and with three at kill 6.
        Kill(a, 120);
        Assert.Equal(prompts, a.Reviews);
    }

    [Fact]
    public void The_last_gun_wins_once_freezing_the_daridors_and_later_kills_hand_out_nothing()
    {
        var a = Race(3);
        // Gun 2 comes at 1 + 5 = 6 kills and is the last of three, so the sixth kill is the
        // winning one.
        Kill(a, 6);
        Assert.Same(a.Guns[2], a.Weapon.CurrentGun);
        Assert.True(a.WinPanel.ActiveSelf);
        Assert.False(a.WeaponBar.ActiveSelf);
        Assert.True(a.Player.EnemyIsStopped);
        int reports = a.ReportsOf("RacingMode", "whatGun").Count();

        // The panel is hidden by hand so that a second win would show; the 40 kills that follow
        // are more than the next steps of 10 and 15 would need.
        a.WinPanel.SetActive(false);
        Kill(a, 40);
        Assert.False(a.WinPanel.ActiveSelf);
        Assert.Same(a.Guns[2], a.Weapon.CurrentGun);
        Assert.Equal(reports, a.ReportsOf("RacingMode", "whatGun").Count());
    }

    [Fact]
    public void A_one_gun_race_is_won_at_start()
    {
        // Gun 0 is both the first and the last gun here, so the win comes without a kill.
        var a = Race(1);
        Assert.Same(a.Guns[0], a.Weapon.CurrentGun);
        Assert.True(a.WinPanel.ActiveSelf);
        Assert.True(a.Player.EnemyIsStopped);
        Assert.False(a.WeaponBar.ActiveSelf);
        Assert.Empty(a.Reviews);
    }

    [Fact]
    public void Kills_are_counted_and_reported_twice_each_with_the_count_shown()
    {
        var a = Race(9);
        var kills = Engine.UI.UiFactory.CreateText("Kills", a.WeaponBar.Transform, "", 10, Color.White, default, default, default);
        a.Player._userInterface = new SceneObject("UI").AddComponent<UserInterface>();
        a.Player._userInterface.CountOfKills = kills;
        Kill(a, 2);
        Assert.Equal("2", kills.Value);
        Assert.Equal(new[] { "1", "2" }, a.ReportsOf("EnemyKill", "whatCount"));
        Assert.Equal(new[] { "Spawn:0, Kill:1", "Spawn:0, Kill:2" }, a.ReportsOf("EnemyKill", "whatSpawn"));
    }

    [Fact]
    public void A_killing_shot_that_brings_the_next_gun_spends_its_round_from_the_new_magazine()
    {
        var a = Race(3);
        var e = a.AddDaridor("D");
        // Five hit points are fewer than the 10 damage of gun 0, so the first hit kills.
        e.MaxHp = 5;
        a.Appear((e, CombatArena.Eye + new System.Numerics.Vector3(0, 0, 10)));
        a.Rt.RunUntil(() => e.IsDead, 60);
        Assert.Same(a.Guns[1], a.Weapon.CurrentGun);
        // The kill changes the gun in the middle of the shot, before the round is taken off. Gun 1
        // therefore starts with 10 and drops to 9; taking the round first would leave 10/10.
        Assert.Equal("9/10", a.AmmoText.Value);
    }

    [Fact]
    public void The_hundredth_kill_opens_the_review_prompt_once()
    {
        Review review = null!;
        var a = CombatArena.Make(new[] { ("G0", 10, 10, 0.1f) }, extra: arena =>
        {
            review = new SceneObject("Review").AddComponent<Review>();
            review.ReviewPanel = new SceneObject("ReviewPanel");
            review.ReviewPanel.SetActive(false);
            arena.Player._review = review;
        });
        // Clears the stored key first, so the result does not depend on what was saved before.
        Settings.DeleteKey(Review.Key);
        int opened = 0;
        for (int kill = 1; kill <= 150; kill++)
        {
            a.Player.DeadEnemyPlus();
            if (review.ReviewPanel!.ActiveSelf)
            {
                Assert.Equal(100, kill);
                opened++;
                // Closing the panel makes a second opening visible; left open, it would fail the
                // check for kill 100 at kill 101.
                review.CloseInAppPanel();
            }
        }
        Assert.Equal(1, opened);
    }
}
