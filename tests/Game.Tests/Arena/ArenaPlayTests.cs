/*
 * Plays the arena scene frame by frame with scripted input and checks what a player would notice:
 * healing, death, the jetpack, ads and how long a life lasts. Most tests start from Arena, which
 * loads the scene and hands back the runtime, the input and the player and combat objects the load
 * has left in statics. A test then waits with RunUntil for the state it needs, often places
 * enemies by hand, and runs counted frames before it asserts. The ad test builds its own runtime
 * on the platform kit, because it needs the ad services. Sixty frames stand for one second, so 60
 * * 20 is a budget of twenty seconds.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Scenes;
using Game.Tests.Platform;
using Platform;

namespace Game.Tests.Arena;

/// <summary>The arena as a player meets it: the real scene, played through the real input path.</summary>
public class ArenaPlayTests
{
    /// <summary>
    /// The player and the combat object are read from statics after the scene has run three frames,
    /// so a test that loads a scene again must fetch them anew.
    /// </summary>
    static (Runtime Rt, ScriptedInput Input, Character Player, Play.CombatRefs Combat) Arena(int seed = 1)
    {
        var (rt, input) = GameTestKit.LoadArena(seed, frames: 3);
        return (rt, input, Character.Singleton!, Play.Combat!);
    }

    [Fact]
    public void Walking_onto_a_fallen_daridor_on_flat_ground_eats_it_once()
    {
        var (rt, input, player, combat) = Arena();
        // The kill loop below would end at once on an enemy that is not alive yet, so all of them
        // must be alive first.
        rt.RunUntil(() => combat.Enemies.All(e => !e.IsDead), 60 * 20);
        player.EnemyIsStopped = true;
        var body = combat.Enemies[0];
        while (!body.IsDead) body.GetDamage();

        // the body on open ground four units ahead of where the player stands
        var ahead = Camera.Main!.Transform.Forward;
        // Without its height part the offset is level, and Normalize makes it four units long
        // whatever the camera's pitch.
        ahead.Y = 0;
        var feet = player.StandingPosition;
        body.SceneObject.Transform.Position = new Vector3(feet.X, 0f, feet.Z) + Vector3.Normalize(ahead) * 4f;
        // Taking 20 off first leaves room for the gain, so a limit at full health could not hide
        // it.
        player.HpTextValueChange(-20);
        int hurt = player.Hp;

        input.Hold(Key.W);
        // W stays down after the meal, so the player walks on over the body; a second meal would
        // show as 6 points instead of 3.
        rt.RunUntil(() => body.IsEated, 60 * 3);
        rt.RunFrames(60); // on and past the body: eaten once
        input.Release(Key.W);

        Assert.Equal(hurt + 3, player.Hp);
        Assert.False(body._deadForm!.ActiveSelf);
    }

    [Fact]
    public void The_dead_panel_counts_down_from_4_at_every_death_when_a_daridors_shot_kills()
    {
        var (rt, _, player, combat) = Arena();
        rt.RunUntil(() => combat.Enemies.All(e => !e.IsDead), 60 * 20);
        var panel = player._userInterface!.DeadPanel!;
        var text = player._userInterface.RespawnText!;
        for (int death = 0; death < 2; death++)
        {
            // Passes at once in the first round; in the second it waits for the respawn, so each
            // death starts from a living player.
            rt.RunUntil(() => !player.IsDead, 60 * 20);
            // The argument is a change, not a new value: from 100 health it is -99, which leaves
            // 1, so that a single hit kills.
            player.HpTextValueChange(1 - player.Hp);
            var eye = Character.Transform!.Position;
            combat.Enemies[0].SceneObject.Transform.Position = new Vector3(eye.X + 4f, 0f, eye.Z);
            // The agent is warped to the point the body was just given, so both agree on where the
            // daridor stands.
            combat.Enemies[0]._navMesh!.Warp(new Vector3(eye.X + 4f, 0f, eye.Z));
            rt.RunUntil(() => player.IsDead, 60 * 5);
            var shown = new List<string>();
            do
            {
                // Samples the text once a frame while the panel shows. Distinct later folds the
                // repeats, so many frames of "4" count as one entry and the order of first showing
                // remains.
                if (panel.ActiveSelf) shown.Add(text.Value);
                rt.RunFrames(1);
            } while (player.IsDead && panel.ActiveSelf);
            Assert.Equal("4", shown[0]);
            Assert.Equal(new[] { "4", "3", "2", "1", "0" }, shown.Distinct());
        }
    }

    [Fact]
    public void When_the_jetpack_runs_out_while_the_fly_button_is_held_only_the_buttons_change()
    {
        var (rt, input, player, _) = Arena();
        player.EnemyIsStopped = true;
        var ui = player._userInterface!;
        player.JetpackActivation(true);
        rt.RunFrames(1);
        input.Hold(Key.F);
        // An activation gives about 120 seconds, so 125 seconds of frames see it run out.
        rt.RunUntil(() => player.JetpackTimeLeft <= 0f, 60 * 125);
        rt.RunFrames(2);

        Assert.False(ui.JetpackButton!.ActiveSelf);
        Assert.True(ui.JetpackActiveButton!.ActiveSelf);
        // the thrust goes on: the player stays up about the ceiling
        rt.RunFrames(60 * 3);
        // The band lies around the jetpack's ceiling of 40; a player who had lost thrust would be
        // far below it after three seconds.
        Assert.InRange(Character.Transform!.Position.Y, 36f, 42f);

        // the release of the key still holding it is the last release, and the player comes down
        input.Release(Key.F);
        rt.RunUntil(() => player.CharController!.IsGrounded, 60 * 10);
    }

    [Fact]
    public void Nothing_of_the_arena_moves_while_a_rewarded_ad_covers_the_window()
    {
        var options = PlatformTestKit.QuickAds();
        options.RewardedSeconds = 2f;
        var (rt, input, services) = PlatformTestKit.NewPlatform(ads: options, headless: false);
        services.Ads.UserConsent = ConsentStatus.Granted;
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(GameScenes.StartFor(null));
        // The click below can open an ad only once the scene is active, the service is up and a
        // rewarded ad has loaded.
        rt.RunUntilReal(() => rt.Scenes.ActiveName == Play.Name && services.Ads.IsInitialised && services.Ads.IsReady(AdFormat.Rewarded), 10_000);
        rt.RunFrames(3);
        var combat = Play.Combat!;
        var player = Character.Singleton!;
        rt.RunUntil(() => combat.Enemies.All(e => !e.IsDead), 60 * 20);
        // one daridor firing at the player, the others running at them
        var eye = Character.Transform!.Position;
        combat.Enemies[0]._navMesh!.Warp(new Vector3(eye.X + 5f, 0f, eye.Z));
        rt.RunFrames(20);

        // the player clicks the offer: from the next frame on the ad covers the window until they close it
        input.MousePosition = player._userInterface!.JetpackActiveButton!.GetComponent<UiRect>()!.ScreenRect.Center;
        // A click needs two frames, one that sees the button down and one that sees it released.
        input.Hold(MouseButton.Left);
        rt.Frame(GameTestKit.Dt);
        input.Release(MouseButton.Left);
        rt.Frame(GameTestKit.Dt);
        Assert.True(services.Ads.IsModalUp);
        // The snapshot is taken with the ad already up, so whatever moved before that does not
        // count.
        int hp = player.Hp;
        var places = combat.Enemies.Select(e => e.SceneObject.Transform.Position).ToArray();
        var burst = combat.Enemies[0].ShotsInBurst;
        // Four seconds outlast the two-second ad, so it has run its length before it is closed.
        rt.RunFrames(60 * 4);
        services.Ads.CloseAd();
        // The comparison comes one frame after the close, so that frame too must leave health,
        // places and burst as they were.
        rt.RunFrames(1);

        Assert.Equal(hp, player.Hp);
        Assert.Equal(places, combat.Enemies.Select(e => e.SceneObject.Transform.Position).ToArray());
        Assert.Equal(burst, combat.Enemies[0].ShotsInBurst);
        rt.RunFrames(2);
        Assert.True(player.JetpackTimeLeft > 100f);
    }

    [Fact]
    public void A_player_who_stands_still_lives_at_least_20_seconds_at_the_start_and_after_each_respawn()
    {
        var (rt, _, player, _) = Arena();
        var lives = new List<float>();
        float aliveSince = rt.Time.Time;
        bool wasDead = false;
        // Collects three lives, the first from the start and two from respawns. Comparing IsDead
        // with the frame before catches each change once: alive at 30 s and dead at 55 s gives a
        // life of 25.
        while (lives.Count < 3)
        {
            rt.Frame(GameTestKit.Dt);
            if (player.IsDead && !wasDead) lives.Add(rt.Time.Time - aliveSince);
            if (!player.IsDead && wasDead) aliveSince = rt.Time.Time;
            wasDead = player.IsDead;
            Assert.True(rt.Time.Time < 200f, "nobody came for the player");
        }
        Assert.All(lives, life => Assert.True(life >= 20f, $"lives of {string.Join(", ", lives)} s"));
    }

    [Theory]
    [InlineData(3)]
    public void The_autopilot_wins_the_race_dying_about_once_a_minute_at_most(int seed)
    {
        var (rt, _, player, combat) = Arena(seed);
        var pilot = new Autopilot(rt);
        int deaths = 0;
        bool wasDead = false;
        var win = combat.Race._winPanel!;
        while (!win.ActiveSelf && rt.Time.Time < 8 * 60f)
        {
            // The pilot acts before the frame, so that frame already plays with its input.
            pilot.BeforeFrame(rt);
            rt.Frame(GameTestKit.Dt);
            if (player.IsDead && !wasDead) deaths++;
            wasDead = player.IsDead;
        }
        float minutes = rt.Time.Time / 60f;
        Assert.True(win.ActiveSelf, $"no win in {minutes:0.0} min, {player.DeadEnemyCounter} kills, {deaths} deaths");
        // Rounding up allows for short games: 3.2 minutes give 3.84, so four deaths pass and five
        // fail.
        Assert.True(deaths <= MathF.Ceiling(minutes * 1.2f), $"{deaths} deaths in {minutes:0.0} min");
    }
}
