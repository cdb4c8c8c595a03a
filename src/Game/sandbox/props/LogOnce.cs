using Engine;

namespace Game.Sandbox;

/// <summary>A warning that a behaviour writes once and then keeps quiet about (missing scene pieces repeat every hit).</summary>
internal struct LogOnce
{
    bool _done;

    public void Warn(string message)
    {
        if (_done) return;
        _done = true;
        Log.Warning(message);
    }
}
