/*
 * Loads the real play scene and checks what its look and layout promise: where enemies can stand,
 * how they are coloured, what a shot and a death draw, and where the lawn shows dirt. LoadPlay
 * builds the scene with a fixed seed and hands back the runtime and the combat objects. The tests
 * then advance frames and read navigation queries, materials and the runtime's list of drawn lines
 * and quads, so nothing is compared as a rendered picture.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Scenes;

namespace Game.Tests.Look;

public class ArenaLookTests
{
    static (Runtime Rt, Play.CombatRefs Combat) LoadPlay()
    {
        var (rt, _) = GameTestKit.NewRuntime(seed: 5);
        rt.LoadScene(Play.Name, Play.Build);
        // Play.Combat is static and belongs to the scene just built, so it is read only after the
        // load.
        return (rt, Play.Combat!);
    }

    [Fact]
    public void Daridors_find_floor_on_the_ground_and_the_plateau_but_not_on_roofs_or_wall_tops()
    {
        var (rt, _) = LoadPlay();
        rt.RunFrames(1);
        // on a roof (house at -30, 10, 6 high), a wall top, the plateau's top and open ground
        Assert.False(NavQuery.SamplePosition(new Vector3(-30f, 6.6f, 10f), out var roof, 0.6f), $"a floor on a roof at {roof}");
        Assert.False(NavQuery.SamplePosition(new Vector3(0f, 8f, 130f), out var wall, 0.6f), $"a floor on the north wall at {wall}");
        // The search starts at height 5 with a reach of 0.6, and the range below then narrows the
        // found floor to within 0.3 of the plateau's top.
        Assert.True(NavQuery.SamplePosition(new Vector3(85f, 5f, 85f), out var top, 0.6f));
        Assert.InRange(top.Y, 4.7f, 5.3f);
        Assert.True(NavQuery.SamplePosition(new Vector3(0f, 0f, -20f), out _, 0.6f));
    }

    [Fact]
    public void Each_daridor_moves_in_its_own_hue_and_size_and_a_hit_flashes_it_white_for_a_moment()
    {
        var (rt, c) = LoadPlay();
        // Waits until every enemy is alive with health, for at most 1200 frames or 20 s, because
        // the checks below need them all in play.
        rt.RunUntil(() => c.Enemies.All(e => !e.IsDead && e.HP > 0), 60 * 20);
        var motions = c.Enemies.Select(e => e.SceneObject.GetComponent<DaridorMotion>()!).ToArray();
        Assert.All(motions, m => Assert.NotNull(m));
        // Two different values among all enemies are enough here; neighbours may share a hue or a
        // size.
        Assert.True(motions.Select(m => m.Hue).Distinct().Count() > 1);
        Assert.True(motions.Select(m => m.Size).Distinct().Count() > 1);
        Assert.All(motions, m => Assert.InRange(m.Size, 0.85f, 1.15f));

        var target = c.Enemies[0];
        var motion = motions[0];
        // a copy drives its own parts, not the template's
        Assert.True(motion.Body!.IsChildOf(target.SceneObject.Transform));
        target.GetDamage();
        rt.RunFrames(1);
        Assert.True(motion.HitFlashing);
        Assert.All(motion.Skin, r => Assert.Same(Game.Content.DaridorModel.HitWhite, r.Material));
        // Together with the frame before, 13 frames or about 0.22 s have passed since the hit, by
        // which time the skin must have its own material back.
        rt.RunFrames(12);
        Assert.False(motion.HitFlashing);
        Assert.All(motion.Skin, r => Assert.NotSame(Game.Content.DaridorModel.HitWhite, r.Material));
    }

    [Fact]
    public void A_daridor_that_fires_draws_a_tracer_toward_the_player_and_a_dead_one_leaves_a_pool()
    {
        var (rt, c) = LoadPlay();
        rt.RunUntil(() => c.Enemies.All(e => !e.IsDead && e.HP > 0), 60 * 20);
        var player = Character.Transform!.Position;
        var e = c.Enemies[0];
        // Puts the enemy 8 ahead along z and 1.75 lower, a distance of about 8.19. That is why a
        // line starting within 8.5 of the player is taken as its shot below.
        e.SceneObject.Transform.Position = player + new Vector3(0, -1.75f, 8f);
        bool tracer = false;
        for (int i = 0; i < 120 && !tracer; i++)
        {
            rt.RunFrames(1);
            foreach (var l in rt.WorldDraw.Lines)
                tracer |= Vector3.Distance(l.From, player) < 8.5f && Vector3.Distance(l.To, player) < Vector3.Distance(l.From, player);
        }
        Assert.True(tracer);

        while (!e.IsDead) e.GetDamage();
        rt.RunFrames(70);
        // Read after the death has played out, since the pool is looked for where the body ends
        // up. Height is left out of the distance.
        var at = e.SceneObject.Transform.Position;
        Assert.Contains(rt.WorldDraw.GroundQuads, q => Vector2.Distance(new(q.Position.X, q.Position.Z), new(at.X, at.Z)) < 0.1f && q.Size > 1.5f);
    }

    [Theory]
    [InlineData(0f, -26f, true)]     // on the path from the start
    [InlineData(40f, 10f, true)]     // on the path east through the village
    [InlineData(-60f, 60f, false)]   // open lawn, far from every path
    [InlineData(60f, -20f, false)]
    public void The_lawn_colour_map_lays_dirt_where_the_paths_run(float x, float z, bool dirt)
    {
        var (rt, _) = LoadPlay();
        var material = SceneObject.Find("Ground")!.GetComponent<MeshRenderer>()!.Material!;
        var map = material.ColorMap!;
        // X and Y hold the corner and Z and W the extents, so a point halfway across gives 0.5 *
        // Width. The test points must lie inside the area, or the pixel index leaves the map.
        var area = material.ColorMapArea;
        // the map's first corner is at the area's (x, z); rows run along z
        int tx = (int)((x - area.X) / area.Z * map.Width), ty = (int)((z - area.Y) / area.W * map.Height);
        // One comparison covers both kinds of row: dirt rows need red above green, and grass rows
        // need it not to be.
        var c = map.GetPixel(tx, ty);
        // dirt is warm (more red than green), grass is green
        Assert.Equal(dirt, c.R > c.G);
    }
}
