using Engine;

namespace Game;

/// <summary>Stops the round's count-up when the win panel shows, so the panel keeps the winning time.</summary>
public sealed class RoundClock : Behaviour
{
    internal Timer? _timer;
    internal SceneObject? _winPanel;

    protected override void Update()
    {
        if (_timer != null && _winPanel != null && _winPanel.ActiveSelf && _timer.Enabled) _timer.Enabled = false;
    }
}
