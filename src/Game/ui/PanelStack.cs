using Engine;

namespace Game;

/// <summary>
/// Keeps the arena's pausing panels from piling up: whoever opens a panel just shows it, and at the end of the frame
/// the newest open panel owns the screen while the ones under it are put aside (hidden) until it closes, then the
/// one below comes back. While any panel is open a dim covers the game and takes its clicks, and announcements
/// (the new-gun banner) yield: their canvas is switched off, and their own timing goes on underneath.
/// </summary>
public sealed class PanelStack : Behaviour
{
    readonly List<SceneObject> _panels = new();
    readonly List<Action?> _closers = new();
    readonly List<SceneObject> _open = new();
    readonly List<Engine.UI.Canvas> _yielding = new();

    /// <summary>The full-window shade behind the open panel.</summary>
    public SceneObject? Dim;

    /// <summary>Registers a panel; <paramref name="close"/> is what Esc does to it (null: Esc leaves it open).</summary>
    public void Register(SceneObject panel, Action? close = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (_panels.Contains(panel)) return;
        _panels.Add(panel);
        _closers.Add(close);
    }

    /// <summary>A canvas of announcements that is switched off while a panel is open.</summary>
    public void RegisterYielding(Engine.UI.Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!_yielding.Contains(canvas)) _yielding.Add(canvas);
    }

    public bool HasOpen => _open.Count > 0;

    /// <summary>The panel that owns the screen, or null.</summary>
    public SceneObject? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Open panels, the one on screen last (those before it are put aside).</summary>
    public IReadOnlyList<SceneObject> Open => _open;

    /// <summary>Closes the panel on screen the way its own close button would; false if it has no way to close.</summary>
    public bool CloseTop()
    {
        var top = Top;
        if (top == null) return false;
        var close = _closers[_panels.IndexOf(top)];
        if (close == null) return false;
        close();
        Refresh();
        return true;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the screen in line with the panels opened and closed since the last call.</summary>
    public void Refresh()
    {
        // the one on screen was closed (or destroyed): drop it and anything below that went with it
        while (_open.Count > 0 && (_open[^1].IsDestroyed || !_open[^1].ActiveSelf))
        {
            _open.RemoveAt(_open.Count - 1);
            while (_open.Count > 0 && _open[^1].IsDestroyed) _open.RemoveAt(_open.Count - 1);
            if (_open.Count > 0) _open[^1].SetActive(true); // back from the side
        }
        // newly opened ones go on top, in the order they were registered
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (p.IsDestroyed || !p.ActiveSelf || _open.Contains(p)) continue;
            if (_open.Count > 0) _open[^1].SetActive(false);
            _open.Add(p);
        }
        // only the top one shows
        for (int i = 0; i < _open.Count - 1; i++)
            if (_open[i].ActiveSelf) _open[i].SetActive(false);

        bool any = _open.Count > 0;
        if (Dim != null && !Dim.IsDestroyed && Dim.ActiveSelf != any) Dim.SetActive(any);
        for (int i = 0; i < _yielding.Count; i++)
        {
            var c = _yielding[i];
            if (!c.IsDestroyed) c.Enabled = !any;
        }
    }
}
