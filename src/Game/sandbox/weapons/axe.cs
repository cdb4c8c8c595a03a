using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>
/// The fire axe: a swing on a timer that shows the blade's hit collider for a fixed window, and the same view poses
/// as the firearms. The damage comes from the contact behaviour on the hit collider (crowbar_hit).
/// </summary>
public sealed class axe : Behaviour
{
    const float SwingHearing = 10f;
    /// <summary>From the start of the swing to the blade's window, and the window's length.</summary>
    public const float StrikeDelay = 0.1f, StrikeWindow = 0.576975f;

    public AudioClip? axe_hit_sound;
    public SceneObject? player;
    internal bool running, walking, duck_walk, reload;
    public bool _3rd_view;
    public Vector3 _3rd_view_cam;
    public bool button_shoot, button_aim, key_reload, cam_toggled;
    internal bool in_shoot;
    internal Sequence? shooting;
    public SceneObject? hit_collider;
    public SceneObject? Shoot_start_point;
    public SceneObject? Clip_on_point;
    public SceneObject? Cam;
    public Animator? ani;
    public Vector3 idle_cam, aim_cam, run_cam;

    readonly MissingPieces _missing = new();
    polygon_fps_controller? _controller;

    polygon_fps_controller? controller
    {
        get
        {
            if (_controller != null && !_controller.IsDestroyed) return _controller;
            _controller = player?.GetComponent<polygon_fps_controller>();
            if (_controller == null) _missing.Report(this, "no polygon_fps_controller on the player");
            return _controller;
        }
    }

    protected override void OnEnable()
    {
        var c = controller;
        if (c != null) _3rd_view = c._3rd;
        // putting the axe away mid-swing ends the swing before the blade is put back; a fresh start is ready to swing
        in_shoot = false;
        swing_requested = false;
        hit_collider?.SetActive(false);
    }

    // a held trigger swings every 0.68 s, each swing copying a sound emitter: they are reused copies
    protected override void Start()
    {
        if (Clip_on_point != null && Clip_on_point.IsTemplate) SceneObject.ReuseCopies(Clip_on_point, EmittersMade);
    }

    const int EmittersMade = 8;

    protected override void Update()
    {
        Input_Status();
        copy_player_state();
        if (button_shoot && !in_shoot && !running)
        {
            in_shoot = true;
            swing_requested = true;
            if (shooting == null || !shooting.IsRunning) shooting = StartSequence(hit());
        }
        animator_rows();
        cam_equipment();
    }

    void Input_Status()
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
        duck_walk = c.duck_walk;
        cam_toggled = c.cam_toggled;
    }

    void animator_rows()
    {
        if (ani == null) return;
        if (!button_aim && !button_shoot && !in_shoot) ani.SetInteger("axe", 0);
        if (walking && !in_shoot)
        {
            ani.SetInteger("axe", 1);
            ani.SetFloat("weapon_speed", duck_walk ? 0.5f : 1f);
        }
        if (running && !in_shoot) ani.SetInteger("axe", 2);
    }

    /// <summary>The pose step: the third-person pose alone, else idle, aim or run.</summary>
    public void cam_equipment()
    {
        if (_3rd_view)
        {
            ease_toward(_3rd_view_cam);
            return;
        }
        if (!button_aim && !running) ease_toward(idle_cam);
        if (button_aim && !running) ease_toward(aim_cam);
        if (running) ease_toward(run_cam);
    }

    /// <summary>One swing: its sound, then the blade's window; a held trigger swings again.</summary>
    public IEnumerator hit()
    {
        // one sequence swings every time while the axe is out, each swing on the frame a sequence started for it
        // would begin
        while (true)
        {
            while (!swing_requested) yield return null;
            swing_requested = false;
            yield return null;
            ani?.SetInteger("axe", 3);
            play_swing_sound();
            yield return StrikeDelayWait;
            if (_missing.Has(hit_collider, this, "no hit collider")) hit_collider!.SetActive(true);
            yield return StrikeWindowWait;
            hit_collider?.SetActive(false);
            if (button_shoot) swing_requested = true;
            else in_shoot = false;
        }
    }

    internal bool swing_requested;
    static readonly WaitForSeconds StrikeDelayWait = new(StrikeDelay), StrikeWindowWait = new(StrikeWindow);

    void play_swing_sound()
    {
        if (!_missing.Has(axe_hit_sound, this, "no swing sound") || !_missing.Has(Clip_on_point, this, "no sound emitter template")
            || !_missing.Has(Shoot_start_point, this, "no sound point")) return;
        var point = Shoot_start_point!.Transform;
        var emitter = SceneObject.Instantiate(Clip_on_point!, point.Position, Transform.Rotation);
        var source = emitter.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = axe_hit_sound;
            source.MaxDistance = SwingHearing;
            source.Play();
        }
        else _missing.Report(this, "the sound emitter template has no audio source");
        emitter.Transform.SetParent(point);
    }

    void ease_toward(Vector3 pose) => held_view.ease_toward(Cam, pose);

    /// <summary>Puts the axe away: its animator to -1.</summary>
    public void turn_off_weapon() => ani?.SetInteger("axe", -1);
}
