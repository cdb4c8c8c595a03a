using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// What the rifle and the pistol share: the trigger with single or automatic fire, a spread that grows during a
/// burst, the kick handed to the player's look, flash, sound and shell on every shot, the magazine with its timed
/// reload, and a view camera eased between poses. Each weapon adds its animator rows, its poses, its suppressors and
/// its attachments.
/// </summary>
public abstract class firearm : Behaviour
{
    // the pose step's weight per second of frame time
    const float ShotHearing = 100f, ReloadHearing = 15f;

    public SceneObject? recyle_particles_performance;
    public SceneObject? shoot_handle;
    internal float Power_bolt;
    public SceneObject? player;
    internal bool running, walking, walking_side, duck_walk, reload;
    public bool _3rd_view;
    public Vector3 _3rd_view_cam;
    internal bool button_shoot, button_aim, key_reload;
    internal bool cam_toggled;
    public SceneObject? Shoot_start_point;
    public SceneObject? muzzle;
    internal float Push_bolt;
    internal bool in_shoot;
    internal Sequence? shooting;
    public bool full_auto;
    public float firerate;
    internal bool finished_shoot;
    public bool silence;
    public AudioClip? silence_shoot_sound, shoot_sound;
    public int Joule;
    public float vertical_force, horizontal_force;
    public float spread_height;
    public float current_spread;
    public int magazine_max, magazine_current, stored_bullets;
    public AudioClip? reload_unempty, reload_empty;
    internal Sequence? reloading;
    internal bool in_reload;
    internal float reload_time;
    internal bool finished_reload_in_reload;
    public SceneObject? Clip_on_point;
    public SceneObject? Cam;
    public Animator? ani;
    public Vector3 idle_cam, aim_cam, run_cam;

    // the attachments both weapons take
    public bool lamp_laser_a_bool, lamp_laser_b_bool, laser_a_bool, red_dot_a_bool;
    public bool suppressor_a_bool, suppressor_c_bool, suppressor_d_bool;
    public SceneObject? lamp_laser_a, lamp_laser_b, laser_a, red_dot_a;
    public SceneObject? suppressor_a, suppressor_c, suppressor_d;
    public Vector3 red_dot_a_cam;
    public Vector3 shoot_origin_none_suppressor, shoot_origin_suppressor;

    public SceneObject? bullet_shell;
    public SceneObject? Bullet_shell_output;
    public Vector3 Bullet_shell_output_position;

    /// <summary>Shots fired so far, and the origin and direction of the last one (what the resolver was handed).</summary>
    internal int shots_fired;
    internal Vector3 last_shot_origin, last_shot_direction;

    internal readonly MissingPieces Missing = new();
    polygon_fps_controller? _controller;
    shoot_handle? _resolver;
    SceneObject? _resolverObject;

    /// <summary>The animator's integer parameter of this weapon ("assault57" or "old_pistol").</summary>
    protected abstract string AnimatorName { get; }
    /// <summary>How far the bolt value falls every frame.</summary>
    protected abstract float BoltFall { get; }
    /// <summary>Reload length and animator value with cartridges left and from empty.</summary>
    protected abstract (float Seconds, int Value) ReloadWithCartridges { get; }
    protected abstract (float Seconds, int Value) ReloadFromEmpty { get; }
    /// <summary>A suppressor this weapon reads is mounted: the shot is silenced, its kick and spread lowered.</summary>
    public abstract bool suppressed { get; }

    public abstract void change_equipment();
    public abstract void turn_off_weapon();
    /// <summary>The pose step: eases <see cref="Cam"/> toward the poses that apply this frame.</summary>
    public abstract void cam_equipment();
    /// <summary>The weapon's rows of its animator integer, in their order; the last write counts.</summary>
    protected abstract void animator_rows();

    /// <summary>The player's controller, looked up on <see cref="player"/>; null (reported once) when missing.</summary>
    internal polygon_fps_controller? controller
    {
        get
        {
            if (_controller != null && !_controller.IsDestroyed) return _controller;
            _controller = player?.GetComponent<polygon_fps_controller>();
            if (_controller == null) Missing.Report(this, "no polygon_fps_controller on the player");
            return _controller;
        }
    }

    /// <summary>The start routine: run when first started, and again by the controller and by a pick-up.</summary>
    public virtual void start_routine()
    {
        var c = controller;
        if (c != null) shoot_handle = c.shoot_handle;
        change_equipment();
        recyle_particles_performance = SceneObject.FindWithTag("rycle");
        if (c != null) _3rd_view = c._3rd;
    }

    protected override void Start()
    {
        // every shot copies a flash, a sound emitter and a shell: they are the templates' reused copies, enough
        // made at load for the rifle's automatic fire over their lifetimes
        Reuse(muzzle, FlashesMade);
        Reuse(Clip_on_point, EmittersMade);
        Reuse(bullet_shell, ShellsMade);
        // made here, not at the first reload: a copy of a weapon gets its own
        _reload = new ReusableSequence(begin_reload, end_reload);
        start_routine();
    }

    const int FlashesMade = 8, EmittersMade = 40, ShellsMade = 64;

    static void Reuse(SceneObject? template, int made)
    {
        if (template != null && template.IsTemplate) SceneObject.ReuseCopies(template, made);
    }

    protected override void OnEnable()
    {
        in_reload = false;
        in_shoot = false;
        shot_requested = false;
    }

    protected override void Update()
    {
        Input_Status();
        copy_player_state();
        lower_bolt();
        trigger();
        animator_rows();
        start_reload_when_asked();
        cam_equipment();
    }

    /// <summary>Reads the buttons and applies the view the controller asked for last frame.</summary>
    public void Input_Status()
    {
        button_shoot = Input.GetButton("Fire1");
        _3rd_view = held_view.apply_toggle(cam_toggled, controller);
        button_aim = Input.GetButton("Fire2");
        key_reload = Input.GetKey(Key.R);
        if (_3rd_view) ease_toward(_3rd_view_cam);
    }

    void copy_player_state()
    {
        var c = controller;
        if (c == null) return;
        running = c.running;
        walking = c.walking;
        walking_side = c.walking_side;
        duck_walk = c.duck_walk;
        reload = c.reload;
        cam_toggled = c.cam_toggled;
    }

    void lower_bolt()
    {
        if (Power_bolt > -1f) Power_bolt = MathF.Max(-1f, Power_bolt - BoltFall);
        else Power_bolt = -1f;
        ani?.SetFloat("Power_bolt", Power_bolt);
    }

    void trigger()
    {
        if (button_shoot && !in_shoot && magazine_current >= 1 && !in_reload && !running)
        {
            in_shoot = true;
            finished_shoot = false;
            shot_requested = true;
            if (shooting == null || !shooting.IsRunning) shooting = StartSequence(shoot());
        }
        else if (!button_shoot && finished_shoot)
        {
            in_shoot = false;
            current_spread = 0f;
        }
    }

    void start_reload_when_asked()
    {
        if (reload && !in_reload && stored_bullets >= 1 && magazine_current != magazine_max)
            reloading = StartSequence(reload_start());
    }

    /// <summary>One shot: spread, bolt and shell, kick, flash, sound, the shot itself, then the cartridge.</summary>
    public IEnumerator shoot()
    {
        // one sequence fires every shot while the weapon is out: it waits for the trigger, and a burst goes on
        // without a new one, each shot on the frame a sequence started for it would fire
        while (true)
        {
            while (!shot_requested) yield return null;
            shot_requested = false;
            yield return null;
            fire_one();
            if (full_auto) yield return WaitOf(ref _fireWait, firerate);
            magazine_current -= 1;
            if (magazine_current >= 1 && full_auto && button_shoot) shot_requested = true;
            if (!full_auto) finished_shoot = true;
            if (!button_shoot) finished_shoot = true;
        }
    }

    internal bool shot_requested;
    WaitForSeconds? _fireWait, _reloadWait;

    // the waits are made again only when their length changes
    static WaitForSeconds WaitOf(ref WaitForSeconds? cached, float seconds)
    {
        if (cached == null || cached.Seconds != seconds) cached = new WaitForSeconds(seconds);
        return cached;
    }

    void fire_one()
    {
        current_spread += spread_height;
        float sx = Rand.Range(-current_spread, current_spread);
        float sy = Rand.Range(-current_spread, current_spread);
        Power_bolt = 1f;
        bullet_drop();
        float kickV = Rand.Range(0f, vertical_force);
        float kickH = Rand.Range(-horizontal_force, horizontal_force);
        bool quiet = suppressed;
        var c = controller;
        if (c != null)
        {
            c.vertical_float_spread = quiet ? -kickV / 3f : -kickV;
            c.horizontal_float_spread = quiet ? kickH / 3f : kickH;
        }
        spawn_muzzle_flash();
        play_on_point(quiet ? silence_shoot_sound : shoot_sound, ShotHearing, quiet ? "no silenced shot sound" : "no shot sound");
        if (quiet)
        {
            sx *= 2f / 3f;
            sy *= 2f / 3f;
        }
        register(sx, sy);
    }

    void spawn_muzzle_flash()
    {
        if (!Missing.Has(muzzle, this, "no muzzle flash template") || !Missing.Has(Shoot_start_point, this, "no muzzle point")) return;
        var t = Shoot_start_point!.Transform;
        var flash = SceneObject.Instantiate(muzzle!, t.Position, t.Rotation);
        var mf = flash.GetComponent<muzzle_flash>();
        if (mf != null) mf.origin = Shoot_start_point;
        else Missing.Report(this, "the muzzle flash template has no muzzle_flash");
    }

    void register(float sx, float sy)
    {
        shots_fired++;
        if (!Missing.Has(Cam, this, "no view camera (Cam)")) return;
        var cam = Cam!.Transform;
        Vector3 direction = cam.TransformDirection(new Vector3(-sx, -sy, 1f));
        last_shot_origin = cam.Position;
        last_shot_direction = direction;
        if (!ReferenceEquals(_resolverObject, shoot_handle) || (_resolver != null && _resolver.IsDestroyed))
        {
            _resolverObject = shoot_handle;
            _resolver = shoot_handle?.GetComponent<shoot_handle>();
        }
        if (_resolver == null)
        {
            Missing.Report(this, shoot_handle == null ? "no shoot_handle object" : "the shoot_handle object has no shoot_handle");
            return;
        }
        _resolver.register_shoot(last_shot_origin, direction, Joule);
    }

    /// <summary>Ejects a shell from the port with a push to the right and up.</summary>
    public void bullet_drop()
    {
        if (!Missing.Has(bullet_shell, this, "no shell template") || !Missing.Has(Bullet_shell_output, this, "no ejection port")) return;
        bullet_shell!.Transform.LocalPosition = Bullet_shell_output_position;
        var port = Bullet_shell_output!.Transform;
        var shell = SceneObject.Instantiate(bullet_shell, port.Position, port.Rotation);
        var body = shell.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(port.Right + port.Up, ForceMode.Impulse);
        else Missing.Report(this, "the shell template has no rigid body");
    }

    /// <summary>The reload: its sound, the wait, then the cartridges from the reserve into the magazine.</summary>
    public IEnumerator reload_start()
    {
        // a reload comes with every magazine: one routine made with the weapon runs each of them
        _reload ??= new ReusableSequence(begin_reload, end_reload);
        float seconds = magazine_current >= 1 ? ReloadWithCartridges.Seconds : ReloadFromEmpty.Seconds;
        return _reload.Next(WaitOf(ref _reloadWait, seconds));
    }

    ReusableSequence? _reload;

    void begin_reload()
    {
        in_reload = true;
        finished_reload_in_reload = false;
        AudioClip? clip;
        int value;
        if (magazine_current >= 1)
        {
            (reload_time, value) = ReloadWithCartridges;
            clip = reload_unempty;
        }
        else
        {
            (reload_time, value) = ReloadFromEmpty;
            clip = reload_empty;
        }
        ani?.SetInteger(AnimatorName, value);
        play_on_point(clip, ReloadHearing, "no reload sound");
    }

    void end_reload()
    {
        if (!finished_reload_in_reload)
        {
            finished_reload_in_reload = true;
            int need = magazine_max - magazine_current;
            if (stored_bullets >= need)
            {
                magazine_current = magazine_max;
                stored_bullets -= need;
            }
            else
            {
                magazine_current += stored_bullets;
                stored_bullets = 0;
            }
        }
        finished_shoot = true;
        in_reload = false;
    }

    /// <summary>Spawns the sound emitter at the muzzle with the weapon's rotation, plays the clip and hangs it on the muzzle.</summary>
    protected void play_on_point(AudioClip? clip, float hearing, string whatIfMissing)
    {
        if (!Missing.Has(clip, this, whatIfMissing) || !Missing.Has(Clip_on_point, this, "no sound emitter template")
            || !Missing.Has(Shoot_start_point, this, "no muzzle point")) return;
        var point = Shoot_start_point!.Transform;
        var emitter = SceneObject.Instantiate(Clip_on_point!, point.Position, Transform.Rotation);
        var source = emitter.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = clip;
            source.MaxDistance = hearing;
            source.Play();
        }
        else Missing.Report(this, "the sound emitter template has no audio source");
        emitter.Transform.SetParent(point);
    }

    /// <summary>One step of the pose easing: toward <paramref name="pose"/> with weight clamp(15 × Δt, 0, 1).</summary>
    protected void ease_toward(Vector3 pose) => held_view.ease_toward(Cam, pose);

    /// <summary>"weapon_speed" while walking: half when crouch-walking, else full; then 0.8 sideways when asked.</summary>
    protected void walk_speed(bool sidewaysToo)
    {
        if (ani == null) return;
        ani.SetFloat("weapon_speed", duck_walk ? 0.5f : 1f);
        if (sidewaysToo && walking_side) ani.SetFloat("weapon_speed", 0.8f);
    }

    protected void set_row(int value) => ani?.SetInteger(AnimatorName, value);

    /// <summary>The muzzle point's place for the suppressor state.</summary>
    protected void place_muzzle(bool withSuppressor)
    {
        if (Shoot_start_point == null) return;
        Shoot_start_point.Transform.LocalPosition = withSuppressor ? shoot_origin_suppressor : shoot_origin_none_suppressor;
    }

    protected static void show(SceneObject? o, bool on) => o?.SetActive(on);

    protected static void hide(params SceneObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(false);
    }
}
