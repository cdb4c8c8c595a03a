using System.Globalization;
using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// The device as the game sees it: open a page, the system language, quit, the screen and its safe area.
/// Main thread only, like the rest of the game.
/// </summary>
public sealed class SystemServices
{
    readonly Runtime _runtime;

    public SystemServices(Runtime runtime, IPageOpener pageOpener)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        PageOpener = pageOpener ?? throw new ArgumentNullException(nameof(pageOpener));
    }

    public IPageOpener PageOpener { get; }

    /// <summary>
    /// Opens an http or https page in the desktop's browser. Anything else (file:, javascript:, relative or
    /// malformed addresses) is refused and logged. Returns whether the address was handed on.
    /// </summary>
    public bool OpenPage(string? address)
    {
        if (!PageAddress.TryNormalise(address, out var url))
        {
            Log.Warning($"Refused to open \"{PageAddress.ForLog(address)}\": only http and https pages are opened");
            return false;
        }
        PageOpener.Open(url);
        return true;
    }

    /// <summary>The system language as a lower-case two-letter code ("en" when nothing better is known).</summary>
    public string Language { get; } = SystemLanguage.Detect(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => _runtime.Quit();

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize => _runtime.ScreenSize;

    public ScreenOrientation Orientation => ScreenSize.X >= ScreenSize.Y ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>A desktop is never a phone; the safe-area watcher skips its orientation checks here.</summary>
    public bool IsMobilePlatform => false;

    /// <summary>
    /// A simulated cut-out (window pixels) for trying the safe-area fitting on a desktop; null for none. The safe
    /// area loses the strip from the screen edge nearest the cut-out to its far side.
    /// </summary>
    public PixelRect? SimulatedNotch { get; set; }

    /// <summary>The part of the window that nothing covers, in window pixels.</summary>
    public PixelRect SafeArea => ComputeSafeArea(ScreenSize, SimulatedNotch);

    internal static PixelRect ComputeSafeArea(Vector2 screen, PixelRect? notch)
    {
        var full = new PixelRect(0f, 0f, screen.X, screen.Y);
        if (notch is not PixelRect n || n.Width <= 0f || n.Height <= 0f) return full;
        float left = n.X, right = screen.X - n.XMax, top = n.Y, bottom = screen.Y - n.YMax;
        float nearest = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
        if (nearest == left) { float cut = Math.Clamp(n.XMax, 0f, screen.X); return full with { X = cut, Width = screen.X - cut }; }
        if (nearest == right) { float keep = Math.Clamp(n.X, 0f, screen.X); return full with { Width = keep }; }
        if (nearest == top) { float cut = Math.Clamp(n.YMax, 0f, screen.Y); return full with { Y = cut, Height = screen.Y - cut }; }
        float rest = Math.Clamp(n.Y, 0f, screen.Y);
        return full with { Height = rest };
    }
}

/// <summary>Finds the user's language: the process culture first, then the POSIX locale variables.</summary>
internal static class SystemLanguage
{
    public const string Fallback = "en";

    public static string Detect(CultureInfo culture, Func<string, string?> getEnv)
    {
        string fromCulture = culture.TwoLetterISOLanguageName;
        // the invariant culture answers "iv"; it means the process was not told a language
        if (!culture.Equals(CultureInfo.InvariantCulture) && IsCode(fromCulture)) return fromCulture.ToLowerInvariant();
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = getEnv(name);
            if (string.IsNullOrEmpty(value)) continue;
            // "pt_BR.UTF-8", "fr_FR@euro", "de"; "C" and "POSIX" name no language
            int end = value.IndexOfAny(['_', '-', '.', '@']);
            var code = end < 0 ? value : value[..end];
            return IsCode(code) ? code.ToLowerInvariant() : Fallback;
        }
        return Fallback;
    }

    static bool IsCode(string s) => s.Length == 2 && char.IsAsciiLetter(s[0]) && char.IsAsciiLetter(s[1]);
}
