using System.Collections;
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Sandbox;

/// <summary>
/// The sandbox's enemy: walks on the navigation mesh toward the nearest active target of the shared list, takes its
/// attack pose within reach, squeaks now and then, burns, and dies into a ragdoll that is removed 12 seconds later.
/// Its hit zones (<see cref="bunny_receive_dmg"/>) on the bones take the hits.
/// </summary>
public sealed partial class killer_bunny : Behaviour
{
    public SceneObject? player;
    public NavMeshAgent? agent;
    public float walk_speed;
    public float hit_range;
    public Transform? head;
    internal int random_head_move;
    internal bool in_walk;
    public int health;
    public bool in_hitting;
    public int walking_stuck_ticks;
    internal bool already_died;
    public bool hit_ready;
    public SceneObject[] Target_list = Array.Empty<SceneObject>();
    public List<SceneObject> Target_list_active_check = new();
    public SceneObject? target_source;
    public SceneObject?[] bones = Array.Empty<SceneObject?>();
    internal List<SceneObject> bunny_sounds = new();
    /// <summary>Squeaks made so far (the emitters in <see cref="bunny_sounds"/> are only those still on the bunny).</summary>
    internal int squeaks_made;
    public Animator? ani;
    public SceneObject? Audio_spawn;
    public AudioClip? Bunny_sound;
    public int sound_next_ticks;
    public bool in_bunny_sound;
    internal bool in_corp_walk_determining;
    internal Sequence? corp_walk_animation_r;
    internal bool corp_walk_requested;
    internal Sequence? mouth_behavior_r;
    internal bool squeak_requested;
    public bool in_burning;
    public SceneObject? fire_burning;
    public SceneObject? main_skin;
    public SceneObject? withoutHead_skin;
    public SceneObject?[] pieces_skin = Array.Empty<SceneObject?>();
    public Texture? burning_skin;

    // the waits, made once: a crowd of bunnies resumes its sequences many times a second
    static readonly WaitForSeconds TargetPeriod = new(0.1f), SqueakLength = new(5.067f), CorpWalkLength = new(0.411f), BurnPeriod = new(0.1f);

    public const string Legs = "legs", Corp = "corp", Mouth = "mouth", Head = "head";

    protected override void Start()
    {
        RegisterHead();
        sound_next_ticks = Rand.Range(250, 1000);
        if (agent != null) agent.AvoidancePriority = Rand.Range(0, 100);
        else bunny_warnings.Once("bunny.agent", "Killer bunny '{0}' has no navigation agent; it cannot walk", SceneObject.Name);
        target_source = SceneObject.FindWithTag("targets");
        if (target_source == null) bunny_warnings.Once("bunny.targets", "No object tagged \"targets\": the bunnies have nothing to chase");
        // a crowd squeaks several times a second: the emitters are the template's reused copies, and each bunny
        // brings as many as it can have alive at once
        if (Audio_spawn != null && Audio_spawn.IsTemplate)
        {
            SceneObject.ReuseCopies(Audio_spawn);
            SceneObject.MakeCopiesAhead(Audio_spawn, SqueakEmittersAlive);
        }
        StartSequence(Target_update());
        bunny_census.Of(SceneObject.Runtime).Add(this);
    }

    protected override void OnDestroy() => bunny_census.Of(SceneObject.Runtime).Remove(this);

    void RegisterHead()
    {
        var props = SceneObject.Find("props_active")?.GetComponent<find_destory_able_props>();
        if (props == null)
        {
            bunny_warnings.Once("bunny.props", "No \"props_active\" with find_destory_able_props: the bunnies' heads are not registered");
            return;
        }
        if (head != null) props.objs_7.Add(head);
    }

    protected override void Update()
    {
        if (already_died) return;
        if (health <= 0) StopAllSequences();
        sound_next_ticks -= 1;
        walking_stuck_ticks -= 1;
        if (sound_next_ticks < 0 && !in_bunny_sound)
        {
            SetParameter(Mouth, 1);
            in_bunny_sound = true;
            squeak_requested = true;
            if (mouth_behavior_r == null || !mouth_behavior_r.IsRunning) mouth_behavior_r = StartSequence(mouth_behavior());
        }
        if (Target_list.Length == 0) return;
        var target = Target_list[0];
        if (target == null || target.IsDestroyed) return;
        float d = Vector3.Distance(Transform.Position, target.Transform.Position);
        if (d < hit_range) Attack();
        else Walk(target.Transform.Position);
    }

    void Attack()
    {
        if (agent != null) agent.Speed = 0f;
        SetParameter(Corp, 2);
        SetParameter(Legs, 0);
        in_walk = false;
        in_hitting = true;
        hit_ready = true;
    }

    void Walk(Vector3 destination)
    {
        if (agent != null)
        {
            agent.SetDestination(destination);
            agent.Speed = walk_speed;
        }
        in_hitting = false;
        in_walk = true;
        hit_ready = false;
        SetParameter(Legs, 1);
        if (!in_corp_walk_determining)
        {
            in_corp_walk_determining = true;
            corp_walk_requested = true;
            if (corp_walk_animation_r == null || !corp_walk_animation_r.IsRunning) corp_walk_animation_r = StartSequence(corp_walk_animation());
        }
    }

    void SetParameter(string name, int value)
    {
        if (ani != null && !ani.IsDestroyed) ani.SetInteger(name, value);
        else if (ani == null) bunny_warnings.Once("bunny.animator", "Killer bunny '{0}' has no animator; it does not move its body", SceneObject.Name);
    }

    /// <summary>Every 0.1 seconds: the active targets, nearest first (equal distances keep the list's order).</summary>
    public IEnumerator Target_update()
    {
        // each round starts the next one: a loop does the same without a new sequence every time
        while (true)
        {
            yield return TargetPeriod;
            SortTargets();
        }
    }

    readonly List<SceneObject> _sorted = new(8);
    readonly List<float> _distances = new(8);

    void SortTargets()
    {
        var list = target_source != null && !target_source.IsDestroyed ? target_source.GetComponent<targets_for_bunny>() : null;
        if (list == null)
        {
            if (target_source != null) bunny_warnings.Once("bunny.targetlist", "'{0}' carries no targets_for_bunny", target_source.Name);
            return;
        }
        _sorted.Clear();
        _distances.Clear();
        Vector3 me = Transform.Position;
        var entries = list.bunny_targets;
        for (int i = 0; i < entries.Count; i++)
        {
            var o = entries[i];
            if (o == null || o.IsDestroyed) continue;
            float d = Vector3.Distance(me, o.Transform.Position);
            // insertion sort: stable, and the list is short
            int k = _sorted.Count;
            while (k > 0 && _distances[k - 1] > d) k--;
            _sorted.Insert(k, o);
            _distances.Insert(k, d);
        }
        Target_list_active_check.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            if (_sorted[i].ActiveSelf) Target_list_active_check.Add(_sorted[i]);
        }
        int n = Target_list_active_check.Count;
        if (Target_list.Length != n) Target_list = new SceneObject[n];
        Target_list_active_check.CopyTo(Target_list);
    }

    /// <summary>One of the upper-body walk variants for 0.411 seconds; gives up for good if the bunny stopped walking.</summary>
    public IEnumerator corp_walk_animation()
    {
        // a walking bunny asks for this every 0.411 s: one sequence waits for each next request, which keeps the
        // same frames as starting a new one each time without a new sequence per walk cycle
        while (true)
        {
            while (!corp_walk_requested) yield return null;
            corp_walk_requested = false;
            yield return null;
            in_corp_walk_determining = true;
            int r = Rand.Range(1, 4);
            SetParameter(Corp, r == 3 ? 1 : 0);
            if (!in_walk) yield break;
            yield return CorpWalkLength;
            in_corp_walk_determining = false;
        }
    }

    /// <summary>A squeak: a head move, the open mouth and the sound for 5.067 seconds, then the next countdown.</summary>
    public IEnumerator mouth_behavior()
    {
        // one sequence serves every squeak of the bunny's life, each on the frame after it was asked for, as a
        // sequence started per squeak would
        while (true)
        {
            while (!squeak_requested) yield return null;
            squeak_requested = false;
            yield return null;
            if (already_died) yield break;
            random_head_move = Rand.Range(0, 4);
            SetParameter(Head, random_head_move switch { 0 => 1, 1 => 2, _ => 3 });
            SetParameter(Mouth, 1);
            Squeak();
            yield return SqueakLength;
            SetParameter(Head, 0);
            SetParameter(Mouth, 0);
            sound_next_ticks = Rand.Range(200, 700);
            in_bunny_sound = false;
        }
    }

    void Squeak()
    {
        squeaks_made++;
        if (Audio_spawn == null || Audio_spawn.IsDestroyed)
        {
            bunny_warnings.Once("bunny.audio", "Killer bunny '{0}' has no sound emitter template; it squeaks silently", SceneObject.Name);
            return;
        }
        ForgetSpentEmitters();
        var emitter = Instantiate(Audio_spawn, Transform.Position, Transform.Rotation);
        var source = emitter.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = Bunny_sound;
            source.MaxDistance = 25f;
            source.Loop = false;
            source.Play();
        }
        else bunny_warnings.Once("bunny.audio.source", "Killer bunny '{0}': its sound emitter has no audio source; it squeaks silently", SceneObject.Name);
        emitter.Transform.SetParent(Transform);
        var timer = emitter.GetComponent<timer_destroy>();
        if (timer != null) timer.ticks = 2500;
        else bunny_warnings.Once("bunny.audio.timer", "Killer bunny '{0}': its sound emitter has no timer_destroy; emitters stay until the bunny dies", SceneObject.Name);
        bunny_sounds.Add(emitter);
    }

    // an emitter copied before that has been removed may already serve another squeak or a shot elsewhere: only
    // those still on this bunny stay in the list, so it keeps its size and the death removes nobody else's
    void ForgetSpentEmitters()
    {
        int kept = 0;
        for (int i = 0; i < bunny_sounds.Count; i++)
        {
            var e = bunny_sounds[i];
            if (OwnEmitter(e)) bunny_sounds[kept++] = e;
        }
        bunny_sounds.RemoveRange(kept, bunny_sounds.Count - kept);
    }

    internal bool OwnEmitter(SceneObject e) => !e.IsDestroyed && e.Transform.Parent == Transform;

    // an emitter lasts 25 s and squeaks come at least 8.4 s apart at 60 frames a second
    const int SqueakEmittersAlive = 3;
}
