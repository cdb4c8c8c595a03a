/*
 * Wraps a running child process: its two output streams are gathered on background threads while a
 * test polls, signals or waits for it. Those threads share the two buffers with the test, so reads
 * and appends take the buffer's own lock. Dispose kills a process that is still running, so a
 * failed assertion does not leave a game behind.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Game.Tests.Faults;

/// <summary>A game process started and not yet ended.</summary>
public sealed class RunningGame : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _out = new(), _err = new();

    internal RunningGame(Process process)
    {
        _process = process;
        // Null data marks the end of the stream; an empty line arrives as an empty string and is
        // kept.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Err { get { lock (_err) return _err.ToString(); } }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    /// <summary>
    /// A result of 0 means the signal was sent, not that the process has acted on it, so callers
    /// wait for the exit afterwards.
    /// </summary>
    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    /// <summary>Waits (polling) until <paramref name="condition"/> holds; fails if the process ends or time runs out.</summary>
    public void WaitUntil(Func<bool> condition, string what, int timeoutMs = 20000)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process.HasExited) Assert.Fail($"the game ended before {what}:\n{Err}");
            if (watch.ElapsedMilliseconds > timeoutMs) Assert.Fail($"no {what} within {timeoutMs} ms:\n{Err}");
            Thread.Sleep(10);
        }
    }

    public GameRun WaitForExit(TimeSpan timeout)
    {
        // With a time limit this can return true before the last output has been delivered, hence
        // the second, unlimited wait below.
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            Assert.Fail($"the game did not end within {timeout.TotalSeconds} s:\n{Err}");
        }
        _process.WaitForExit(); // the stream readers finish
        lock (_out) lock (_err) return new GameRun(_process.ExitCode, _out.ToString(), _err.ToString());
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
