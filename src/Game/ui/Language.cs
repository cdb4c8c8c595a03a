using Engine;
using Engine.UI;
using Platform;

namespace Game;

/// <summary>
/// The language switch: keeps the chosen interface language in the settings store, picks it from the system
/// language on the first run, shows the current language's label and reloads the scene on a switch.
/// </summary>
public sealed class Language : Behaviour
{
    /// <summary>Settings-store key of the chosen language code.</summary>
    public const string Key = "Language";

    public string _ru = "Русский", _en = "English", _tr = "Türkçe", _es = "Español", _pt = "Português", _fr = "Français";
    public Text? _current;

    protected override void Start()
    {
        string code;
        if (Settings.HasKey(Key)) code = Settings.GetString(Key);
        else
        {
            code = CodeForSystem(SystemLanguage());
            Settings.SetString(Key, code);
        }
        if (_current != null) _current.Value = LabelFor(code);
    }

    /// <summary>The label of a stored code, tested in the order ru, tr, es, pt, fr; English for anything else.</summary>
    public string LabelFor(string code) => code switch
    {
        "ru" => _ru,
        "tr" => _tr,
        "es" => _es,
        "pt" => _pt,
        "fr" => _fr,
        _ => _en,
    };

    /// <summary>Stores the code and loads the active scene again, even when the code is the current one.</summary>
    public void SetLanguage(string language)
    {
        Settings.SetString(Key, language ?? "");
        Engine.Scenes.Load(Engine.Scenes.ActiveName);
    }

    /// <summary>The game's code for a system language (two-letter code): one of the six, English otherwise.</summary>
    public static string CodeForSystem(string? systemLanguage) => systemLanguage switch
    {
        "ru" => "ru",
        "tr" => "tr",
        "es" => "es",
        "pt" => "pt",
        "fr" => "fr",
        _ => "en",
    };

    /// <summary>The device's language of the running engine.</summary>
    public static string SystemLanguage() => Runtime.Current is { } rt ? PlatformServices.For(rt).Device.Language : "en";
}
