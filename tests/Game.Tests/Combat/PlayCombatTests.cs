/*
 * Checks combat in the game's real arena instead of the hand-built one. LoadPlay loads the arena
 * from a fixed seed and returns its engine with Play.Combat, the references to guns, weapon and
 * enemies. The tests look over what the arena holds, wait for the daridors to appear, or move some
 * into the crosshair and let the weapon fire while frames run. Since Play.Combat and
 * Character.Singleton belong to the current engine, they are read only after loading.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Scenes;

namespace Game.Tests.Combat;

public class PlayCombatTests
{
    static (Runtime Rt, Play.CombatRefs Combat) LoadPlay()
    {
        // The seed makes the random parts of the arena repeat from run to run, so the distances
        // and counts checked below stay stable.
        var (rt, _) = GameTestKit.LoadArena(seed: 5);
        return (rt, Play.Combat!);
    }

    [Fact]
    public void The_arena_holds_a_race_of_distinct_guns_ending_strong_and_a_dozen_daridors()
    {
        var (rt, c) = LoadPlay();
        rt.RunFrames(1);
        var names = c.Guns.Select(g => g.SceneObject.Name).ToArray();
        Assert.True(c.Guns.Length >= 8);
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Contains(Weapon.RocketGunName, names);
        Assert.All(c.Guns, g =>
        {
            Assert.NotNull(g.GunSprite);
            Assert.NotNull(g.ShootEffect);
            Assert.NotNull(g.ReloadEffect);
            Assert.NotNull(g.Muzzle);
            Assert.True(g.BulletValue > 0 && g.Delay > 0 && g.Damage > 0);
            Assert.NotEmpty(g.DisplayName);
        });
        // Compares damage per second, which is damage × 1 / delay: 30 damage every 0.1 seconds
        // gives 300. The last gun of the race must beat the first by this measure.
        Assert.True(c.Guns[0].Damage * (1 / c.Guns[0].Delay) < c.Guns[^1].Damage * (1 / c.Guns[^1].Delay));
        Assert.NotEmpty(c.Weapon._gunsWithAim);
        Assert.Same(c.Guns[0], c.Weapon.CurrentGun);
        Assert.Single(c.Guns, g => g.SceneObject.ActiveSelf);

        Assert.True(Character.Singleton!.EnemiesAtScene.Length >= 12);
        Assert.All(Character.Singleton.EnemiesAtScene, e =>
        {
            Assert.Equal(2, e._shootVfxParent.Length);
            Assert.NotNull(e._deadForm);
            Assert.NotNull(e._lifeForm);
            Assert.NotNull(e._navMesh);
        });
    }

    [Fact]
    public void Daridors_appear_on_the_mesh_around_the_player_and_close_in()
    {
        var (rt, c) = LoadPlay();
        rt.RunUntil(() => c.Enemies.All(e => !e.IsDead && e.HP > 0), 60 * 20);
        var player = Character.Transform!.Position;
        // Distances are kept in the order of Enemies, because the count at the end compares them
        // by index.
        var before = c.Enemies.Select(e => Vector3.Distance(e.SceneObject.Transform.Position, player)).ToArray();
        foreach (var e in c.Enemies)
        {
            var p = e.SceneObject.Transform.Position;
            Assert.True(NavQuery.SamplePosition(p, out var onMesh, 1f));
            // Height is left out, so the limit applies to the distance along the ground.
            Assert.True(Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(player.X, 0, player.Z)) <= 121f);
            Assert.True(e._lifeForm!.ActiveSelf);
        }
        rt.RunFrames(120);
        var after = c.Enemies.Select(e => Vector3.Distance(e.SceneObject.Transform.Position, player)).ToArray();
        // A daridor counts if it came more than 3 units closer or is nearer than 18, where it has
        // no need to approach further. Three quarters must do so, 9 of 12, which leaves room for
        // some held up on the way.
        Assert.True(after.Where((d, i) => d < before[i] - 3f || d < 18f).Count() >= c.Enemies.Length * 3 / 4);
    }

    [Fact]
    public void Aiming_at_a_daridor_in_the_arena_kills_it_and_advances_the_race()
    {
        var (rt, c) = LoadPlay();
        rt.RunUntil(() => c.Enemies.All(e => !e.IsDead && e.HP > 0), 60 * 20);
        var target = c.Enemies[0];
        var character = Character.Singleton!;
        // Stopped daridors stay where they are put, so the target cannot walk out of the
        // crosshair.
        character.EnemyIsStopped = true;
        // put the daridor in the crosshair, ten units ahead of the camera on open ground
        var cam = Camera.Main!.Transform;
        // The position is lowered by 1.2 so that the aim line passes through the body and not at
        // the height of its origin.
        target.SceneObject.Transform.Position = cam.Position + cam.Forward * 10f - new Vector3(0, 1.2f, 0);
        int mostLines = 0;
        // No shot is called for: the weapon fires by itself while a daridor is in the aim. The
        // most lines seen in any frame is kept, since tracers may be gone again by the time the
        // target dies.
        rt.RunUntil(() =>
        {
            mostLines = Math.Max(mostLines, rt.WorldDraw.Lines.Count);
            return target.IsDead;
        }, 60 * 10);
        Assert.True(mostLines > 0); // tracers drawn
        Assert.Equal(1, character.DeadEnemyCounter);
        // The kill is counted at once, but the race gets two frames to move on to the next gun.
        rt.RunFrames(2);
        Assert.Same(c.Guns[1], c.Weapon.CurrentGun);
    }

    [Fact]
    public void The_rocket_gun_in_the_arena_blasts_the_daridor_in_the_crosshair_and_its_neighbour()
    {
        var (rt, c) = LoadPlay();
        rt.RunUntil(() => c.Enemies.All(e => !e.IsDead && e.HP > 0), 60 * 20);
        Character.Singleton!.EnemyIsStopped = true;
        var rpg = c.Guns.First(g => g.SceneObject.Name == Weapon.RocketGunName);
        c.Weapon.SelectWeapon(rpg);
        rt.RunFrames(1);
        var cam = Camera.Main!.Transform;
        var touched = c.Enemies[0];
        var beside = c.Enemies[1];
        var at = cam.Position + cam.Forward * 12f - new Vector3(0, 1.2f, 0);
        touched.SceneObject.Transform.Position = at;
        // The neighbour is 2.2 units to the side, out of the crosshair but inside the splash of
        // three, so only the blast can hurt it.
        beside.SceneObject.Transform.Position = at + cam.Right * 2.2f;
        int explosions = 0;
        rt.RunUntil(() =>
        {
            // An explosion may be short-lived, so it is looked for in every frame. The value is a
            // flag that stays at 1, not a count of explosions.
            rt.ForEachObject(o => { if (o.Name == "Explosion(Clone)") explosions = Math.Max(explosions, 1); });
            return touched.HP < touched.MaxHp;
        }, 60 * 5);
        Assert.True(beside.HP < beside.MaxHp);
        rt.RunFrames(2);
        // Looks once more, because the wait ends as soon as the damage is done and the explosion
        // may only show up in the frames after it.
        rt.ForEachObject(o => { if (o.Name == "Explosion(Clone)") explosions = 1; });
        Assert.Equal(1, explosions);
    }
}
