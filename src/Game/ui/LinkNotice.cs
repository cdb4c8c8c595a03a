using Engine;
using Engine.UI;
using Game.Content;

namespace Game;

/// <summary>
/// A short notice with the page's address when a link could not be handed to the desktop (no opener installed, or
/// the address was refused): the player can still type it into a browser. It hides itself after a few seconds.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const float ShowSeconds = 6f;
    public Text? Message;
    public Text? Address;
    /// <summary>What is shown; the notice's own object stays active so that links can find it.</summary>
    public SceneObject? Box;
    float _left;

    /// <summary>The arena's notice, if the scene has one.</summary>
    public static LinkNotice? Find() => SceneObject.Find("LinkNotice")?.GetComponent<LinkNotice>();

    public void Show(string? address)
    {
        if (Message != null) Message.Value = Texts.Get("links.cannotOpen");
        if (Address != null) Address.Value = address ?? "";
        _left = ShowSeconds;
        Box?.SetActive(true);
    }

    public bool Showing => Box != null && Box.ActiveSelf;

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Box?.SetActive(false);
    }

    internal string ShownAddress => Address?.Value ?? "";
}
