namespace Game.Content;

public enum NoiseColor
{
    /// <summary>Equal energy at every frequency: hiss, cracks.</summary>
    White,
    /// <summary>Energy falling 3 dB per octave: wind, jets, rain.</summary>
    Pink,
    /// <summary>Energy falling 6 dB per octave: rumble, thuds, steps on dirt.</summary>
    Brown,
}
