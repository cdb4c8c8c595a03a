namespace Engine;

public sealed partial class Runtime
{
    // Behaviours by hook, in creation order. Destroyed slots go null and are compacted at the end of the frame.
    // the per-frame lists are sized for a crowded scene (a hundred daridors and their effects), so a new peak of
    // behaviours, starts or timed removals does not grow them mid-game
    readonly List<Behaviour?> _fixed = new(256), _update = new(2048), _late = new(512);
    readonly List<Behaviour> _toInsert = new(256);
    bool _listsHaveHoles;

    List<Behaviour> _startQueue = new(256), _startRunning = new(256);

    int _buildDepth;
    readonly List<SceneObject> _pendingWake = new(256);

    static readonly Dictionary<Type, BehaviourHooks> HookCache = new();

    /// <summary>
    /// Opens a batch: objects and components made until the matching <see cref="EndBuild"/> wake together at its end,
    /// so every reference set while building is in place when Awake runs. Scene loads and Instantiate use it.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        // wake in creation order; waking may create more objects (they are appended)
        for (int i = 0; i < _pendingWake.Count; i++)
        {
            var o = _pendingWake[i];
            o.WakeQueued = false;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            WakeObject(o);
        }
        _pendingWake.Clear();
    }

    void QueueWake(SceneObject o)
    {
        if (o.WakeQueued) return;
        o.WakeQueued = true;
        _pendingWake.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        c.CreationId = _nextId++;
        try { c.OnAttachedInternal(); }
        catch (Exception e) { Report(e, c, "attach"); }
        if (c is not Behaviour b) return;
        _allBehaviours++;
        b.Hooks = HooksOf(b.GetType());
        if (b.Hooks != BehaviourHooks.None) _toInsert.Add(b);
        var o = c.SceneObject;
        if (_buildDepth > 0)
        {
            QueueWake(o);
            return;
        }
        if (o.ActiveInHierarchy) WakeBehaviour(b);
    }

    static BehaviourHooks HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(t, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(t, "Update")) h |= BehaviourHooks.Update;
            if (Overrides(t, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
            HookCache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    void WakeObject(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed) WakeBehaviour(b);
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        }
    }

    void WakeBehaviour(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            long b0 = TallyMark();
            try { b.CallAwake(); }
            catch (Exception e) { Report(e, b, "Awake"); }
            Tally?.Add(b.GetType(), "Awake", b0);
        }
        RefreshBehaviour(b);
    }

    /// <summary>Brings a behaviour's enabled state in line with its flag and its object's state.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.Awoken) return;
        bool should = b.IsActiveAndEnabled;
        if (should == b.EnabledCalled) return;
        b.EnabledCalled = should;
        if (should)
        {
            long b0 = TallyMark();
            try { b.CallOnEnable(); }
            catch (Exception e) { Report(e, b, "OnEnable"); }
            Tally?.Add(b.GetType(), "OnEnable", b0);
            if (!b.Started && !b.StartQueued && b.EnabledCalled)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else
        {
            b.StopAllSequences();
            try { b.CallOnDisable(); }
            catch (Exception e) { Report(e, b, "OnDisable"); }
        }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                if (active)
                {
                    if (_buildDepth > 0 && !b.Awoken)
                    {
                        QueueWake(o);
                    }
                    else WakeBehaviour(b);
                }
                else RefreshBehaviour(b);
            }
            else
            {
                try { c.OnActiveChangedInternal(active); }
                catch (Exception e) { Report(e, c, "activation"); }
            }
            if (o.ActiveInHierarchy != active) return; // a callback flipped it again
        }
    }

    /// <summary>Starts every behaviour waiting to start, including ones created by those starts.</summary>
    internal void RunStarts()
    {
        MergeInsertions();
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startRunning) = (_startRunning, _startQueue);
            for (int i = 0; i < _startRunning.Count; i++)
            {
                var b = _startRunning[i];
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                long b0 = TallyMark();
                try { b.CallStart(); }
                catch (Exception e) { Report(e, b, "Start"); }
                Tally?.Add(b.GetType(), "Start", b0);
            }
            _startRunning.Clear();
            MergeInsertions();
        }
    }

    void MergeInsertions()
    {
        if (_toInsert.Count == 0) return;
        for (int i = 0; i < _toInsert.Count; i++)
        {
            var b = _toInsert[i];
            if (b.IsDestroyed) continue;
            if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) InsertOrdered(_fixed, b);
            if ((b.Hooks & BehaviourHooks.Update) != 0) InsertOrdered(_update, b);
            if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) InsertOrdered(_late, b);
        }
        _toInsert.Clear();
    }

    static void InsertOrdered(List<Behaviour?> list, Behaviour b)
    {
        int n = list.Count;
        if (n == 0 || (list[n - 1]?.CreationId ?? long.MinValue) < b.CreationId) { list.Add(b); return; }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            long id = list[mid]?.CreationId ?? long.MinValue;
            if (id < b.CreationId) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, b);
    }

    // ---- destruction ----
    readonly List<(SceneObject Obj, double At, int Generation)> _delayedDestroys = new(1024);
    readonly List<SceneObject> _destroyQueue = new(256);
    readonly List<Component> _componentDestroyQueue = new(64);

    internal void QueueDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f && float.IsFinite(delay))
        {
            _delayedDestroys.Add((obj, Time.TimeAsDouble + delay, obj.Generation));
            return;
        }
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // a template's copy goes back to the template's pool whole; it is reused after the frame's destroys
        var template = obj.PoolTemplate;
        bool keep = !_unloading && template != null && !template.IsDestroyed && template.Runtime == this;
        if (!keep && !_unloading && obj.Transform.Parent is { } parent && PooledRootAbove(obj) is { } root)
        {
            // a part of a copy destroyed on its own (an effect's flash that ends first) stays with the copy
            obj.DetachedFrom = parent;
            obj.DetachedIndex = parent.Children.IndexOf(obj.Transform);
            DestroyTree(obj, keep: true, isRoot: true);
            (root.DetachedParts ??= new List<SceneObject>()).Add(obj);
            return;
        }
        DestroyTree(obj, keep, isRoot: true);
        if (keep)
        {
            _toPool.Add(obj);
            CopiesPooled++;
        }
        if (obj.Pool != null) obj.Pool = null;
    }

    /// <summary>Copies of templates made new and taken from a pool, and copies given back (figures for the bench).</summary>
    public int CopiesMade { get; internal set; }
    public int CopiesReused { get; internal set; }
    public int CopiesPooled { get; private set; }

    SceneObject? PooledRootAbove(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.PoolTemplate == null) continue;
            return !o.IsDestroyed && !o.PoolTemplate.IsDestroyed && o.PoolTemplate.Runtime == this ? o : null;
        }
        return null;
    }

    /// <summary>True while a copy is being destroyed into its template's pool (components keep what they own).</summary>
    internal bool DestroyingIntoPool { get; private set; }

    void DestroyTree(SceneObject obj, bool keep, bool isRoot)
    {
        bool was = DestroyingIntoPool;
        DestroyingIntoPool = keep;
        try { DestroyTreeNow(obj, keep, isRoot); }
        finally { DestroyingIntoPool = was; }
    }

    void DestroyTreeNow(SceneObject obj, bool keep, bool isRoot)
    {
        // children first so a parent's OnDestroy still sees its own components
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            var child = children[i].SceneObject;
            // a copy parented here is a copy of its own: it leaves and goes to its own pool
            if (keep && child.PoolTemplate == null) DestroyTree(child, keep: true, isRoot: false);
            else DestroyObjectNow(child);
        }
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (i < comps.Count) DestroyComponent(comps[i], keepInList: keep);
        }
        obj.IsDestroyed = true;
        if (isRoot || !keep) obj.Transform.SetParent(null, worldPositionStays: false);
        obj.RefreshActive();
        if (_byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
        _destroyedInList++;
    }

    internal void DestroyComponentNow(Component c) => DestroyComponent(c, keepInList: false);

    void DestroyComponent(Component c, bool keepInList)
    {
        if (c.IsDestroyed) return;
        long t0 = TallyMark();
        DestroyComponentCore(c, keepInList);
        Tally?.Add(c.GetType(), "destroy", t0);
    }

    void DestroyComponentCore(Component c, bool keepInList)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                b.StopAllSequences();
                try { b.CallOnDisable(); }
                catch (Exception e) { Report(e, b, "OnDisable"); }
            }
            b.StopAllSequences();
            if (b.Awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Report(e, b, "OnDestroy"); }
            }
            _allBehaviours--;
            _listsHaveHoles = true;
        }
        c.IsDestroyed = true;
        try { c.OnDestroyedInternal(); }
        catch (Exception e) { Report(e, c, "destroy"); }
        if (!keepInList) c.SceneObject.Components.Remove(c);
    }

    // destroyed copies waiting for the end of the frame before their templates may hand them out again
    readonly List<SceneObject> _toPool = new(256);
    internal const int MaxPooledPerTemplate = 256;

    /// <summary>Takes a copy made for a pool out of play, as destroying it would, without calling anything.</summary>
    internal void ShelvePooled(SceneObject root)
    {
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) ShelvePooled(children[i].SceneObject);
        root.IsDestroyed = true;
        root.WakeQueued = false;
        root.RefreshActive();
        if (_byTag.TryGetValue(root.Tag, out var list)) list.Remove(root);
        _destroyedInList++;
    }

    void ReturnToPools()
    {
        if (_toPool.Count == 0) return;
        // a copy made and destroyed since the last merge would otherwise join the update lists twice
        MergeInsertions();
        for (int i = 0; i < _toPool.Count; i++)
        {
            var o = _toPool[i];
            var t = o.PoolTemplate;
            if (!o.IsDestroyed || t == null || t.IsDestroyed) continue;
            // at its largest from the start: a new peak of copies in flight must not grow it mid-game
            var pool = t.Pool ??= new List<SceneObject>(MaxPooledPerTemplate);
            if (pool.Count < MaxPooledPerTemplate) pool.Add(o);
        }
        _toPool.Clear();
    }

    void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at, generation) = _delayedDestroys[i];
                if (obj.IsDestroyed || obj.Generation != generation) { _delayedDestroys.RemoveAt(i); continue; }
                if (now + 1e-6 >= at)
                {
                    _delayedDestroys.RemoveAt(i);
                    if (!obj.PendingDestroy) { obj.PendingDestroy = true; _destroyQueue.Add(obj); }
                }
            }
        }
        // destroying can queue more (OnDestroy of one object destroying another): drain
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyObjectNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    void Compact()
    {
        if (_listsHaveHoles)
        {
            RemoveDead(_fixed);
            RemoveDead(_update);
            RemoveDead(_late);
            _listsHaveHoles = false;
        }
        if (_destroyedInList > 64 && _destroyedInList > _objects.Count / 4)
        {
            int w = 0;
            for (int r = 0; r < _objects.Count; r++)
            {
                var o = _objects[r];
                if (o.IsDestroyed) o.InScene = false;
                else _objects[w++] = o;
            }
            _objects.RemoveRange(w, _objects.Count - w);
            _destroyedInList = 0;
        }
        // after the holes are gone, so a reused behaviour cannot also sit in an update list as its old self
        ReturnToPools();
    }

    static void RemoveDead(List<Behaviour?> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b != null && !b.IsDestroyed) list[w++] = b;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}

public sealed partial class Runtime
{
    // a scene going away takes its templates with it: nothing goes to a pool, so storage is handed back
    bool _unloading;

    internal void UnloadSceneObjects()
    {
        _unloading = true;
        try
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o.IsDestroyed || o.Transform.Parent != null || o.KeptAcrossLoads) continue;
                DestroyObjectNow(o);
            }
        }
        finally { _unloading = false; }
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed || d.Obj.Generation != d.Generation);
        Compact();
    }

    internal void NotifySceneLoaded(string name)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].SceneLoaded(name); }
            catch (Exception e) { Report(e, _systems[i], "SceneLoaded"); }
        }
    }
}
