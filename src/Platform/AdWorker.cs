using Engine;

namespace Platform;

/// <summary>
/// The ad service's own thread. It runs timed jobs (start-up, loads) and, until the game switches delivery to the
/// main thread, raises the service's events. Events wait in one queue in the order they were raised and whichever
/// side delivers them takes them from its front, so none overtakes one raised before it, across the switch too.
/// Jobs count time on the engine's real-time clock, which the main thread hands over once a frame with
/// <see cref="RunDue"/> and then waits for the jobs that fell due: so a run with a fixed frame time loads its ads
/// on the same frames every time, and no delay ever reads the wall clock.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    readonly object _gate = new();
    readonly PriorityQueue<Action, (double Due, long Order)> _jobs = new();
    readonly Queue<Action> _events = new();
    Thread? _thread;
    long _order;
    bool _eventsOnMain, _stopping, _working;
    // the engine's real-time clock as of the last hand-over; jobs due by then may run
    double _now;

    public AdWorker(int seed)
    {
        Random = new RandomSource(seed);
    }

    /// <summary>Only jobs may draw from it: it belongs to this thread.</summary>
    public RandomSource Random { get; }

    /// <summary>The thread's id, or -1 before anything was scheduled (the thread starts with the first work).</summary>
    public int ThreadId => _thread?.ManagedThreadId ?? -1;

    // callers hold _gate
    void EnsureThread()
    {
        if (_thread != null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "ad service" };
        _thread.Start();
    }

    /// <summary>Runs <paramref name="job"/> on this thread after <paramref name="delaySeconds"/> of the engine's real-time clock.</summary>
    public void Schedule(double delaySeconds, Action job)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _jobs.Enqueue(job, (_now + Math.Max(0.0, delaySeconds), _order++));
            EnsureThread();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Queues an event; it is raised here, or on the main thread once delivery is switched there.</summary>
    public void Raise(Action raise)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _events.Enqueue(raise);
            EnsureThread();
            Monitor.PulseAll(_gate);
        }
    }

    public bool EventsOnMain
    {
        get { lock (_gate) return _eventsOnMain; }
        set
        {
            lock (_gate)
            {
                _eventsOnMain = value;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // a hung job must not freeze the game for good
    static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Main thread, once a frame: the clock now reads <paramref name="realtime"/>; returns when every job due by then
    /// (and every job those scheduled that is due as well) has run on this thread.
    /// </summary>
    public void RunDue(double realtime)
    {
        lock (_gate)
        {
            if (realtime > _now) _now = realtime;
            if (_thread == null || _stopping) return;
            Monitor.PulseAll(_gate);
            while (!_stopping && (_working || HasDueJob()))
            {
                if (Monitor.Wait(_gate, LongestWait)) continue;
                Log.Warning("Ad service: a job on the service's thread is taking long; the frame goes on");
                return;
            }
        }
    }

    // callers hold _gate
    bool HasDueJob() => _jobs.TryPeek(out _, out var at) && at.Due <= _now;

    /// <summary>The next event for the main thread, while delivery is switched there.</summary>
    public bool TryTakeForMain(out Action raise)
    {
        lock (_gate)
        {
            if (_eventsOnMain && _events.Count > 0)
            {
                raise = _events.Dequeue();
                return true;
            }
        }
        raise = null!;
        return false;
    }

    void Run()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopping) return;
                    if (!_eventsOnMain && _events.Count > 0) { work = _events.Dequeue(); break; }
                    if (HasDueJob()) { work = _jobs.Dequeue(); _working = true; break; }
                    Monitor.Wait(_gate);
                }
            }
            try { work(); }
            catch (Exception e) { Log.Error($"Ad service: a handler on the service's thread threw {e.GetType().Name}: {e.Message}"); }
            finally
            {
                lock (_gate)
                {
                    _working = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            _jobs.Clear();
            _events.Clear();
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        if (thread != null && Thread.CurrentThread != thread) thread.Join(TimeSpan.FromSeconds(2));
    }
}
