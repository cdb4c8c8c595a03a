using Engine;
using Engine.UI;
using Game.Content;

namespace Game;

/// <summary>Sets its text to the entry <see cref="Id"/> of the current language's table when the scene starts.</summary>
public sealed class Localized : Behaviour
{
    public string Id = "";
    /// <summary>Filled into a text with a "{0}" place, such as a game's name.</summary>
    public string? Argument;
    public Text? Target;
    string? _formatted, _formattedFrom, _formattedWith;

    protected override void Awake() => Target ??= SceneObject.GetComponent<Text>();

    protected override void Start() => Apply();

    public void Apply()
    {
        if (Target == null || Id.Length == 0) return;
        var s = Texts.Get(Id);
        Target.Value = Argument == null ? s : Formatted(s, Argument);
        // translations run longer than the English the boxes were drawn for
        Target.BestFit = true;
    }

    // a text with a name in it is made once per table entry and name, the first time as it is attached (while the
    // scene loads), so a label first shown mid-fight makes no text
    string Formatted(string s, string argument)
    {
        if (s != _formattedFrom || argument != _formattedWith)
            (_formatted, _formattedFrom, _formattedWith) = (string.Format(System.Globalization.CultureInfo.InvariantCulture, s, argument), s, argument);
        return _formatted!;
    }

    /// <summary>Adds a <see cref="Localized"/> to the object of <paramref name="text"/>.</summary>
    public static Localized Attach(Text text, string id, string? argument = null)
    {
        var l = text.SceneObject.AddComponent<Localized>();
        l.Id = id;
        l.Argument = argument;
        l.Target = text;
        if (argument != null && id.Length > 0) l.Formatted(Texts.Get(id), argument);
        return l;
    }
}
