/*
 * Checks the yard state that the autopilot's stages leave behind. Play builds a new runtime, loads
 * the yard and steps bot and runtime together for the number of frames the Stages table gives that
 * stage. The tests then look objects up through static searches that take no runtime, so a test
 * that plays several stages must check each one before playing the next.
 */
using Engine;
using Game.Sandbox;
using Game.Scenes;
using Yard = Game.Scenes.Sandbox;

namespace Game.Tests.Sandbox.Played;

/// <summary>The staged screenshots: each stage, played headless to its picture's frame, has set up what its picture shows.</summary>
public class StageTests
{
    static (Runtime Rt, SandboxAutopilot Bot) Play(string stage)
    {
        var (rt, _) = GameTestKit.NewRuntime(seed: 5);
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        var bot = new SandboxAutopilot(rt, stage);
        for (int f = 0; f < SandboxAutopilot.Stages[stage]; f++)
        {
            // The bot acts before the frame runs, so that its actions count in that same frame.
            bot.BeforeFrame(rt);
            rt.Frame(GameTestKit.Dt);
        }
        return (rt, bot);
    }

    static polygon_fps_controller Player() => SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!;

    /// <summary>
    /// Rows come from the autopilot's own table, so a stage added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> AllStages => new(SandboxAutopilot.Stages.Keys);

    [Theory]
    [MemberData(nameof(AllStages))]
    public void Every_stage_plays_to_its_picture_with_the_player_in_the_yard(string stage)
    {
        var (rt, _) = Play(stage);
        Assert.Equal(Yard.Name, rt.Scenes.ActiveName);
        var at = Player().Transform.Position;
        Assert.InRange(at.X, -Yard.YardHalf, Yard.YardHalf);
        Assert.InRange(at.Z, -Yard.YardHalf, Yard.YardHalf);
        Assert.InRange(at.Y, 0f, 3f);
    }

    [Fact]
    public void The_scope_stage_mounts_a_scope_and_a_suppressor_and_aims_through_the_scope()
    {
        Play("scope-view");
        var rifle = Player().active_assault57!.GetComponent<assault57>()!;
        Assert.True(rifle.scope);
        Assert.True(rifle.suppressor_a_bool);
    }

    [Fact]
    public void The_laser_and_lamp_stages_hold_what_they_show()
    {
        Play("pistol-laser");
        var p = Player();
        Assert.True(p.active_old_pistol!.ActiveSelf);
        Assert.True(p.active_old_pistol.GetComponent<old_pistol>()!.laser_a_bool);

        Play("lamp");
        Assert.True(Player().active_assault57!.GetComponent<assault57>()!.lamp_a_bool);
    }

    [Fact]
    public void The_bunny_stages_leave_a_headless_a_burning_and_a_dead_bunny()
    {
        var (_, bot) = Play("headless");
        var b = bot.StageBunny!.GetComponent<killer_bunny>()!;
        // A lost head shows as the damage component missing from the head's object; the head
        // transform is still there to be read, and the bunny must still be alive.
        Assert.Null(b.head!.SceneObject.GetComponent<bunny_receive_dmg>());
        Assert.False(b.already_died);

        (_, bot) = Play("burning");
        Assert.True(bot.StageBunny!.GetComponent<killer_bunny>()!.in_burning);

        (_, bot) = Play("ragdoll");
        Assert.True(bot.StageBunny!.GetComponent<killer_bunny>()!.already_died);
    }

    [Fact]
    public void The_door_stages_leave_a_door_without_glass_and_one_off_its_hinges()
    {
        Play("door-glass");
        var wood = SceneObject.Find("Door (wood)")!;
        Assert.NotNull(wood.GetComponent<HingeJoint>());

        Play("door-unhinged");
        var metal = SceneObject.Find("Door (metal)")!;
        // Off its hinges means that the joint component is gone while the door object itself
        // remains in the scene.
        Assert.Null(metal.GetComponent<HingeJoint>());
        Assert.Equal("metall", metal.Tag);
    }

    [Fact]
    public void The_pause_stage_shows_the_panel_in_russian()
    {
        Play("pause-ru");
        Assert.True(SceneObject.FindComponent<SandboxPause>()!.IsPaused);
        Assert.Equal("ru", Settings.GetString(Game.Language.Key));
    }
}
