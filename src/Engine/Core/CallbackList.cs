namespace Engine;

/// <summary>
/// A list of callbacks invoked together (button clicks, respawn listeners). Adding or removing during an invoke is
/// safe: the change applies from the next invoke. An exception in one callback is logged and the others still run.
/// </summary>
public sealed class CallbackList
{
    readonly List<Action> _items = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _dirty;

    public int Count => _items.Count;

    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(callback);
        _dirty = true;
    }

    /// <summary>Removes the last registration equal to <paramref name="callback"/>; unknown ones are ignored.</summary>
    public void Remove(Action callback)
    {
        int i = _items.LastIndexOf(callback);
        if (i < 0) return;
        _items.RemoveAt(i);
        _dirty = true;
    }

    public void Clear()
    {
        _items.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _items.Count == 0 ? Array.Empty<Action>() : _items.ToArray();
            _dirty = false;
        }
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); }
            catch (Exception e)
            {
                if (Runtime.HasCurrent) Runtime.Current.Report(e, snap[i].Target ?? this, "callback " + snap[i].Method.Name);
                else Log.Error($"Callback {snap[i].Method.Name} threw: {e.Message}");
            }
        }
    }

    internal List<Action> Items => _items;
    internal void MarkDirty() => _dirty = true;
}

/// <summary>A list of callbacks taking one argument.</summary>
public sealed class CallbackList<T>
{
    readonly List<Action<T>> _items = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _dirty;

    public int Count => _items.Count;

    public void Add(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(callback);
        _dirty = true;
    }

    public void Remove(Action<T> callback)
    {
        int i = _items.LastIndexOf(callback);
        if (i < 0) return;
        _items.RemoveAt(i);
        _dirty = true;
    }

    public void Clear()
    {
        _items.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _items.Count == 0 ? Array.Empty<Action<T>>() : _items.ToArray();
            _dirty = false;
        }
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); }
            catch (Exception e)
            {
                if (Runtime.HasCurrent) Runtime.Current.Report(e, snap[i].Target ?? this, "callback " + snap[i].Method.Name);
                else Log.Error($"Callback {snap[i].Method.Name} threw: {e.Message}");
            }
        }
    }

    internal List<Action<T>> Items => _items;
    internal void MarkDirty() => _dirty = true;
}
