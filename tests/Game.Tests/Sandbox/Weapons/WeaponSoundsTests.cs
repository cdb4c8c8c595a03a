/*
 * Measures the weapon clips: shots against a common loudness, suppressed shots against plain ones,
 * and reload sounds against the reload times, with a sine of known level to check the meter
 * itself.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Sandbox.Weapons;

public class WeaponSoundsTests
{
    /// <summary>
    /// Turns 16-bit samples into floats for the meter: dividing by 32768 maps -32768 to -1 and
    /// 32767 to just under 1.
    /// </summary>
    static Signal Of(AudioClip clip)
    {
        var s = new Signal(clip.SampleCount, clip.SampleRate);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++) s.Samples[i] = samples[i] / 32768f;
        return s;
    }

    public static TheoryData<string> Shots => new() { "rifle", "pistol" };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Shots_sit_near_the_common_loudness_and_a_suppressor_takes_them_well_below(string gun)
    {
        var (plain, quiet) = gun == "rifle" ? (WeaponSounds.RifleShot, WeaponSounds.RifleSilenced) : (WeaponSounds.PistolShot, WeaponSounds.PistolSilenced);
        float loud = WeaponSounds.Loudness(Of(plain));
        Assert.InRange(loud, WeaponSounds.ShotLoudness - 1.5f, WeaponSounds.ShotLoudness + 1.5f);
        // Six decibels is about half the amplitude, so a slightly quieter clip does not pass.
        Assert.True(WeaponSounds.Loudness(Of(quiet)) < loud - 6f);
    }

    [Fact]
    public void The_loudness_of_a_full_scale_sine_is_about_minus_three()
    {
        // a 1 kHz sine at full scale reads -3 LUFS on the standard meter
        var sine = Signal.Tone(Waveform.Sine, 1000f, 1000f, 1f);
        Assert.InRange(WeaponSounds.Loudness(sine), -4f, -2f);
    }

    [Fact]
    public void Reloads_last_about_as_long_as_the_reloads_they_go_with()
    {
        // The upper bounds are the guns' reload times, so a sound may end early but not outlast
        // its reload.
        Assert.InRange(WeaponSounds.RifleReloadUnempty.Length, 0.8f, 1.2581f);
        Assert.InRange(WeaponSounds.RifleReloadEmpty.Length, 1.2f, 1.79968f);
        Assert.InRange(WeaponSounds.PistolReloadUnempty.Length, 0.8f, 1.37f);
        Assert.InRange(WeaponSounds.PistolReloadEmpty.Length, 0.7f, 1.16f);
    }
}
