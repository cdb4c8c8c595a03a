using Engine;

namespace Game.Content;

/// <summary>
/// Every interface text of the game in the six languages, one table per language keyed by the same ids. The
/// scene's texts follow the stored "Language" when the scene loads; a missing entry falls back to English.
/// </summary>
public static partial class Texts
{
    /// <summary>The language codes the switch offers, in its order.</summary>
    public static readonly IReadOnlyList<string> Codes = ["ru", "en", "tr", "es", "pt", "fr"];

    static readonly HashSet<string> Warned = new();

    /// <summary>The table of a language code; any other code gets English.</summary>
    public static IReadOnlyDictionary<string, string> Table(string code) => code switch
    {
        "ru" => Ru,
        "tr" => Tr,
        "es" => Es,
        "pt" => Pt,
        "fr" => Fr,
        _ => En,
    };

    /// <summary>The stored language, or the one the system language picks before the first choice is stored.</summary>
    public static string CurrentCode
        => Settings.HasKey(Language.Key) ? Settings.GetString(Language.Key) : Language.CodeForSystem(Language.SystemLanguage());

    /// <summary>The text of <paramref name="id"/> in the current language.</summary>
    public static string Get(string id) => Get(id, CurrentCode);

    public static string Get(string id, string code)
    {
        if (Table(code).TryGetValue(id, out var s) || En.TryGetValue(id, out s)) return s;
        lock (Warned)
        {
            if (Warned.Add(id)) Log.Warning($"Texts: no text with the id \"{id}\"");
        }
        return id;
    }
}
