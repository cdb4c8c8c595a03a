using Engine;
using Game.Scenes;

namespace Game.Tests.Sound;

public class JetpackSoundTests
{
    [Fact]
    public void The_jetpack_roars_while_thrusting_and_falls_silent_when_let_go()
    {
        var (rt, _) = GameTestKit.NewRuntime(seed: 3);
        rt.LoadScene(Play.Name, Play.Build);
        rt.RunFrames(2);
        var player = Character.Singleton!;
        var jetpack = player._jetPackSource!;
        Assert.False(jetpack.IsPlaying);

        player.JetpackUp();
        rt.RunFrames(3);
        Assert.True(jetpack.IsPlaying);
        var played = AudioSystem.Of(rt).PlayLog.Where(p => p.Clip == jetpack.Clip!.Name).ToArray();
        var start = Assert.Single(played); // started once, not every frame of thrust
        Assert.True(start.Loop);
        Assert.True(start.Volume > 0f);

        rt.RunFrames(60); // a second of thrust (the ceiling at 40 is far off): it keeps going
        Assert.True(jetpack.IsPlaying);

        player.JetpackUpOff();
        rt.RunFrames(2);
        Assert.False(jetpack.IsPlaying);

        player.JetpackUp(); // a second burst starts it again
        rt.RunFrames(2);
        Assert.True(jetpack.IsPlaying);
    }
}
