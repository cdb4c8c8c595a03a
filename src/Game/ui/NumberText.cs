using System.Globalization;

namespace Game;

/// <summary>
/// The texts of small whole numbers, made once: health, kills and counters change every few frames in a fight and
/// would otherwise make a new string each time.
/// </summary>
internal static class NumberText
{
    const int Cached = 1024;
    // made at once: a count reached for the first time mid-fight makes no text
    static readonly string[] Texts = Enumerable.Range(0, Cached).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int n) => (uint)n < Cached ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
