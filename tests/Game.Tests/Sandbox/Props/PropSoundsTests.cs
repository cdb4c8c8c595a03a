/*
 * Measures each prop sound's samples to check its length, its loudest peak and its average level
 * against fixed limits.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Sandbox.Props;

public class PropSoundsTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { "wood", 0.4f, 1.2f },
        { "glass", 0.4f, 1.2f },
        { "explosion", 1f, 2.5f },
        { "fire", 1.5f, 4f },
    };

    /// <summary>
    /// Any name without its own arm falls through to the fire sound, so a new row in Clips needs an
    /// arm here too.
    /// </summary>
    static AudioClip Clip(string name) => name switch
    {
        "wood" => PropSounds.WoodBreak,
        "glass" => PropSounds.GlassBreak,
        "explosion" => PropSounds.Explosion,
        _ => PropSounds.Fire,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Prop_sounds_are_loud_enough_never_clip_and_carry_no_offset(string name, float minSeconds, float maxSeconds)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var s = clip.Samples;
        int peak = 0;
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Widening to int comes first because Math.Abs throws on the lowest short, -32768.
            peak = Math.Max(peak, Math.Abs((int)s[i]));
            sum += s[i];
        }
        float peakLevel = peak / (float)short.MaxValue;
        Assert.InRange(peakLevel, 0.5f, 0.9f);
        Assert.True(Math.Abs(sum / s.Length) / short.MaxValue < 0.005, $"offset {sum / s.Length / short.MaxValue}");
    }
}
