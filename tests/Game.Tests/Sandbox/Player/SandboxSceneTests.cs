using Engine;
using Game.Sandbox;
using Yard = Game.Scenes.Sandbox;

namespace Game.Tests.Sandbox.Player;

public class SandboxSceneTests
{
    [Fact]
    public void The_yard_builds_with_every_surface_and_the_player_in_first_person()
    {
        var (rt, _) = GameTestKit.NewRuntime();
        Game.Scenes.GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadNow(Yard.Name);
        rt.RunFrames(3);
        var found = new List<SceneObject>();
        foreach (var tag in Yard.SurfaceTags)
        {
            found.Clear();
            SceneObject.FindAllWithTag(tag, found);
            Assert.True(found.Count > 0, $"no surface tagged {tag}");
        }
        var player = SceneObject.FindWithTag("Player")!.GetComponent<polygon_fps_controller>()!;
        Assert.All(player.heads, h => Assert.False(h!.ActiveSelf));
        Assert.False(Cursor.Visible);
        Assert.Equal("HP : 100", player.health_gui!.Value);
    }
}
