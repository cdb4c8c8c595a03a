using Engine;
using Game.Sandbox;
using SandboxScene = Game.Scenes.Sandbox;

namespace Game.Tests.Sandbox.Props;

public class PropsSceneTests
{
    [Fact]
    public void The_sandbox_holds_the_props_registry_and_its_leaking_can_goes_off_by_itself_without_a_chain_of_explosions()
    {
        var rt = PropsKit.World();
        rt.LoadScene(SandboxScene.Name, SandboxScene.Build);
        var registry = SceneObject.Find("props_active")!.GetComponent<find_destory_able_props>()!;
        Assert.NotEmpty(registry.objs_1);
        Assert.Equal(4, registry.objs_5.Length);
        var leaking = SceneObject.Find("Petrol can (leaking)")!.GetComponent<petrol_can>()!;
        Assert.True(leaking.Straight_start);

        rt.RunFrames(10);
        Assert.Equal(leaking.fireball_count, leaking.FireBalls.Count);
        // its fireballs land round it and on the crates beside it; few if any fall back on the can itself
        rt.RunFrames(600);
        Assert.False(leaking.SceneObject.IsDestroyed);
        Assert.InRange(leaking.FireBalls.Count / leaking.fireball_count, 1, 4);
    }
}
