using System.Globalization;

namespace Game;

/// <summary>
/// The texts of small whole numbers, made once: health, kills and counters change every few frames in a fight and
/// would otherwise make a new string each time.
/// </summary>
internal static class NumberText
{
    const int Cached = 1024;
    static readonly string?[] Texts = new string?[Cached];

    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        // a race between threads makes the same text twice, which is harmless
        return Texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
