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

    // the guns' own names (kept in code and reports) and the ids of their translations
    static readonly Dictionary<string, string> GunIds = new(StringComparer.Ordinal)
    {
        ["Pistol"] = "gun.pistol", ["P-9 sidearm"] = "gun.pistol.model",
        ["SMG"] = "gun.smg", ["Buzz SMG"] = "gun.smg.model",
        ["Shotgun"] = "gun.shotgun", ["Pump 12"] = "gun.shotgun.model",
        ["Rifle"] = "gun.rifle", ["Ranger AR"] = "gun.rifle.model",
        ["Sniper"] = "gun.sniper", ["Longshot .50"] = "gun.sniper.model",
        ["LMG"] = "gun.lmg", ["Hailstorm LMG"] = "gun.lmg.model",
        ["RPG"] = "gun.rpg", ["Thumper RPG"] = "gun.rpg.model",
        ["Minigun"] = "gun.minigun", ["Gatling M-6"] = "gun.minigun.model",
    };

    /// <summary>A gun's name or display name in the current language; any other text comes back as it is.</summary>
    public static string GunName(string english) => GunName(english, CurrentCode);

    public static string GunName(string english, string code)
    {
        if (string.IsNullOrEmpty(english) || !GunIds.TryGetValue(english, out var id)) return english;
        return Table(code).TryGetValue(id, out var s) ? s : english;
    }
}
