using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>
/// The addresses of the pages the game links to. They ship in Content/Config/links.json; a file of the same name
/// in the data folder may replace any of them. The override is all or nothing: unreadable JSON (or text that is not
/// UTF-8), an unknown key or a value that is not an http(s) address makes it log one warning and the shipped values
/// stay; the file is left where it is, since the game never writes it.
/// </summary>
public sealed class LinkConfig
{
    public const string FileName = "links.json";

    /// <summary>The maker's other games promoted in the arena, in the order of their walls.</summary>
    public static readonly IReadOnlyList<string> PromotedGames = ["Lumbra", "Brisa", "Tovel", "Vesko", "Pardo", "Ostrin", "Quillen"];

    // top-level keys of the file; "games" holds one address per promoted game, "note" is free text
    internal static readonly string[] PageKeys = ["privacyPolicy", "sources", "storePage", "linksReviewPage", "developerPage", "telegram", "discord"];
    const string GamesKey = "games", NoteKey = "note";
    const int MaxFileBytes = 64 * 1024;

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, string> _pages;
    readonly Dictionary<string, string> _games;

    LinkConfig(Dictionary<string, string> pages, Dictionary<string, string> games)
    {
        _pages = pages;
        _games = games;
    }

    /// <summary>Where the game's own copy lies, next to the executable.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", "Config", FileName);

    /// <summary>Placeholders used when even the shipped file cannot be read; they lead nowhere real.</summary>
    public static LinkConfig Placeholders()
    {
        var pages = PageKeys.ToDictionary(k => k, k => $"https://example.com/placeholder/{k}", StringComparer.Ordinal);
        var games = PromotedGames.ToDictionary(g => g, g => $"https://example.com/placeholder/games/{g.ToLowerInvariant()}", StringComparer.Ordinal);
        return new LinkConfig(pages, games);
    }

    /// <summary>Reads the shipped file, then applies the override file when there is one.</summary>
    public static LinkConfig Load(string shippedPath, string? overridePath)
    {
        var config = Placeholders();
        if (!config.TryApply(shippedPath, out var error))
            Log.Warning($"Links: the shipped {shippedPath} could not be used ({error}); placeholder addresses are used");
        if (overridePath != null && File.Exists(overridePath) && !config.TryApply(overridePath, out error))
            Log.Warning($"Links: ignoring {overridePath} ({error}); the shipped addresses are used");
        return config;
    }

    /// <summary>The privacy policy page (also carried by the ad consent flow).</summary>
    public string PrivacyPolicy => _pages["privacyPolicy"];
    /// <summary>The sources page on the maker's site.</summary>
    public string Sources => _pages["sources"];
    /// <summary>This game's store page: the review prompt and the restart screen's review button.</summary>
    public string StorePage => _pages["storePage"];
    /// <summary>The links screen's review button: the store page of another of the maker's games.</summary>
    public string LinksReviewPage => _pages["linksReviewPage"];
    /// <summary>The maker's developer page in the store (all its games).</summary>
    public string DeveloperPage => _pages["developerPage"];
    public string Telegram => _pages["telegram"];
    /// <summary>An invitation to the maker's Discord server.</summary>
    public string Discord => _pages["discord"];

    /// <summary>The store page of a promoted game (one of <see cref="PromotedGames"/>).</summary>
    public string Game(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _games.TryGetValue(name, out var url) ? url : throw new ArgumentException($"'{name}' is not a promoted game.", nameof(name));
    }

    bool TryApply(string path, out string error)
    {
        var pages = new Dictionary<string, string>(StringComparer.Ordinal);
        var games = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "file not found"; return false; }
            if (info.Length > MaxFileBytes) { error = "file too large"; return false; }
            byte[] bytes = File.ReadAllBytes(path);
            // the JSON reader leaves text inside strings unchecked until it is read, then throws
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) { error = "not UTF-8 text (saved in another encoding?)"; return false; }
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == NoteKey) continue;
                if (p.Name == GamesKey)
                {
                    if (p.Value.ValueKind != JsonValueKind.Object) { error = "\"games\" is not an object"; return false; }
                    foreach (var g in p.Value.EnumerateObject())
                    {
                        if (!_games.ContainsKey(g.Name)) { error = $"unknown game \"{g.Name}\""; return false; }
                        if (!TryAddress(g.Value, $"games.{g.Name}", games, g.Name, out error)) return false;
                    }
                    continue;
                }
                if (!_pages.ContainsKey(p.Name)) { error = $"unknown key \"{p.Name}\""; return false; }
                if (!TryAddress(p.Value, p.Name, pages, p.Name, out error)) return false;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
        foreach (var (k, v) in pages) _pages[k] = v;
        foreach (var (k, v) in games) _games[k] = v;
        error = "";
        return true;
    }

    static bool TryAddress(JsonElement value, string where, Dictionary<string, string> into, string key, out string error)
    {
        if (value.ValueKind != JsonValueKind.String || !PageAddress.TryNormalise(value.GetString(), out var url))
        {
            error = $"\"{where}\" is not an http or https address";
            return false;
        }
        into[key] = url;
        error = "";
        return true;
    }
}
