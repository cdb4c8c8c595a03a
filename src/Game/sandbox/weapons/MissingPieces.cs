using Engine;

namespace Game.Sandbox;

/// <summary>
/// Remembers which missing scene pieces (an empty template, clip or reference) a behaviour has already reported, so
/// each is logged once and the step that needs it is skipped without a fuss.
/// </summary>
internal sealed class MissingPieces
{
    HashSet<string>? _said;

    /// <summary>Logs "what" once for this owner; later calls with the same text are silent.</summary>
    public void Report(Component owner, string what)
    {
        _said ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_said.Add(what)) return;
        Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Name}': {what}; that step is skipped.");
    }

    /// <summary>True when the piece is there; otherwise reports it once and returns false.</summary>
    public bool Has(object? piece, Component owner, string what)
    {
        if (piece != null) return true;
        Report(owner, what);
        return false;
    }
}
