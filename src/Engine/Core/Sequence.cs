/*
 * Runs iterator-based timed sequences for behaviours. Start takes the first step at once and lists
 * the sequence only if it is still running; Resume later goes through that list and steps those
 * whose wait is over. Step advances the iterator and turns the yielded value into the wait fields
 * that Resume checks. Stopping clears the running flag at once, but the list entry stays until a
 * Resume pass sweeps it out.
 */
using System.Collections;

namespace Engine;

/// <summary>A running timed sequence of a behaviour. Stopping it ends it for good.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner;
    internal IEnumerator Routine;
    /// <summary>In the runner's list (which drops finished sequences later in the frame).</summary>
    internal bool Listed;
    /// <summary>
    /// Each step sets this to the current frame plus one, so a sequence started in frame 10 before
    /// Resume runs is not stepped a second time until frame 11.
    /// </summary>
    internal int EarliestFrame;
    /// <summary>
    /// Due time on the game clock, or on the real clock when Realtime is set. A 0.5 s wait yielded
    /// at 2.0 stores 2.5; Resume accepts it 1e-6 s early so rounding does not cost a frame.
    /// </summary>
    internal double ResumeAt;
    internal bool Realtime;
    internal Sequence? WaitingFor;
    internal Func<bool>? Until;

    /// <summary>False once the sequence ran to its end or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>A sequence that has run already: kept by a reusable routine until its first start.</summary>
    internal static Sequence Finished() => new(null!, EmptyRoutine.Instance) { IsRunning = false };

    sealed class EmptyRoutine : IEnumerator
    {
        public static readonly EmptyRoutine Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }

    // a finished sequence of a reusable routine runs it again
    internal void Restart(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        EarliestFrame = 0;
        ResumeAt = 0;
        Realtime = false;
        WaitingFor = null;
        Until = null;
        IsRunning = true;
    }

    internal void Stop()
    {
        // This guard also keeps a Finished() sequence, whose Owner is null, from being
        // dereferenced.
        if (!IsRunning) return;
        IsRunning = false;
        Owner.RunningSequences.Remove(this);
    }
}

/// <summary>Resumes the timed sequences of one engine after the frame's updates.</summary>
internal sealed class SequenceRunner
{
    readonly Runtime _runtime;
    readonly List<Sequence> _active = new(64);

    public SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _active.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        Sequence s;
        if (routine is ReusableSequence.Run run)
        {
            run.Given = false;
            // The kept object is reused only once it has ended and left the list; restarting it
            // while still listed would add it twice and step it twice per pass.
            if (run.Kept is { IsRunning: false, Listed: false } kept) kept.Restart(owner, routine);
            else run.Kept = new Sequence(owner, routine);
            s = run.Kept;
        }
        else s = new Sequence(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            // a hidden behaviour cannot run sequences
            s.Stop();
            return s;
        }
        // Added before the first step, because a routine that ends within that step removes itself
        // through Stop.
        owner.RunningSequences.Add(s);
        Step(s);
        if (s.IsRunning)
        {
            _active.Add(s);
            s.Listed = true;
        }
        return s;
    }

    public void Resume()
    {
        int frame = _runtime.Time.FrameCount;
        double now = _runtime.Time.TimeAsDouble;
        double real = _runtime.Time.RealtimeSinceStartup;
        // The count is fixed here, so sequences started by a step in this pass are left for the
        // next one.
        int n = _active.Count;
        bool holes = false;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            if (!s.IsRunning) { holes = true; continue; }
            if (frame < s.EarliestFrame) continue;
            if (s.WaitingFor != null)
            {
                // A stopped sequence releases its waiter just as a completed one does.
                if (s.WaitingFor.IsRunning) continue;
                s.WaitingFor = null;
            }
            else if (s.Until != null)
            {
                bool ready;
                try { ready = s.Until(); }
                catch (Exception e) { s.Stop(); _runtime.Report(e, s.Owner, "sequence condition"); holes = true; continue; }
                if (!ready) continue;
                s.Until = null;
            }
            else if ((s.Realtime ? real : now) + 1e-6 < s.ResumeAt) continue;
            long b0 = _runtime.TallyMark();
            Step(s);
            _runtime.Tally?.Add(s.Routine.GetType(), "sequence", b0);
            if (!s.IsRunning) holes = true;
        }
        // Removal waits until the loop is over so indexes stay valid; clearing Listed lets a kept
        // sequence be restarted.
        if (holes) _active.RemoveAll(static s =>
        {
            if (s.IsRunning) return false;
            s.Listed = false;
            return true;
        });
    }

    void Step(Sequence s)
    {
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            s.Stop();
            _runtime.Report(e, s.Owner, "timed sequence");
            return;
        }
        // A routine may stop its own sequence while it runs; whatever it then yielded is ignored.
        if (!more || !s.IsRunning) { s.Stop(); return; }
        var t = _runtime.Time;
        s.EarliestFrame = t.FrameCount + 1;
        s.Realtime = false;
        s.ResumeAt = 0;
        // Null or a type without a case keeps the defaults set above, so the routine goes on next
        // frame.
        switch (s.Routine.Current)
        {
            case WaitForSeconds w:
                s.ResumeAt = t.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                s.Realtime = true;
                s.ResumeAt = t.RealtimeSinceStartup + r.Seconds;
                break;
            case Sequence other:
                s.WaitingFor = other;
                break;
            case WaitUntil u:
                s.Until = u.Condition;
                break;
            case IEnumerator nested:
                s.WaitingFor = s.Owner.StartSequence(nested);
                break;
        }
    }
}
