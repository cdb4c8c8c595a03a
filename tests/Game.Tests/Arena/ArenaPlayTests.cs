using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.Arena;

/// <summary>The arena as a player meets it: the real scene, played through the real input path.</summary>
public class ArenaPlayTests
{
    static (Runtime Rt, ScriptedInput Input, Character Player, Play.CombatRefs Combat) Arena(int seed = 1)
    {
        var (rt, input) = GameTestKit.NewRuntime(seed);
        rt.Scenes.Register(Play.Name, Play.Build);
        rt.Scenes.LoadNow(Play.Name);
        rt.RunFrames(3);
        return (rt, input, Character.Singleton!, Play.Combat!);
    }

    [Fact]
    public void Walking_onto_a_fallen_daridor_on_flat_ground_eats_it_once()
    {
        var (rt, input, player, combat) = Arena();
        rt.RunUntil(() => combat.Enemies.All(e => !e.IsDead), 60 * 10);
        player.EnemyIsStopped = true;
        var body = combat.Enemies[0];
        while (!body.IsDead) body.GetDamage();

        // the body on open ground four units ahead of where the player stands
        var ahead = Camera.Main!.Transform.Forward;
        ahead.Y = 0;
        var feet = player.StandingPosition;
        body.SceneObject.Transform.Position = new Vector3(feet.X, 0f, feet.Z) + Vector3.Normalize(ahead) * 4f;
        player.HpTextValueChange(-20);
        int hurt = player.Hp;

        input.Hold(Key.W);
        rt.RunUntil(() => body.IsEated, 60 * 3);
        rt.RunFrames(60); // on and past the body: eaten once
        input.Release(Key.W);

        Assert.Equal(hurt + 3, player.Hp);
        Assert.False(body._deadForm!.ActiveSelf);
    }
}
