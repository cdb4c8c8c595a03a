/*
 * Three tables, one per weapon, feed a single theory that compares what OneFrame returns with the
 * row. Each row gets a fresh yard, so no state carries over from one to the next. Both animator
 * values are first set to a marker, which lets a row state that nothing was written as well as
 * what was.
 */
using Engine;
using Game.Sandbox;

namespace Game.Tests.Sandbox.Rules;

/// <summary>
/// The weapons' animator rows: one frame with the player's movement flags, the buttons and the magazine set as the
/// row says, then the integer the weapon's animator holds (the last write of the frame counts) and its speed.
/// </summary>
public class WeaponAnimatorRowsTests
{
    /// <summary>
    /// Each state has its own bit, so a row can combine them with | and OneFrame can test them one
    /// by one.
    /// </summary>
    [Flags]
    public enum S { None = 0, Aim = 1, Fire = 2, Walk = 4, Side = 8, Duck = 16, Run = 32, Empty = 64, Reload = 128, Swing = 256 }

    /// <summary>
    /// No row expects -99 as a written value, so finding it afterwards means the frame left that
    /// parameter alone.
    /// </summary>
    const int Unset = -99;

    static (int Value, float Speed) OneFrame(string which, S s)
    {
        var y = WeaponYard.Make();
        var held = which switch { "rifle" => y.C.active_assault57!, "pistol" => y.C.active_old_pistol!, _ => y.C.active_fireaxe! };
        y.Hold(held);
        Animator ani = which switch { "rifle" => y.Rifle.ani!, "pistol" => y.Pistol.ani!, _ => y.Axe.ani! };
        string param = which == "rifle" ? "assault57" : which == "pistol" ? "old_pistol" : "axe";
        // Empty and Reload act on the firearms alone, and Swing on the axe alone. Setting them in
        // a row for the other kind would change nothing.
        if (which != "axe")
        {
            firearm gun = which == "rifle" ? y.Rifle : y.Pistol;
            gun.magazine_current = s.HasFlag(S.Empty) ? 0 : 5;
            gun.in_reload = s.HasFlag(S.Reload);
        }
        else y.Axe.in_shoot = s.HasFlag(S.Swing);
        y.C.walking = s.HasFlag(S.Walk);
        y.C.walking_side = s.HasFlag(S.Side);
        y.C.duck_walk = s.HasFlag(S.Duck);
        y.C.running = s.HasFlag(S.Run);
        if (s.HasFlag(S.Aim)) y.Input.Hold(MouseButton.Right);
        if (s.HasFlag(S.Fire)) y.Input.Hold(MouseButton.Left);
        // Written after the weapon is taken up and the state is set, so that whatever the set-up
        // left in the animator is covered and a changed value comes from the one frame below.
        ani.SetInteger(param, Unset);
        ani.SetFloat("weapon_speed", Unset);
        y.Frames(1);
        return (ani.GetInteger(param), ani.GetFloat("weapon_speed"));
    }

    /// <summary>
    /// The integer and the speed can come from different rows. For Fire | Walk the walking row
    /// writes 2 and speed 1, then the firing row overwrites the integer with 1 and leaves the
    /// speed. Aiming cancels the sideways 0.8 but not the ducking 0.5, and running wins over both
    /// aiming and firing.
    /// </summary>
    public static TheoryData<string, S, int, float> Rifle => new()
    {
        { "rifle", S.None, 0, Unset },
        { "rifle", S.Aim, 4, Unset },
        { "rifle", S.Walk, 2, 1f },
        { "rifle", S.Walk | S.Duck, 2, 0.5f },
        { "rifle", S.Walk | S.Side, 2, 0.8f },
        { "rifle", S.Walk | S.Aim | S.Side, 6, 1f },
        { "rifle", S.Walk | S.Aim | S.Duck, 6, 0.5f },
        { "rifle", S.Run | S.Aim, 8, Unset },
        { "rifle", S.Run | S.Fire, 8, Unset },
        { "rifle", S.Fire, 1, Unset },
        { "rifle", S.Fire | S.Aim, 7, Unset },
        { "rifle", S.Fire | S.Walk, 1, 1f },
        { "rifle", S.Fire | S.Walk | S.Empty, 2, 1f },   // nothing to fire: the walking row stays
        { "rifle", S.Fire | S.Empty, Unset, Unset },     // no row applies
        { "rifle", S.Reload | S.Walk | S.Aim, Unset, Unset },
    };

    /// <summary>
    /// An empty magazine shifts the pose up by one: standing 0 to 1, walking 3 to 4, aiming 5 to 6,
    /// walking while aiming 8 to 9, running 12 to 13. Pulling the trigger on an empty magazine
    /// while standing writes nothing, and neither does running during a reload.
    /// </summary>
    public static TheoryData<string, S, int, float> Pistol => new()
    {
        { "pistol", S.Aim, 5, Unset },
        { "pistol", S.Aim | S.Empty, 6, Unset },
        { "pistol", S.None, 0, Unset },
        { "pistol", S.Empty, 1, Unset },
        { "pistol", S.Walk | S.Side, 3, 0.8f },
        { "pistol", S.Walk | S.Duck, 3, 0.5f },
        { "pistol", S.Walk | S.Aim | S.Side, 8, 1f },
        { "pistol", S.Walk | S.Empty | S.Side, 4, 0.8f },
        { "pistol", S.Walk | S.Empty | S.Aim | S.Duck, 9, 0.5f },
        { "pistol", S.Run, 12, Unset },
        { "pistol", S.Run | S.Empty | S.Fire, 13, Unset },
        { "pistol", S.Fire, 2, Unset },
        { "pistol", S.Fire | S.Aim | S.Walk, 7, 1f },
        { "pistol", S.Fire | S.Empty, Unset, Unset },
        { "pistol", S.Reload | S.Run, Unset, Unset },
    };

    /// <summary>
    /// Aiming means nothing to the axe while walking, yet on its own it keeps the standing row from
    /// applying. A swing in progress holds back the walking row.
    /// </summary>
    public static TheoryData<string, S, int, float> Axe => new()
    {
        { "axe", S.None, 0, Unset },
        { "axe", S.Aim, Unset, Unset },
        { "axe", S.Walk | S.Duck, 1, 0.5f },
        { "axe", S.Walk | S.Aim, 1, 1f },
        { "axe", S.Run, 2, Unset },
        { "axe", S.Swing | S.Walk, Unset, Unset },
    };

    [Theory]
    [MemberData(nameof(Rifle))]
    [MemberData(nameof(Pistol))]
    [MemberData(nameof(Axe))]
    public void The_last_row_that_applies_sets_the_animator(string which, S state, int value, float speed)
    {
        var (v, sp) = OneFrame(which, state);
        // Exact comparison of the speeds works because the expected values are the same float
        // constants that are written, with no arithmetic in between.
        Assert.Equal((value, speed), (v, sp));
    }
}
