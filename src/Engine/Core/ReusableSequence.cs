using System.Collections;

namespace Engine;

/// <summary>
/// A timed sequence of the common shape "do this, wait, then do that", made once and started again and again
/// without allocating: for sequences a game starts every few seconds (a footstep, a reload, a respawn). Hand
/// <see cref="Next"/> to <see cref="Behaviour.StartSequence"/>; it runs exactly as the routine
/// <c>if (!before()) yield break; yield return wait; after();</c> would. A start while an earlier run is still
/// going gets a run of its own.
/// </summary>
public sealed class ReusableSequence
{
    readonly Func<bool>? _before;
    readonly Action? _after;
    readonly List<Run> _runs = new(1);

    /// <param name="before">Runs at the start; false ends the sequence there.</param>
    /// <param name="after">Runs once the wait is over.</param>
    public ReusableSequence(Func<bool>? before, Action? after)
    {
        _before = before;
        _after = after;
        // the first run and its sequence are made now, with their owner, not at the first start
        _runs.Add(new Run(this) { Kept = Sequence.Finished() });
    }

    public ReusableSequence(Action? before, Action? after)
        : this(before == null ? null : () => { before(); return true; }, after) { }

    /// <summary>Runs made so far, the first one with the sequence (tests).</summary>
    internal int RunCount => _runs.Count;

    /// <summary>A run that waits on <paramref name="wait"/> (anything a routine may yield), to start now.</summary>
    public IEnumerator Next(object? wait)
    {
        for (int i = 0; i < _runs.Count; i++)
        {
            if (!_runs[i].Idle) continue;
            _runs[i].Restart(wait);
            return _runs[i];
        }
        var run = new Run(this);
        _runs.Add(run);
        run.Restart(wait);
        return run;
    }

    internal sealed class Run(ReusableSequence owner) : IEnumerator
    {
        const int Fresh = 0, Waiting = 1, Done = 2;
        int _state = Done;
        object? _wait;

        /// <summary>The sequence that ran this last, kept to run it again.</summary>
        internal Sequence? Kept;
        // handed out and not started yet
        internal bool Given;

        // free again once finished or stopped, and out of the runner's list
        internal bool Idle => !Given && (Kept == null || (!Kept.IsRunning && !Kept.Listed));

        internal void Restart(object? wait)
        {
            _state = Fresh;
            _wait = wait;
            Given = true;
        }

        public object? Current => _state == Waiting ? _wait : null;

        public bool MoveNext()
        {
            switch (_state)
            {
                case Fresh:
                    _state = Done;
                    if (owner._before != null && !owner._before()) return false;
                    _state = Waiting;
                    return true;
                case Waiting:
                    _state = Done;
                    owner._after?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
