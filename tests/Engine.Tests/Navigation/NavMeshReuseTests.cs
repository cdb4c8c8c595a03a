using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>
/// A scene loaded again finds its grid built before (the level's static geometry unchanged) instead of building it
/// again. The cache is shared by the whole test run, so each level here has sizes of its own.
/// </summary>
public class NavMeshReuseTests
{
    static Action Level(float floor, float wallX, bool withAgent = false) => () =>
    {
        new SceneObject("nav").AddComponent<NavMeshSurface>();
        EngineTestKit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(floor, 1, floor));
        EngineTestKit.Box("wall", new Vector3(wallX, 1.5f, 0), new Vector3(1, 3, 9));
        if (withAgent)
        {
            // an agent with a collider of its own, standing in the open
            var a = EngineTestKit.Box("agent", new Vector3(-6, 1f, 4), new Vector3(1, 2, 1));
            a.AddComponent<NavMeshAgent>();
        }
    };

    [Fact]
    public void A_level_loaded_again_reuses_its_grid_and_a_changed_one_is_built_anew()
    {
        var rt = EngineTestKit.NewRuntime();
        var nav = NavigationSystem.Of(rt);
        rt.LoadScene("first", Level(23.7f, 3.3f));
        Assert.False(nav.LastBuildReused);
        var first = nav.Mesh!;
        rt.LoadScene("again", Level(23.7f, 3.3f));
        Assert.True(nav.LastBuildReused);
        var again = nav.Mesh!;
        Assert.NotSame(first, again);
        Assert.Equal(first.CellCount, again.CellCount);
        // both answer queries on their own, around the wall
        var path = new List<Vector3>();
        Assert.True(again.FindPath(new Vector3(-2, 0, 0), new Vector3(8, 0, 0), path));
        Assert.True(path.Count > 2);
        Assert.True(first.FindPath(new Vector3(-2, 0, 0), new Vector3(8, 0, 0), path));

        rt.LoadScene("moved", Level(23.7f, -3.3f));
        Assert.False(nav.LastBuildReused);
        Assert.True(nav.Mesh!.SamplePosition(new Vector3(3.3f, 0, 0), 0.05f, out _)); // where the wall was
    }

    [Fact]
    public void Grids_are_shared_between_engines_on_other_threads()
    {
        var built = new NavMesh?[2];
        var reused = new bool[2];
        for (int i = 0; i < 2; i++)
        {
            int k = i;
            var t = new Thread(() =>
            {
                var rt = EngineTestKit.NewRuntime();
                rt.LoadScene("level", Level(27.1f, 2.2f));
                built[k] = NavigationSystem.Of(rt).Mesh;
                reused[k] = NavigationSystem.Of(rt).LastBuildReused;
            });
            t.Start();
            t.Join();
        }
        Assert.Equal(new[] { false, true }, reused);
        Assert.NotSame(built[0], built[1]);
        Assert.Equal(built[0]!.CellCount, built[1]!.CellCount);
    }

    [Fact]
    public void An_agents_own_collider_is_no_part_of_the_level()
    {
        var rt = EngineTestKit.NewRuntime();
        rt.LoadScene("bare", Level(25.3f, 4.1f));
        int cells = NavigationSystem.Of(rt).Mesh!.CellCount;
        rt.LoadScene("with agent", Level(25.3f, 4.1f, withAgent: true));
        var mesh = NavigationSystem.Of(rt).Mesh!;
        Assert.Equal(cells, mesh.CellCount);
        Assert.True(mesh.SamplePosition(new Vector3(-6, 0, 4), 0.05f, out _));
    }
}
