/*
 * Tests the order and the frame in which the engine calls a behaviour's lifecycle methods.
 * Recorder behaviours write entries such as "a.Update@1" into a journal list that several of them
 * may share, so one comparison checks both order and frame number. A test builds a scene, often
 * clears the journal to drop the Awake and OnEnable entries, runs frames and compares. Calls made
 * between frames carry the number of the last frame run, or 0 before the first. The last tests use
 * Thrower to show how strict and non-strict runtimes treat an exception.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal, tagged with its name and frame.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>Journal for recorders added outside a scene build, whose Awake runs inside AddComponent.</summary>
    [ThreadStatic] public static List<string>? Ambient;
    /// <summary>
    /// Thread-static like Ambient, so tests running in parallel on other threads can't tag each
    /// other's recorders.
    /// </summary>
    [ThreadStatic] public static string? AmbientId;
    /// <summary>
    /// Field initialisers run during construction, before any Awake, so the ambient values are in
    /// place for the first entry. Without them the recorder gets an empty id and a private journal.
    /// </summary>
    public string Id = AmbientId ?? "";
    public List<string> Journal = Ambient ?? new();
    public Action<Recorder>? OnUpdate;

    void Log(string what) => Journal.Add($"{Id}.{what}@{Time.FrameCount}");
    protected override void Awake() => Log("Awake");
    protected override void OnEnable() => Log("OnEnable");
    protected override void Start() => Log("Start");
    protected override void FixedUpdate() => Log("FixedUpdate");
    /// <summary>
    /// Logs before calling the hook, so entries that OnUpdate causes come after this recorder's own
    /// Update entry.
    /// </summary>
    protected override void Update() { Log("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Log("LateUpdate");
    protected override void OnDisable() => Log("OnDisable");
    protected override void OnDestroy() => Log("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// Adds a Recorder that logs correctly from its first call, inside a scene build or outside
    /// one. The ambient fields must be set before AddComponent, because outside a build Awake and
    /// OnEnable run before it returns.
    /// </summary>
    static Recorder Add(SceneObject o, string id, List<string> journal)
    {
        Recorder.Ambient = journal;
        Recorder.AmbientId = id;
        var r = o.AddComponent<Recorder>();
        // Cleared so that a Recorder added later without this helper can't write into this
        // journal.
        Recorder.Ambient = null;
        Recorder.AmbientId = null;
        r.Id = id;
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void A_frame_runs_starts_fixed_steps_updates_and_late_updates_in_that_order()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        // at 50 fixed steps a second, a 0.02 s frame takes exactly one step
        rt.LoadScene("s", () => Add(new SceneObject("a"), "a", journal));
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0" }, journal);
        journal.Clear();
        rt.Frame(0.02f);
        Assert.Equal(new[] { "a.Start@1", "a.FixedUpdate@1", "a.Update@1", "a.LateUpdate@1" }, journal);
    }

    [Fact]
    public void Every_behaviour_of_a_loaded_scene_starts_before_any_update()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        rt.LoadScene("s", () =>
        {
            Add(new SceneObject("a"), "a", journal);
            Add(new SceneObject("b"), "b", journal);
            Add(new SceneObject("c"), "c", journal);
        });
        journal.Clear();
        // A fixed step needs 0.02 s of game time, so a 0.001 s frame keeps FixedUpdate entries out
        // of the journal. Other tests here use the same short frame for that reason.
        rt.Frame(0.001f); // no fixed step this frame
        Assert.Equal(new[] { "a.Start@1", "b.Start@1", "c.Start@1", "a.Update@1", "b.Update@1", "c.Update@1", "a.LateUpdate@1", "b.LateUpdate@1", "c.LateUpdate@1" }, journal);
    }

    [Fact]
    public void Awake_of_a_built_scene_sees_references_set_after_AddComponent()
    {
        var rt = EngineTestKit.NewRuntime();
        SceneObject? seen = null;
        rt.LoadScene("s", () =>
        {
            var target = new SceneObject("target");
            // During a build Awake is held back until the build callback has finished. If it ran
            // inside AddComponent, Seen would still be null and the test would see no target.
            var probe = new SceneObject("probe").AddComponent<AwakeProbe>();
            probe.Target = target;
            probe.Seen = o => seen = o;
        });
        Assert.Equal("target", seen?.Name);
    }

    sealed class AwakeProbe : Behaviour
    {
        public SceneObject? Target;
        public Action<SceneObject?>? Seen;
        protected override void Awake() => Seen?.Invoke(Target);
    }

    [Fact]
    public void A_behaviour_created_during_an_update_starts_next_frame_before_its_first_update()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        rt.LoadScene("s", () =>
        {
            var spawner = Add(new SceneObject("spawner"), "spawner", journal);
            spawner.OnUpdate = r =>
            {
                // The frame check limits the spawner to one child; without it the second frame
                // would add another and its entries would join the list. This Add runs outside a
                // build, so the child wakes in frame 1.
                if (Time.FrameCount == 1) Add(new SceneObject("child"), "child", journal);
            };
        });
        journal.Clear();
        rt.Frame(0.001f);
        rt.Frame(0.001f);
        var childCalls = journal.Where(j => j.StartsWith("child.")).ToArray();
        Assert.Equal(new[] { "child.Awake@1", "child.OnEnable@1", "child.Start@2", "child.Update@2", "child.LateUpdate@2" }, childCalls);
    }

    [Fact]
    public void Hiding_disables_and_showing_enables_without_a_second_start()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        Recorder? r = null;
        rt.LoadScene("s", () => r = Add(new SceneObject("a"), "a", journal));
        rt.Frame(0.001f);
        journal.Clear();
        // OnDisable runs inside SetActive, between frames, and so carries frame 1. Frame 2 then
        // adds nothing, and showing the object logs OnEnable@2 before frame 3 updates it again.
        r!.SceneObject.SetActive(false);
        rt.Frame(0.001f);
        r.SceneObject.SetActive(true);
        rt.Frame(0.001f);
        Assert.Equal(new[] { "a.OnDisable@1", "a.OnEnable@2", "a.Update@3", "a.LateUpdate@3" }, journal);
    }

    [Fact]
    public void Hiding_a_parent_disables_the_behaviours_of_its_children()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        SceneObject? parent = null;
        rt.LoadScene("s", () =>
        {
            parent = new SceneObject("parent");
            var child = new SceneObject("child");
            child.Transform.SetParent(parent.Transform);
            Add(child, "child", journal);
        });
        rt.Frame(0.001f);
        journal.Clear();
        // The recorder sits on the child, yet hiding the parent reaches it at once, and the frame
        // that follows brings no Update.
        parent!.SetActive(false);
        rt.Frame(0.001f);
        Assert.Equal(new[] { "child.OnDisable@1" }, journal);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_wakes_only_when_shown()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        SceneObject? o = null;
        rt.LoadScene("s", () =>
        {
            o = new SceneObject("hidden");
            // Hidden before the recorder is added, so the end of the build finds it inactive and
            // calls neither Awake nor OnEnable.
            o.SetActive(false);
            Add(o, "h", journal);
        });
        rt.RunFrames(2);
        Assert.Empty(journal);
        // Showing the object makes up for the missed Awake and OnEnable on the spot, still in
        // frame 2; Start waits for frame 3.
        o!.SetActive(true);
        rt.Frame(0.001f);
        Assert.Equal(new[] { "h.Awake@2", "h.OnEnable@2", "h.Start@3", "h.Update@3", "h.LateUpdate@3" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyNow_does_not()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        Recorder? a = null, b = null;
        rt.LoadScene("s", () =>
        {
            a = Add(new SceneObject("a"), "a", journal);
            b = Add(new SceneObject("b"), "b", journal);
        });
        rt.Frame(0.001f);
        journal.Clear();
        // a was added first and updates first, so b is marked for destruction before its own
        // Update in the same frame.
        a!.OnUpdate = self => SceneObject.Destroy(b!.SceneObject);
        rt.Frame(0.001f);
        // b still updates in the frame it was destroyed, then goes
        Assert.Equal(new[] { "a.Update@2", "b.Update@2", "a.LateUpdate@2", "b.LateUpdate@2", "b.OnDisable@2", "b.OnDestroy@2" }, journal);
        Assert.True(b!.SceneObject.IsDestroyed);
        Assert.Null(SceneObject.Find("b"));

        journal.Clear();
        a.OnUpdate = null;
        // No frame runs after this call, so both entries must be written before DestroyNow
        // returns.
        SceneObject.DestroyNow(a.SceneObject);
        Assert.Equal(new[] { "a.OnDisable@2", "a.OnDestroy@2" }, journal);
    }

    [Fact]
    public void Destroy_with_a_delay_happens_at_the_end_of_the_frame_that_reaches_it()
    {
        var rt = EngineTestKit.NewRuntime();
        SceneObject? o = null;
        rt.LoadScene("s", () => o = new SceneObject("temp"));
        SceneObject.Destroy(o, 0.1f);
        // RunUntil returns the number of frames it took; the limit of 100 keeps a failure from
        // running on without end.
        int frames = rt.RunUntil(() => o!.IsDestroyed, 100);
        Assert.Equal(6, frames); // 6 frames of 1/60 s = 0.1 s
    }

    [Fact]
    public void Components_can_be_added_and_removed_at_run_time()
    {
        var rt = EngineTestKit.NewRuntime();
        var journal = new List<string>();
        SceneObject? o = null;
        rt.LoadScene("s", () => o = new SceneObject("o"));
        rt.Frame(0.001f);
        var r = Add(o!, "r", journal); // outside a build: wakes at once
        Assert.Equal(new[] { "r.Awake@1", "r.OnEnable@1" }, journal);
        rt.Frame(0.001f);
        // Destroy takes a single component as well as a whole object. Called after frame 2, it
        // acts at the end of frame 3, so GetComponent still finds r until that frame has run.
        SceneObject.Destroy(r);
        Assert.Same(r, o!.GetComponent<Recorder>());
        rt.Frame(0.001f);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Contains("r.OnDestroy@3", journal);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_once_per_place_and_the_frame_goes_on()
    {
        // Built directly because runtimes from EngineTestKit.NewRuntime rethrow, as the strict
        // test below shows.
        var rt = new Runtime(1); // not strict
        var lines = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Error) lines.Add(m); }
        Log.AddSink(Sink);
        try
        {
            var journal = new List<string>();
            rt.LoadScene("s", () =>
            {
                // Added before "good", so each frame meets the exception before it reaches the
                // behaviour that must still update.
                new SceneObject("bad").AddComponent<Thrower>();
                Add(new SceneObject("good"), "good", journal);
            });
            rt.RunFrames(3);
            Assert.Equal(3, journal.Count(j => j.StartsWith("good.Update")));
            // The sink hangs on the static Log and may hear other errors, so only lines naming
            // this object count.
            var mine = lines.Where(l => l.Contains("'bad'")).ToList();
            Assert.Single(mine);
            Assert.Contains("Update", mine[0]);
            // Three frames throw three times: the counter takes in each exception, while the log
            // keeps one line for the repeated place.
            Assert.Equal(3, rt.ExceptionCount);
        }
        finally { Log.RemoveSink(Sink); }
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Strict_engines_rethrow()
    {
        var rt = EngineTestKit.NewRuntime();
        rt.LoadScene("s", () => new SceneObject("bad").AddComponent<Thrower>());
        // Loading passes because Thrower fails only in Update; the exception then leaves through
        // the first Frame call.
        Assert.Throws<InvalidOperationException>(() => rt.Frame(0.01f));
    }
}
