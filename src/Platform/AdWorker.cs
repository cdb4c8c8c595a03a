using System.Diagnostics;
using Engine;

namespace Platform;

/// <summary>
/// The ad service's own thread. It runs timed jobs (start-up, loads) and, until the game switches delivery to the
/// main thread, raises the service's events. Events wait in one queue in the order they were raised and whichever
/// side delivers them takes them from its front, so none overtakes one raised before it, across the switch too.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    readonly object _gate = new();
    readonly PriorityQueue<Action, (double Due, long Order)> _jobs = new();
    readonly Queue<Action> _events = new();
    Thread? _thread;
    long _order;
    bool _eventsOnMain, _stopping;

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

    static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Runs <paramref name="job"/> on this thread after <paramref name="delaySeconds"/>.</summary>
    public void Schedule(double delaySeconds, Action job)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _jobs.Enqueue(job, (Now + Math.Max(0.0, delaySeconds), _order++));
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
                    if (_jobs.TryPeek(out var job, out var at))
                    {
                        double wait = at.Due - Now;
                        if (wait <= 0) { _jobs.Dequeue(); work = job; break; }
                        Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Min(wait, 60.0)));
                    }
                    else Monitor.Wait(_gate);
                }
            }
            try { work(); }
            catch (Exception e) { Log.Error($"Ad service: a handler on the service's thread threw {e.GetType().Name}: {e.Message}"); }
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
