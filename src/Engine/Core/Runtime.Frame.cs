namespace Engine;

public sealed partial class Runtime
{
    /// <summary>The most fixed steps one frame may take; a longer stall is dropped rather than replayed.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Set by the host to sample input at the start of each frame.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Set by tools to learn who allocates in a frame.</summary>
    public AllocationTally? Tally { get; set; }

    /// <summary>Where a tallied span starts (the thread's bytes so far); free while no tally is set.</summary>
    internal long TallyMark() => Tally != null ? AllocationTally.Now : 0;

    static string HookName(BehaviourHooks hook) => hook == BehaviourHooks.Update ? "Update" : hook == BehaviourHooks.FixedUpdate ? "FixedUpdate" : "LateUpdate";

    /// <summary>True while fixed updates and physics steps run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> real seconds:
    /// input, starts, fixed steps (fixed updates, then systems' steps), starts, updates, systems, timed sequences,
    /// late updates, tweens, end-of-frame systems, destruction, scene load, settings flush.
    /// </summary>
    public void Frame(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        MakeCurrent();
        long t0 = TallyMark();
        Input.BeginFrame(InputSource);
        Input.LatchStepPresses();
        Time.Advance(dt);
        Input.AdvanceAxes(Time.UnscaledDeltaTime);
        WorldDraw.Clear();
        UiDraw.Clear(); // the UI and overlays append during the frame; the window draws the list after it
        Tally?.Add(typeof(Runtime), "input", t0);

        t0 = TallyMark();
        RunStarts();
        Tally?.Add(typeof(Runtime), "starts", t0);
        RunFixedSteps();
        t0 = TallyMark();
        RunStarts();
        Tally?.Add(typeof(Runtime), "starts", t0);

        RunHook(_update, BehaviourHooks.Update);
        for (int i = 0; i < _systems.Count; i++)
        {
            long b0 = TallyMark();
            try { _systems[i].AfterUpdate(Time.DeltaTime); }
            catch (Exception e) { Report(e, _systems[i], "AfterUpdate"); }
            Tally?.Add(_systems[i].GetType(), "AfterUpdate", b0);
        }
        Sequences.Resume();
        RunHook(_late, BehaviourHooks.LateUpdate);
        t0 = TallyMark();
        try { TweenRunner.Advance(Time.UnscaledDeltaTime); }
        catch (Exception e) { Report(e, TweenRunner, "tween"); }
        Tally?.Add(typeof(Runtime), "tweens", t0);
        for (int i = 0; i < _systems.Count; i++)
        {
            long b0 = TallyMark();
            try { _systems[i].EndOfFrame(); }
            catch (Exception e) { Report(e, _systems[i], "EndOfFrame"); }
            Tally?.Add(_systems[i].GetType(), "EndOfFrame", b0);
        }

        t0 = TallyMark();
        ProcessDestroys();
        Tally?.Add(typeof(Runtime), "destroys", t0);
        t0 = TallyMark();
        Scenes.ProcessPendingLoad();
        Compact();
        SettingsStore.Tick(Time.RealtimeSinceStartup);
        Tally?.Add(typeof(Runtime), "load, compact, settings", t0);
    }

    void RunFixedSteps()
    {
        float fdt = Time.FixedDeltaTime;
        int steps = Time.ConsumeFixedSteps(MaxFixedStepsPerFrame);
        for (int s = 0; s < steps; s++)
        {
            InFixedStep = true;
            Time.BeginFixedStep();
            Input.BeginStepPresses();
            try
            {
                RunHook(_fixed, BehaviourHooks.FixedUpdate);
                for (int i = 0; i < _systems.Count; i++)
                {
                    long b0 = TallyMark();
                    try { _systems[i].FixedStep(fdt); }
                    catch (Exception e) { Report(e, _systems[i], "FixedStep"); }
                    Tally?.Add(_systems[i].GetType(), "FixedStep", b0);
                }
            }
            finally
            {
                Time.EndFixedStep();
                Input.EndStepPresses();
                InFixedStep = false;
            }
            long t0 = TallyMark();
            RunStarts();
            Tally?.Add(typeof(Runtime), "starts", t0);
        }
    }

    void RunHook(List<Behaviour?> list, BehaviourHooks hook)
    {
        // entries added during the loop wait in _toInsert, so the count is stable
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.Started || !b.EnabledCalled || b.IsDestroyed) continue;
            long b0 = TallyMark();
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.Update: b.CallUpdate(); break;
                    case BehaviourHooks.FixedUpdate: b.CallFixedUpdate(); break;
                    case BehaviourHooks.LateUpdate: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Report(e, b, HookName(hook));
            }
            Tally?.Add(b.GetType(), HookName(hook), b0);
        }
    }

    /// <summary>True once something asked the game to quit; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Ends the run: flushes the settings store. Hosts call it at exit.</summary>
    public void Shutdown()
    {
        try { SettingsStore.Flush(); }
        catch (Exception e) { Log.Warning($"Settings could not be saved at exit: {e.Message}"); }
    }
}
