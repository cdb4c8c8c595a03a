using System.Runtime.InteropServices;
using Engine;

namespace App;

/// <summary>
/// SIGTERM and SIGINT end the run as a normal quit: the frame in progress finishes, settings and analytics are
/// written, and the process exits with the signal's usual code (128 + its number). A second signal, or a run
/// that has not ended a few seconds after the first, ends the process at once.
/// </summary>
sealed class QuitSignals : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    readonly Runtime _runtime;
    readonly List<PosixSignalRegistration> _registrations = new();
    int _exitCode;
    volatile bool _disposed;

    public QuitSignals(Runtime runtime)
    {
        _runtime = runtime;
        Register(PosixSignal.SIGTERM, "SIGTERM", 143);
        Register(PosixSignal.SIGINT, "SIGINT", 130);
    }

    /// <summary>The exit code of the signal that ended the run, or null.</summary>
    public int? ExitCode => Volatile.Read(ref _exitCode) is int c and > 0 ? c : null;

    void Register(PosixSignal signal, string name, int code)
    {
        try { _registrations.Add(PosixSignalRegistration.Create(signal, ctx => OnSignal(ctx, name, code))); }
        catch (PlatformNotSupportedException) { }
    }

    void OnSignal(PosixSignalContext ctx, string name, int code)
    {
        if (Interlocked.CompareExchange(ref _exitCode, code, 0) != 0) return; // a second one: the default, at once
        ctx.Cancel = true;
        Log.Info($"Quit on {name}: saving the settings and closing");
        _runtime.Quit();
        // a run stuck in a long frame must still end promptly, with the settings written
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Patience);
            if (_disposed) return; // the run ended in time
            Log.Warning($"The game did not stop within {Patience.TotalSeconds:0} s of {name}; ending it now");
            try { _runtime.SettingsStore.Flush(); }
            catch (Exception e) { Log.Warning($"Settings could not be saved: {e.Message}"); }
            Environment.Exit(code);
        }) { IsBackground = true, Name = "quit watchdog" };
        watchdog.Start();
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var r in _registrations) r.Dispose();
    }
}
