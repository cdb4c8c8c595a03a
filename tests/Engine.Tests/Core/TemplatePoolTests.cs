/*
 * Checks what a template's copies are like when SceneObject.Instantiate hands a destroyed one out
 * again instead of building another. EffectTemplate builds a template whose Effect holds many
 * kinds of state that could leak from one life to the next, and Mess spoils a copy of it. The
 * usual path is instantiate, destroy, run one frame, instantiate again and inspect, and the
 * effects of a Destroy are looked for only after that frame. Assert.Same and the runtime's
 * CopiesReused counter tell a reused copy from a new one. SceneObject's static calls take no
 * runtime, so each test creates its runtime before touching any object.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tests.Audio;

namespace Engine.Tests.Core;

/// <summary>
/// Copies of a template come back from its pool once destroyed. Every effect relies on a reused copy being
/// indistinguishable from a fresh one, so each test compares the second life with what a fresh copy does.
/// </summary>
public class TemplatePoolTests
{
    /// <summary>
    /// Holds one member for each kind of state a reset has to handle: a plain value, a list, an
    /// array, a reference to itself, a reference into a child, and callbacks with and without an
    /// argument. A new kind of field that copies must restore needs a member here, a change in Mess
    /// and an assertion in the first test.
    /// </summary>
    sealed class Effect : Behaviour
    {
        /// <summary>
        /// Records lifecycle calls in order, so a test can compare the whole sequence. It is itself
        /// part of the copied state: a reused copy's log must start empty, or calls from the last
        /// life would show up in front of the new ones.
        /// </summary>
        public readonly List<string> Log = new();
        public float Speed = 3f;
        public List<int> Hits = new();
        public int[] Slots = { 1, 2 };
        public Effect? Self;
        public Transform? Part;
        public int SequenceSteps, Updates;
        public CallbackList Done = new();
        public CallbackList<int> Scored = new();
        public int DoneCalls, ScoredTotal;

        protected override void Awake() => Log.Add("Awake");
        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void Start()
        {
            Log.Add("Start");
            StartSequence(Steps());
        }
        protected override void Update() => Updates++;
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void OnDestroy() => Log.Add("OnDestroy");

        /// <summary>
        /// Never finishes by itself, so a sequence that outlived its copy would go on counting.
        /// With one sequence running, SequenceSteps grows by one a frame; a leftover second one
        /// would make it grow by two.
        /// </summary>
        IEnumerator Steps()
        {
            while (true)
            {
                SequenceSteps++;
                yield return null;
            }
        }

        public void OnDone() => DoneCalls++;
        public void OnScored(int n) => ScoredTotal += n;
    }

    /// <summary>
    /// Reads 1 after a correct start, because the counter goes back to the template's 0 and Awake
    /// then runs once. A 2 would mean a double wake or a count kept from the last life, and a 0 a
    /// part that was never woken.
    /// </summary>
    sealed class Marker : Behaviour
    {
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    static SceneObject EffectTemplate(Runtime rt)
    {
        SceneObject? template = null;
        // LoadScene registers the scene and loads it at once, so the lambda has already run and
        // assigned the template when the lines after this call use it.
        rt.LoadScene("pool", () =>
        {
            template = SceneObject.CreateTemplate("spark");
            template.Tag = "Effect";
            var e = template.AddComponent<Effect>();
            var part = new SceneObject("part");
            part.Transform.SetParent(template.Transform, worldPositionStays: false);
            part.Transform.LocalPosition = new Vector3(0, 2, 0);
            part.AddComponent<Marker>();
            // Self, Part and the two callbacks all point at the template's own objects. Each copy
            // needs them redirected to its own counterparts; copied as they are, a copy would
            // drive the template instead.
            e.Self = e;
            e.Part = part.Transform;
            e.Done.Add(e.OnDone);
            e.Scored.Add(e.OnScored);
        });
        SceneObject.ReuseCopies(template!);
        return template!;
    }

    /// <summary>Plays a copy for a while and leaves it changed in every way a game could change it.</summary>
    static void Mess(SceneObject copy, Runtime rt)
    {
        var e = copy.GetComponent<Effect>()!;
        // Three frames let Start run and the sequence get going, so the copy is destroyed in the
        // middle of its life rather than untouched.
        rt.RunFrames(3);
        e.Speed = 99f;
        e.Hits.Add(7);
        e.Slots[0] = 42;
        // Adds 100 rather than 1 so that a leftover is easy to spot: if this callback survived
        // into the next life, one Invoke would give 101 instead of 1. Clearing Scored tests the
        // opposite case, where the template's callback has to come back.
        e.Done.Add(() => e.DoneCalls += 100);
        e.Scored.Clear();
        copy.Tag = "Changed";
        copy.Name = "renamed";
        e.Part!.LocalPosition = new Vector3(5, 5, 5);
        e.Part.SceneObject.SetActive(false);
        // Must stay last, after the frames have logged their calls, so that the log read after the
        // destroy holds just the two shutdown entries.
        e.Log.Clear();
    }

    [Fact]
    public void A_reused_copy_starts_over_from_the_template_as_a_fresh_copy_does()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = EffectTemplate(rt);
        var first = SceneObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var old = first.GetComponent<Effect>()!;
        Mess(first, rt);
        SceneObject.Destroy(first);
        rt.Frame(1f / 60f);
        // The old component is still readable here. Its log keeps the shutdown calls until the
        // copy is handed out again, which is why this check comes before the next Instantiate.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, old.Log);
        Assert.True(first.IsDestroyed);

        var copy = SceneObject.Instantiate(template, new Vector3(0, 0, 9), Quaternion.Identity);
        // Proves that the checks below look at a second life. Without it they would pass just as
        // well on a newly built copy.
        Assert.Equal(1, rt.CopiesReused);
        var e = copy.GetComponent<Effect>()!;
        // a fresh life: Awake and OnEnable at once, Start before the first update
        Assert.Equal(new[] { "Awake", "OnEnable" }, e.Log);
        rt.Frame(1f / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, e.Log);
        Assert.Equal(1, e.Updates);
        // One step for the first frame. The endless sequence from the last life would add a second
        // step if it were still running.
        Assert.Equal(1, e.SequenceSteps);

        Assert.Equal("spark(Clone)", copy.Name);
        Assert.Equal("Effect", copy.Tag);
        // Looks the copy up by tag as well as reading the tag, since the lookup must follow the
        // reset too: the restored tag finds the copy and the one set by Mess finds nothing.
        Assert.Same(copy, SceneObject.FindWithTag("Effect"));
        Assert.Null(SceneObject.FindWithTag("Changed"));
        Assert.False(copy.IsDestroyed);
        Assert.Equal(new Vector3(0, 0, 9), copy.Transform.Position);
        // fields, lists and arrays as the template has them, references into this copy
        Assert.Equal(3f, e.Speed);
        Assert.Empty(e.Hits);
        Assert.Equal(new[] { 1, 2 }, e.Slots);
        Assert.Same(e, e.Self);
        var part = copy.Transform.Find("part")!;
        // Part must be the transform of this copy's own child. The assertions after it show that
        // the child was reset as well: active again, back at its template offset, and woken once.
        Assert.Same(part, e.Part);
        Assert.True(part.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), part.LocalPosition);
        Assert.Equal(1, part.SceneObject.GetComponent<Marker>()!.Awakes);
        // callbacks: the template's own, bound to this copy, none left over from the last life
        e.Done.Invoke();
        Assert.Equal(1, e.DoneCalls);
        e.Scored.Invoke(5);
        Assert.Equal(5, e.ScoredTotal);
        var templateEffect = template.GetComponent<Effect>()!;
        // Making and spoiling copies must leave the template's lists alone. One entry each means
        // that no copy's callbacks were added to or cleared from them, and zero DoneCalls means
        // that the copy's Invoke did not reach the template's component.
        Assert.Equal(1, templateEffect.Done.Count);
        Assert.Equal(1, templateEffect.Scored.Count);
        Assert.Equal(0, templateEffect.DoneCalls);
    }

    [Fact]
    public void A_reused_copy_loses_the_sequences_and_queued_destroys_of_its_last_life()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = EffectTemplate(rt);
        var first = SceneObject.Instantiate(template);
        rt.RunFrames(2);
        // a delayed destroy still pending when something else destroys the copy
        SceneObject.Destroy(first, 0.5f);
        SceneObject.Destroy(first);
        rt.Frame(1f / 60f);

        var copy = SceneObject.Instantiate(template);
        Assert.Same(first, copy);
        var e = copy.GetComponent<Effect>()!;
        // Taken before the new life has run a frame, so the difference at the end counts just the
        // steps of the 60 frames.
        int steps = e.SequenceSteps;
        rt.RunFrames(60);
        Assert.False(copy.IsDestroyed);
        Assert.True(copy.ActiveInHierarchy);
        // one sequence, the new life's: one step a frame
        Assert.Equal(60, e.SequenceSteps - steps);
    }

    [Fact]
    public void A_copy_reused_before_the_next_frame_updates_once_a_frame()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = EffectTemplate(rt);
        // made and destroyed between frames, then handed out again before any frame ran
        var first = SceneObject.Instantiate(template);
        SceneObject.Destroy(first);
        // This frame carries out the destroy, so the next Instantiate can return the same object,
        // as the Assert.Same below requires.
        rt.Frame(1f / 60f);
        var copy = SceneObject.Instantiate(template);
        Assert.Same(first, copy);
        var e = copy.GetComponent<Effect>()!;
        int before = e.Updates;
        rt.RunFrames(10);
        // An object listed twice for updates, once from each life, would give 20 here. The log
        // check below covers Start in the same way, which must run once even though the first life
        // was cut short.
        Assert.Equal(10, e.Updates - before);
        Assert.Single(e.Log, s => s == "Start");
    }

    [Fact]
    public void A_part_destroyed_on_its_own_comes_back_with_the_copy()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = EffectTemplate(rt);
        var first = SceneObject.Instantiate(template);
        var part = first.Transform.Find("part")!.SceneObject;
        rt.Frame(1f / 60f);
        // The child goes first, while its parent lives on, so it is no longer under the parent
        // when the parent is destroyed. The pool therefore has to remember which parts belong to
        // the copy instead of relying on the children it finds at that moment.
        SceneObject.Destroy(part); // a flash that ends before its effect
        rt.Frame(1f / 60f);
        Assert.True(part.IsDestroyed);
        Assert.Null(first.Transform.Find("part"));
        SceneObject.Destroy(first);
        rt.Frame(1f / 60f);

        var copy = SceneObject.Instantiate(template);
        Assert.Equal(1, rt.CopiesReused);
        var back = copy.Transform.Find("part")!;
        // The same child object returns, not a replacement, and the reference held by the Effect
        // points at it again.
        Assert.Same(part, back.SceneObject);
        Assert.True(back.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, back.SceneObject.GetComponent<Marker>()!.Awakes);
        Assert.Same(back, copy.GetComponent<Effect>()!.Part);
    }

    [Fact]
    public void A_template_changed_since_gets_fresh_copies_of_its_new_shape()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = EffectTemplate(rt);
        var first = SceneObject.Instantiate(template);
        SceneObject.Destroy(first);
        rt.Frame(1f / 60f);
        // Changes the template after a copy of the old shape is already waiting. Handing that copy
        // out would give an object without the new Marker, so it must be passed over and
        // CopiesReused stays 0.
        template.AddComponent<Marker>();

        var copy = SceneObject.Instantiate(template);
        Assert.NotSame(first, copy);
        Assert.Equal(0, rt.CopiesReused);
        Assert.NotNull(copy.GetComponent<Marker>());
        Assert.Equal(1, copy.GetComponent<Marker>()!.Awakes);
    }

    [Fact]
    public void Copies_made_ahead_wake_only_when_handed_out()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = EffectTemplate(rt);
        // Counted after the template exists and before the copies are made, so the comparison
        // isolates what prewarming adds to the scene: nothing.
        int objects = rt.ObjectCount;
        SceneObject.ReuseCopies(template, prewarm: 3);
        Assert.Equal(objects, rt.ObjectCount); // waiting copies are not in the scene
        Assert.Null(SceneObject.FindWithTag("Effect"));
        // Gives the waiting copies a chance to wake or update by mistake. Any such call would
        // appear as an extra entry in the logs compared below.
        rt.RunFrames(2);

        var copies = new[] { SceneObject.Instantiate(template), SceneObject.Instantiate(template), SceneObject.Instantiate(template) };
        // Copies made ahead count as reused when handed out and not as made, so three requests met
        // from a stock of three give 0 and 3.
        Assert.Equal(0, rt.CopiesMade);
        Assert.Equal(3, rt.CopiesReused);
        rt.Frame(1f / 60f);
        foreach (var c in copies)
        {
            var e = c.GetComponent<Effect>()!;
            Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, e.Log);
            Assert.Same(e, e.Self);
            Assert.Equal(1, c.Transform.Find("part")!.SceneObject.GetComponent<Marker>()!.Awakes);
        }
        // Three distinct objects: the set would be smaller if one waiting copy had been handed out
        // twice.
        Assert.Equal(3, new HashSet<SceneObject>(copies).Count);
    }

    [Fact]
    public void A_reused_body_starts_at_rest_where_it_was_put()
    {
        var rt = EngineTestKit.NewRuntime();
        SceneObject? template = null;
        rt.LoadScene("bodies", () =>
        {
            template = SceneObject.CreateTemplate("ball");
            var rb = template.AddComponent<Rigidbody>();
            // Without gravity the height stays at 5, so the horizontal velocity alone moves the
            // body and the rays at that height stay valid.
            rb.UseGravity = false;
            template.AddComponent<SphereCollider>().Radius = 0.5f;
            SceneObject.ReuseCopies(template);
        });
        var first = SceneObject.Instantiate(template!, new Vector3(0, 5, 0), Quaternion.Identity);
        rt.Frame(1f / 60f);
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(20, 0, 0);
        // 30 frames are half a second, so at 20 units a second the body travels about 10 units,
        // well past the 5 asked for. The first life thus ends far from where the second begins.
        rt.RunFrames(30);
        Assert.True(first.Transform.Position.X > 5f);
        SceneObject.Destroy(first);
        rt.Frame(1f / 60f);

        var copy = SceneObject.Instantiate(template!, new Vector3(0, 5, 40), Quaternion.Identity);
        Assert.Same(first, copy);
        rt.RunFrames(10);
        Assert.Equal(Vector3.Zero, copy.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(new Vector3(0, 5, 40), copy.Transform.Position);
        // the body is where the copy is, and nothing is left where the last life ended
        Assert.True(global::Engine.Physics.Raycast(new Vector3(-5, 5, 40), Vector3.UnitX, out var hit, 10f));
        // The ray starts 5 units left of the copy and is 10 long, so it meets the sphere only if
        // the collider moved along with the transform. The second ray sweeps x from -5 to 95 at z
        // = 0, covering both the start and the end of the first life.
        Assert.Same(copy, hit.SceneObject);
        Assert.False(global::Engine.Physics.Raycast(new Vector3(-5, 5, 0), Vector3.UnitX, out _, 100f));
    }

    [Fact]
    public void A_reused_sound_starts_silent_and_plays_on_awake_again()
    {
        var rt = EngineTestKit.NewRuntime();
        var device = new RecordingAudioBackend();
        rt.Audio = device;
        SceneObject? template = null;
        var clip = new AudioClip("hum", new short[4410], 44100);
        rt.LoadScene("sound", () =>
        {
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            template = SceneObject.CreateTemplate("speaker");
            var s = template.AddComponent<AudioSource>();
            s.Clip = clip;
            // The clip lasts 0.1 s (4410 samples at 44100 a second). Looping keeps the voice
            // going, so a stopped voice is due to the destroy and not to the clip running out.
            s.Loop = true;
            s.PlayOnAwake = true;
            SceneObject.ReuseCopies(template);
        });
        var first = SceneObject.Instantiate(template!);
        rt.RunFrames(2);
        Assert.Single(device.Voices);
        first.GetComponent<AudioSource>()!.Volume = 0.1f;
        SceneObject.Destroy(first);
        rt.Frame(1f / 60f);
        Assert.True(device.Voices[0].Stopped); // the old voice ends with the old life

        var copy = SceneObject.Instantiate(template!);
        Assert.Same(first, copy);
        rt.RunFrames(2);
        // The device keeps ended voices in its list, so the new life appears as a second entry
        // while index 0 remains the old, stopped one.
        Assert.Equal(2, device.Voices.Count);
        Assert.False(device.Voices[1].Stopped);
        Assert.Equal(1f, copy.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void Copies_of_other_templates_are_never_reused_so_a_kept_reference_stays_destroyed()
    {
        var rt = EngineTestKit.NewRuntime();
        SceneObject? template = null;
        rt.LoadScene("plain", () =>
        {
            template = SceneObject.CreateTemplate("crate");
            template.AddComponent<Marker>();
        });
        // This template was not passed to ReuseCopies, so Instantiate must build a new object each
        // time. Code that holds on to a destroyed copy can then rely on IsDestroyed staying true.
        var kept = SceneObject.Instantiate(template!);
        SceneObject.Destroy(kept);
        rt.Frame(1f / 60f);
        var next = SceneObject.Instantiate(template!);
        Assert.NotSame(kept, next);
        Assert.True(kept.IsDestroyed);
        Assert.Equal(0, rt.CopiesReused);
        // ReuseCopies accepts templates; an ordinary copy such as this one is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => SceneObject.ReuseCopies(next));
    }

    [Fact]
    public void Copied_particle_systems_have_their_own_collision_callbacks()
    {
        var rt = EngineTestKit.NewRuntime();
        SceneObject? template = null;
        Effect? listener = null;
        rt.LoadScene("fx", () =>
        {
            template = SceneObject.CreateTemplate("sparks");
            listener = template.AddComponent<Effect>();
            var ps = template.AddComponent<ParticleSystem>();
            // These lambdas capture the local variable, not a component of the copy, so what is
            // tested is whether each copy has its own list, not where the callback is bound.
            ps.OnParticleCollision.Add(e => listener.ScoredTotal++);
            ps.OnParticleCollisionWith.Add(o => listener.DoneCalls++);
        });
        var a = SceneObject.Instantiate(template!).GetComponent<ParticleSystem>()!;
        var b = SceneObject.Instantiate(template!).GetComponent<ParticleSystem>()!;
        var source = template!.GetComponent<ParticleSystem>()!;
        Assert.NotSame(source.OnParticleCollision, a.OnParticleCollision);
        Assert.NotSame(a.OnParticleCollision, b.OnParticleCollision);
        Assert.NotSame(source.OnParticleCollisionWith, a.OnParticleCollisionWith);
        // a listener added to one copy is that copy's alone
        int heard = 0;
        a.OnParticleCollision.Add(_ => heard++);
        // Invoking the lists of the other copy and of the template must not reach the listener
        // added to a. Their counts stay at 1, where a shared list would hold 2.
        b.OnParticleCollision.Invoke(default);
        source.OnParticleCollision.Invoke(default);
        Assert.Equal(0, heard);
        Assert.Equal(1, source.OnParticleCollision.Count);
        Assert.Equal(1, b.OnParticleCollision.Count);
        a.OnParticleCollision.Invoke(default);
        Assert.Equal(1, heard);
    }
}
