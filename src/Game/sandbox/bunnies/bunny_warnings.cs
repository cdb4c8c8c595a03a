using Engine;

namespace Game.Sandbox;

/// <summary>
/// What the bunnies found missing in their scene, kept per running engine so each kind of gap is logged once
/// however many bunnies run into it.
/// </summary>
public sealed class bunny_warnings : IEngineSystem
{
    readonly HashSet<string> _said = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="key"/> comes up in this engine.</summary>
    public static void Once(string key, string message)
    {
        if (Runtime.Current.GetSystem<bunny_warnings>()._said.Add(key)) Log.Warning(message);
    }

    /// <summary>The same, with the message made only the first time: hot paths (every shot on a zone) stay free of strings.</summary>
    public static void Once(string key, string format, string? name)
    {
        if (Runtime.Current.GetSystem<bunny_warnings>()._said.Add(key))
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name));
    }
}
