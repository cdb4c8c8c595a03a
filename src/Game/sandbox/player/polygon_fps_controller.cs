using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Sandbox;

/// <summary>
/// The sandbox player: a keyboard-and-mouse first-person body. Each physics step turns the held keys into movement
/// flags, resolves one movement state (legs animator, footsteps, capsule motion), runs the hold-to-rise jump, the
/// use key and the texts; after the frame's updates it turns the body and the aim bone from the mouse and the kick
/// the firing weapon left behind. It holds the three weapons and which of them takes attachments.
/// </summary>
public sealed partial class polygon_fps_controller : Behaviour
{
    public SceneObject? FPS_camera;
    public SceneObject? aim_point;
    public SceneObject? shoot_handle;
    public bool Key_w, Key_s, Key_d, Key_a, key_reload, key_duck, key_jump, key_run;
    public bool idle, forward, back, right, left, forward_right, back_right, forward_left, back_left, duck, duck_walk, reload, jump, run;
    public bool cam_toggled;
    public float vertical_float_spread, horizontal_float_spread;
    public int player_health;
    public Text? ammo_gui, health_gui;
    public SceneObject? vertical_aim_bone_default;
    public float min_angle, max_angle;
    public float vertical_speed, horizontal_speed;
    public float saved_roation_X;
#pragma warning disable CS0169, CS0414 // declared for the scene's sake; no behaviour reads them
    bool is_toggled;
    public Animator? ani;
    public float walk_speed;
    public float run_speed, Duck_walk_speed;
    public CharacterController? controller;
    float forward_back, right_left;
    Vector3 moveDirection;
    public bool in_jump;
    public float jump_speed;
    public bool walking, running, walking_side;
    bool changed_state;
    public string state = "", old_state = "";
    public AudioSource? walk_sound;
    public AudioClip? walk_clip, run_clip, walk_side_clip, walk_duck_clip;
    bool already_toggles_cam;
    public SceneObject? cam;
    public bool _3rd;
    public SceneObject?[] heads = Array.Empty<SceneObject?>();
    public Transform? skin_folder;
    int active_skin_ID;
#pragma warning restore CS0169, CS0414
    internal bool destroy;
    public SceneObject? lamp_a, lamp_laser_a, lamp_laser_b, laser_a, red_dot_a, red_dot_b, red_dot_c, red_dot_d, red_dot_e,
        scope_a, scope_b, scope_c, suppressor_a, suppressor_clustersub, suppressor_c, suppressor_d;
    public SceneObject? drop_assault57, drop_fireaxe, drop_old_pistol;
    public SceneObject? active_assault57, active_fireaxe, active_old_pistol;
    public SceneObject? Icon_assault57, Icon_fireaxe, Icon_old_pistol;
    public SceneObject? assault57_obj;
    public bool assault57_bool;
    public SceneObject? old_pistol_obj;
    public bool old_pistol_bool;
    public AudioClip? click;
    public SceneObject? animator_obj;

    // the state names, and the rows' fixed numbers
    const string Idle = "idle", Walk = "walk", SideWalk = "side_walk", Run = "run", DuckWalk = "duck_walk";
    const float WalkSpeed = 250f, SideSpeed = 150f, RunSpeed = 400f, DuckSpeed = 100f;
    const float JumpStart = 0.3f, JumpLift = 0.1f, JumpDecay = 0.01f, JumpFloor = -0.5f;

    // the texts are rebuilt only when what they show changes, so a steady step allocates nothing
    int _shownHealth = int.MinValue;
    int _shownKind = -1, _shownMagazine = int.MinValue, _shownStored = int.MinValue;
    bool _warnedTargets, _warnedAni, _warnedController;

    /// <summary>The movement state's forward and sideways factors (for tests and the body's pose).</summary>
    internal float ForwardBack => forward_back;
    internal float RightLeft => right_left;

    protected override void Start()
    {
        // the pitch is kept signed: a bone a hair above level reads 359.9, which is not beyond max_angle
        if (vertical_aim_bone_default != null) saved_roation_X = Signed(vertical_aim_bone_default.Transform.EulerAngles.X);
        Cursor.Hide();
        AddToBunnyTargets();
        SelectStartWeapon();
    }

    void AddToBunnyTargets()
    {
        var holder = SceneObject.FindWithTag("targets");
        var list = holder?.GetComponent<targets_for_bunny>();
        if (list != null)
        {
            list.Add_Target(SceneObject);
            return;
        }
        if (_warnedTargets) return;
        _warnedTargets = true;
        Log.Warning("polygon_fps_controller: no object tagged \"targets\" with targets_for_bunny; the player is not a bunny target");
    }

    void SelectStartWeapon()
    {
        if (active_assault57 != null && active_assault57.ActiveSelf)
        {
            assault57_bool = true;
            old_pistol_bool = false;
            exit_weapons();
            Show(active_assault57, Icon_assault57);
            active_assault57.GetComponent<assault57>()?.start_routine();
            RestartAnimator();
        }
        if (active_fireaxe != null && active_fireaxe.ActiveSelf)
        {
            assault57_bool = false;
            old_pistol_bool = false;
            exit_weapons();
            Show(active_fireaxe, Icon_fireaxe);
            RestartAnimator();
        }
        if (active_old_pistol != null && active_old_pistol.ActiveSelf)
        {
            old_pistol_bool = true;
            assault57_bool = false;
            exit_weapons();
            Show(active_old_pistol, Icon_old_pistol);
            active_old_pistol.GetComponent<old_pistol>()?.start_routine();
            RestartAnimator();
        }
    }

    static void Show(SceneObject weapon, SceneObject? icon)
    {
        weapon.SetActive(true);
        icon?.SetActive(true);
    }

    void RestartAnimator()
    {
        if (animator_obj == null) return;
        animator_obj.SetActive(false);
        animator_obj.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        walk_status();
        walk_execute();
        jumping();
        if (Input.GetKeyDownInStep(Key.E)) action_execute();
        aim_point?.SetActive(!Input.GetButton("Fire2"));
        UpdateHealthText();
        UpdateAmmoText();
        if (Input.GetKeyDownInStep(Key.L)) Cursor.Lock();
        if (Input.GetKeyDownInStep(Key.O)) Cursor.Unlock();
    }

    protected override void LateUpdate() => aimming();

    /// <summary>The held keys of this step as movement flags.</summary>
    public void walk_status()
    {
        forward = back = right = left = false;
        forward_right = back_right = forward_left = back_left = false;
        duck = duck_walk = reload = jump = run = false;

        if (Input.GetKeyDownInStep(Key.Q) && !already_toggles_cam) cam_toggled = !cam_toggled;
        already_toggles_cam = false;

        Key_w = Input.GetKey(Key.W);
        Key_s = Input.GetKey(Key.S);
        Key_d = Input.GetKey(Key.D);
        Key_a = Input.GetKey(Key.A);
        key_reload = Input.GetKey(Key.R);
        key_duck = Input.GetKey(Key.C);
        key_jump = Input.GetKey(Key.Space);
        key_run = Input.GetKey(Key.LeftShift);

        forward = Key_w;
        back = Key_s;
        right = Key_d;
        left = Key_a;
        jump = key_jump;
        reload = key_reload;
        duck = key_duck;

        if (Key_w && Key_d) { forward = false; forward_right = true; }
        if (Key_w && Key_a) { forward = false; forward_left = true; }
        if (Key_s && Key_d) { back = false; back_right = true; }
        if (Key_s && Key_a) { back = false; back_left = true; }

        bool alone = !Key_s && !Key_d && !Key_a;
        if (key_duck)
        {
            if (Key_w && !key_run)
            {
                ClearDirections();
                duck = false;
                duck_walk = true;
            }
            else if (!Key_w && !key_run)
            {
                ClearDirections();
                duck = true;
                duck_walk = false;
            }
            else if (key_run && alone) StartRun();
            // Shift with S, D or A: duck stays set beside the direction flags
        }
        else
        {
            if (!AnyDirection())
            {
                ClearDirections();
                duck = duck_walk = false;
                idle = true;
            }
            else if (key_run && alone) StartRun();
        }
    }

    void StartRun()
    {
        idle = false;
        ClearDirections();
        duck = duck_walk = false;
        run = true;
    }

    void ClearDirections()
    {
        forward = back = right = left = false;
        forward_right = back_right = forward_left = back_left = false;
    }

    bool AnyDirection() => forward || back || right || left || forward_right || back_right || forward_left || back_left;

    /// <summary>The flags as one movement state: the rows in order, a later one overwriting; then footsteps and motion.</summary>
    public void walk_execute()
    {
        walking = running = walking_side = false;
        if (idle)
        {
            state = Idle;
            SetLegs(0);
            walk_speed = 0f;
            forward_back = 0f;
            right_left = 0f;
            walking = false;
            running = false;
        }
        if (forward) Row(Walk, 1, 1f, WalkSpeed, 1.2f, 0f);
        if (back) Row(Walk, 1, -1f, WalkSpeed, -1.2f, 0f);
        if (right) SideRow(1f);
        if (left) SideRow(-1f);
        if (forward_right) Row(Walk, 2, 2f, SideSpeed, 1f, 1f);
        if (forward_left) Row(Walk, 2, 2f, SideSpeed, 1f, -1f);
        if (back_right) Row(Walk, 2, 2f, SideSpeed, -1f, 1f);
        if (back_left) Row(Walk, 2, 2f, SideSpeed, -1f, -1f);
        if (run)
        {
            state = Run;
            SetLegs(3);
            walk_speed = RunSpeed;
            forward_back = 1.2f;
            right_left = 0f;
            walking = false;
            running = true;
        }
        if (duck)
        {
            state = Idle;
            SetLegs(5);
            SetLegsSpeed(0f);
            walk_speed = DuckSpeed;
            forward_back = 0f;
            right_left = 0f;
            walking = false;
            running = false;
        }
        if (duck_walk) Row(DuckWalk, 5, 1f, DuckSpeed, 1f, 0f);

        Footsteps();
        Move();
    }

    void Row(string name, int legs, float legsSpeed, float speed, float forwardBack, float rightLeft)
    {
        state = name;
        SetLegs(legs);
        SetLegsSpeed(legsSpeed);
        walk_speed = speed;
        forward_back = forwardBack;
        right_left = rightLeft;
        walking = true;
        running = false;
    }

    // the side rows leave forward_back as it was: right after a run a side walk keeps the run's factor
    void SideRow(float rightLeft)
    {
        state = SideWalk;
        SetLegs(2);
        SetLegsSpeed(rightLeft);
        walk_speed = SideSpeed;
        right_left = rightLeft;
        walking = true;
        running = false;
        walking_side = true;
    }

    void SetLegs(int value)
    {
        if (ani != null) ani.SetInteger("legs", value);
        else WarnNoAnimator();
    }

    void SetLegsSpeed(float value)
    {
        if (ani != null) ani.SetFloat("legs_speed", value);
        else WarnNoAnimator();
    }

    void WarnNoAnimator()
    {
        if (_warnedAni) return;
        _warnedAni = true;
        Log.Warning("polygon_fps_controller: no legs animator; the legs stay still");
    }

    void Footsteps()
    {
        if (state == Idle)
        {
            if (old_state == Idle) return;
            old_state = Idle;
            // a stopped source is rewound: it starts from time 0 when played again
            walk_sound?.Stop();
            return;
        }
        AudioClip? clip;
        if (state == Walk) clip = walk_clip;
        else if (state == Run) clip = run_clip;
        else if (state == SideWalk) clip = walk_side_clip;
        else if (state == DuckWalk) clip = walk_duck_clip;
        else return;
        if (old_state == state) return;
        old_state = state;
        if (walk_sound == null) return;
        walk_sound.Clip = clip;
        walk_sound.Stop(); // rewound: the new clip starts from its beginning
        walk_sound.Play();
    }

    void Move()
    {
        if (controller == null)
        {
            if (!_warnedController)
            {
                _warnedController = true;
                Log.Warning("polygon_fps_controller: no character capsule; the player cannot move");
            }
            return;
        }
        // speeds are per step: the velocity grows with the step's length
        float dt = Time.DeltaTime;
        var local = new Vector3(right_left * walk_speed * dt, 0f, forward_back * walk_speed * dt);
        controller.SimpleMove(Transform.TransformDirection(local));
    }

    /// <summary>The hold-to-rise jump: lifted while grounded, then rising less each airborne step while Space is held.</summary>
    public void jumping()
    {
        if (controller == null) return;
        if (jump && controller.IsGrounded)
        {
            jump_speed = JumpStart;
            controller.Move(Transform.Up * JumpLift);
        }
        if (!controller.IsGrounded && jump)
        {
            jump_speed -= JumpDecay;
            controller.Move(Transform.Up * jump_speed);
            if (jump_speed < JumpFloor) jump_speed = JumpFloor;
        }
    }

    /// <summary>The use key: picks up the item the view points at, at any distance.</summary>
    public void action_execute()
    {
        if (cam == null) return;
        var view = cam.Transform;
        if (!Physics.Raycast(view.Position, view.Forward, out var hit)) return;
        var item = hit.Collider.SceneObject;
        if (!item.CompareTag("eq")) return;
        var eq = item.GetComponent<equipment>();
        if (eq == null) return;
        destroy = false;
        picking_up(eq.ID);
        if (destroy) SceneObject.Destroy(item);
    }

    void UpdateHealthText()
    {
        if (health_gui == null || player_health == _shownHealth) return;
        _shownHealth = player_health;
        health_gui.Value = "HP : " + player_health.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void UpdateAmmoText()
    {
        if (ammo_gui == null) return;
        // the rows in order, the last match winning: rifle, axe, pistol
        int kind = -1, magazine = 0, stored = 0;
        if (active_assault57 != null && active_assault57.ActiveSelf && active_assault57.GetComponent<assault57>() is { } rifle)
        {
            kind = 0;
            magazine = rifle.magazine_current;
            stored = rifle.stored_bullets;
        }
        if (active_fireaxe != null && active_fireaxe.ActiveSelf) kind = 1;
        if (active_old_pistol != null && active_old_pistol.ActiveSelf && active_old_pistol.GetComponent<old_pistol>() is { } pistol)
        {
            kind = 2;
            magazine = pistol.magazine_current;
            stored = pistol.stored_bullets;
        }
        if (kind < 0) return; // nothing held: the text keeps its last value
        if (kind == _shownKind && magazine == _shownMagazine && stored == _shownStored) return;
        _shownKind = kind;
        _shownMagazine = magazine;
        _shownStored = stored;
        ammo_gui.Value = kind == 1 ? " & " : AmmoText(magazine, stored);
    }

    // the counts change with every shot: each text is made once
    readonly Dictionary<(int, int), string> _ammoTexts = new();

    string AmmoText(int magazine, int stored)
    {
        if (_ammoTexts.TryGetValue((magazine, stored), out var text)) return text;
        if (_ammoTexts.Count >= AmmoTextsKept) _ammoTexts.Clear();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return _ammoTexts[(magazine, stored)] = magazine.ToString(inv) + " / " + stored.ToString(inv);
    }

    const int AmmoTextsKept = 512;

    /// <summary>The look, after the frame's updates: yaw on the body, pitch on the aim bone, the kick consumed once.</summary>
    public void aimming()
    {
        float c = Input.GetButton("Fire2") ? 0.5f : 1f;
        float kickV = vertical_float_spread, kickH = horizontal_float_spread;
        vertical_float_spread = 0f;
        horizontal_float_spread = 0f;
        float dt = Time.DeltaTime;

        var body = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(body.X, body.Y + kickH + c * Input.GetAxis("Mouse X") * dt * horizontal_speed, body.Z);

        float pitch = kickV + saved_roation_X - c * Input.GetAxis("Mouse Y") * dt * vertical_speed;
        if (pitch < min_angle) pitch = min_angle;
        else if (pitch > max_angle) pitch = max_angle;
        saved_roation_X = pitch;
        if (vertical_aim_bone_default == null) return;
        var bone = vertical_aim_bone_default.Transform;
        var e = bone.EulerAngles;
        bone.EulerAngles = new Vector3(saved_roation_X, e.Y, e.Z);
    }

    /// <summary>Heads hidden in the first-person view (<see cref="_3rd"/> true), shown in the third-person view.</summary>
    public void head_3rd_status()
    {
        foreach (var h in heads) h?.SetActive(!_3rd);
    }

    /// <summary>Puts all three weapons away and hides them and their icons.</summary>
    public void exit_weapons()
    {
        active_assault57?.GetComponent<assault57>()?.turn_off_weapon();
        active_fireaxe?.GetComponent<axe>()?.turn_off_weapon();
        active_old_pistol?.GetComponent<old_pistol>()?.turn_off_weapon();
        active_assault57?.SetActive(false);
        active_fireaxe?.SetActive(false);
        active_old_pistol?.SetActive(false);
        Icon_assault57?.SetActive(false);
        Icon_fireaxe?.SetActive(false);
        Icon_old_pistol?.SetActive(false);
    }

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
