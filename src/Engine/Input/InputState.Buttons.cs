namespace Engine;

// The game's named mouse buttons can be handed to the interface for a while (a pausing panel): the clicks on the
// panel must not fire the weapon underneath, nor the click that closes it.
public sealed partial class InputState
{
    bool _gameButtonsBlocked, _blockedUntilRelease;

    /// <summary>
    /// While true, "Fire1" and "Fire2" read as released (the interface still sees the mouse). Once set back to
    /// false they stay released until the buttons behind them are let go, so a held click does not carry over.
    /// </summary>
    public bool GameButtonsBlocked
    {
        get => _gameButtonsBlocked;
        set
        {
            if (_gameButtonsBlocked && !value) _blockedUntilRelease = true;
            _gameButtonsBlocked = value;
        }
    }

    bool FireButtonsBlocked()
    {
        if (_gameButtonsBlocked) return true;
        if (!_blockedUntilRelease) return false;
        bool held = GetMouseButton(MouseButton.Left) || GetMouseButton(MouseButton.Right) || GetKey(Key.LeftControl) || GetKey(Key.LeftAlt);
        if (!held) _blockedUntilRelease = false;
        return held;
    }
}
