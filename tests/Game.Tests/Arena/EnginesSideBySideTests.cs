/*
 * Checks that state reached through static names follows the engine that is current on the thread.
 * Constructing a Runtime makes it current, and MakeCurrent switches back to an earlier one. The
 * test fills engine a, builds b and fills it differently, then returns to each in turn.
 */
using Engine;
using Game.Scenes;

namespace Game.Tests.Arena;

/// <summary>What the game reaches through static names belongs to the engine running on the thread.</summary>
public class EnginesSideBySideTests
{
    [Fact]
    public void Two_engines_each_keep_their_own_player_pending_ad_action_and_arena_size()
    {
        var a = new Runtime(1) { Strict = true };
        var playerA = new SceneObject("Player").AddComponent<Character>();
        Ads.WhatButtonInter = Ads.Respawn;
        Play.DaridorsToBuild = 3;

        var b = new Runtime(2) { Strict = true };
        // Building b has already switched the statics, so a's player, pending action and count of
        // 3 must not show here.
        Assert.Null(Character.Singleton);
        Assert.Equal("", Ads.WhatButtonInter);
        Assert.Equal(Play.DaridorCount, Play.DaridorsToBuild);
        var playerB = new SceneObject("Player").AddComponent<Character>();
        Ads.WhatButtonInter = Ads.SettingsOffAction;

        a.MakeCurrent();
        Assert.Same(playerA, Character.Singleton);
        Assert.Equal(Ads.Respawn, Ads.WhatButtonInter);
        Assert.Equal(3, Play.DaridorsToBuild);
        b.MakeCurrent();
        Assert.Same(playerB, Character.Singleton);
        Assert.Equal(Ads.SettingsOffAction, Ads.WhatButtonInter);
    }
}
