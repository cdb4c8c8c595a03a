using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The player's body in the arena: moves the capsule from the joystick relative to the camera, gravity, jumps,
/// the jetpack, landing damage and the rescue from falling out of the world, step sounds and the animation state;
/// and its health, death, respawn and kill count. The hub the other arena parts reach through its single instance.
/// </summary>
public sealed partial class Character : Behaviour
{
    /// <summary>The player of the engine running on this thread.</summary>
    public static Character? Singleton => Runtime.HasCurrent ? ThePlayer.Of(Runtime.Current).Singleton : null;
    public CallbackList OnRespawn { get; } = new();
    bool _characterIsBusy;
    /// <summary>The player object's transform, once the player has started: where every other part aims.</summary>
    public static new Transform? Transform => Runtime.HasCurrent ? ThePlayer.Of(Runtime.Current).Transform : null;

    // one player per running engine, so engines (tests) can run side by side
    sealed class ThePlayer : IEngineSystem
    {
        public Character? Singleton;
        public Transform? Transform;
        public static ThePlayer Of(Runtime runtime) => runtime.GetSystem<ThePlayer>();
    }
    public int DeadEnemyCounter { get; private set; }
    public Vector3 SpawnPosition { get; set; }
    public CharacterController? CharController { get; set; }
    public bool CharacterIsFlying { get; private set; }
    public float RoundTimer { get; private set; } = 115f;
    public bool EnemyIsStopped { get; set; }
    public int EnemyDistanceForFindedCharacter;
    public float EnemyRunSpeed;
    internal float _playerSpeed = 5f;
    int _deadCounter;
    public bool CharacterIsMoving { get; private set; }
    public float GravityValue { get; private set; } = -20f;
    internal float _jumpHeight = 2f;
    float _stepTime = 0.5f;
    Transform? _cameraTransform;
    bool _isStepping;
    Vector3 _playerVelocity;
    bool _groundedPlayer;
    bool _isJumping;
    Vector3 _startPos;
    internal Transform? _hands;
    internal Weapon? _weapon;
    bool _isEulerAnglesZZeroForWalk;
    bool _isEulerAnglesZZeroForIdle;
    bool _isEulerAnglesZZeroForShoot;
    internal Animator? _anim;
    internal JoystickController? _joystickController;
    internal UserInterface? _userInterface;
    internal AudioController? _audioController;
    internal CameraController? _cameraController;
    internal Ads? _ads;
    internal Review? _review;
    public RacingMode? RacingMode;
    int _hp;
    const int _maxHp = 100;
    public bool IsDead { get; set; }
    float _respawnTimer = 5f;
    bool _respawnWas;
    public Enemy[] EnemiesAtScene = Array.Empty<Enemy>();
    bool _isFalling;
    float _fallStartTime;
    internal AudioSource? _jetPackSource;
    internal float _jetpackForce;
    int _jetpackUp;
    float _jetPackTimer;

    // the timed waits of the sequences, shared so they cost nothing per use
    static readonly WaitForSeconds JumpWindow = new(0.1f), MoveToWait = new(0.01f);
    static readonly WaitForSeconds StepFast = new(0.5f), StepMedium = new(0.8f), StepSlow = new(1.5f);

    /// <summary>Height under which the player counts as fallen out of the world, and where the rescue puts them.</summary>
    const float RescueBelow = -10f, RescueHeight = 50f;
    const float LongFall = 1.3f, JetpackCeiling = 40f, JetpackSeconds = 120f;
    /// <summary>The thrust's own step: the frame time its strength was tuned at.</summary>
    const float JetpackStep = 1f / 60f;
    /// <summary>The hover settles this far under the ceiling, so the jetpack's sound does not flicker across it.</summary>
    const float JetpackHoverMargin = 0.5f;
    float _jetpackStepClock;
    static readonly Vector3 HandsNeutral = new(0f, 100f, 0f);

    /// <summary>Health, for the interface and tests.</summary>
    public int Hp => _hp;

    protected override void Awake() => ThePlayer.Of(SceneObject.Runtime).Singleton = this;

    protected override void OnDestroy()
    {
        var player = ThePlayer.Of(SceneObject.Runtime);
        if (player.Singleton == this) player.Singleton = null;
        if (player.Transform == base.Transform) player.Transform = null;
    }

    protected override void Start()
    {
        CharController = SceneObject.GetComponent<CharacterController>();
        ThePlayer.Of(SceneObject.Runtime).Transform = base.Transform;
        _cameraTransform = Camera.Main?.Transform;
        HpTextValueChange(100);
        _startPos = base.Transform.Position;
    }

    // one frame of the player, in the order of play; every step after the first judges by the same ground
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (RoundTimer > 0f) RoundTimer -= dt;
        ReadGround();
        WalkAlongTheView(dt);
        float speed = CharController?.Velocity.Length() ?? 0f;
        StartSteps(speed);
        FlyTheJetpack(dt);
        PlayBodyAnimation(speed);
        JumpAndFallUnderGravity(dt);
        LandOrKeepFalling(dt);
        DeathCountdown(dt);
        SpendJetpackTime(dt);
    }

    // is the player on the ground: read once, so the whole frame agrees on it
    void ReadGround()
    {
        _groundedPlayer = CharController?.IsGrounded ?? false;
        if (_groundedPlayer && _playerVelocity.Y < 0f) _playerVelocity.Y = 0f;
    }

    // the joystick walks along the camera's right and forward, pitch and all
    void WalkAlongTheView(float dt)
    {
        if (_characterIsBusy || CharController == null || _cameraTransform == null) return;
        CharController.Move(_cameraTransform.Right * Horizontal() * _playerSpeed * dt);
        CharController.Move(_cameraTransform.Forward * Vertical() * _playerSpeed * dt);
    }

    // a step sound at the pace of the walk; a speed of exactly 2 or 4 starts none
    void StartSteps(float speed)
    {
        if (_isStepping || _isJumping || GravityValue == 0f) return;
        float pause = StepPauseFor(speed);
        if (!(pause > 0f)) return;
        _stepTime = pause;
        StartSequence(Step(pause == 0.5f ? StepFast : pause == 0.8f ? StepMedium : StepSlow));
    }

    // the jetpack lifts while its button is held and the player is below the ceiling, whatever its timer says
    void FlyTheJetpack(float dt)
    {
        if (_jetpackUp == 1 && base.Transform.Position.Y < JetpackCeiling)
        {
            JetpackThrust(dt);
            if (_jetPackSource != null) _jetPackSource.Enabled = true;
        }
        else
        {
            _jetpackStepClock = 0f;
            if (_jetPackSource != null) _jetPackSource.Enabled = false;
        }
    }

    // the hands shoot, walk or idle, asked for again every frame
    void PlayBodyAnimation(float speed)
    {
        if (_weapon != null && _weapon.IsShootingAndDontReload)
        {
            if (_weapon.CurrentGun != null) _anim?.Play(_weapon.CurrentGun.SceneObject.Name);
            HandsReset(ref _isEulerAnglesZZeroForShoot);
            CharacterIsMoving = false;
            return;
        }
        if (speed > 0.1f)
        {
            _anim?.Play("Walk");
            HandsReset(ref _isEulerAnglesZZeroForWalk);
            _isEulerAnglesZZeroForIdle = true;
            CharacterIsMoving = true;
        }
        else
        {
            _anim?.Play("Idle");
            HandsReset(ref _isEulerAnglesZZeroForIdle);
            _isEulerAnglesZZeroForWalk = true;
            CharacterIsMoving = false;
        }
        _isEulerAnglesZZeroForShoot = true;
    }

    // a jump pushes up on every grounded frame of its window; then gravity pulls and the body moves up or down
    void JumpAndFallUnderGravity(float dt)
    {
        if (_isJumping && _groundedPlayer) _playerVelocity.Y += MathF.Sqrt(_jumpHeight * -3f * GravityValue);
        _playerVelocity.Y += GravityValue * dt;
        if (!_characterIsBusy) CharController?.Move(_playerVelocity * dt);
    }

    // in the air the fall is timed (and a player below the world is put back above it); a long fall hurts on landing
    void LandOrKeepFalling(float dt)
    {
        if (!_groundedPlayer)
        {
            var p = base.Transform.Position;
            if (p.Y < RescueBelow) base.Transform.Position = new Vector3(p.X, RescueHeight, p.Z);
            _isFalling = true;
            _fallStartTime += dt;
        }
        else if (_isFalling)
        {
            if (_fallStartTime > LongFall)
            {
                HpTextValueChange(-10);
                var main = _audioController?.MainSource;
                if (main != null && _audioController!.FallDamage != null) main.PlayOneShot(_audioController.FallDamage);
            }
            _isFalling = false;
            _fallStartTime = 0f;
        }
    }

    // the jetpack is the player's while its time lasts
    void SpendJetpackTime(float dt)
    {
        if (_jetPackTimer > 0f) _jetPackTimer -= dt;
        else JetpackActivation(false);
    }

    /// <summary>
    /// The thrust rule gives √(force × −0.1 × gravity × step) per step, which only beats gravity at a fine step, so it
    /// runs in fixed steps of <see cref="JetpackStep"/> whatever the frame rate. A step is skipped while the player
    /// rises fast enough to coast up to just under the ceiling, so the flight slows into a hover about 40 instead of
    /// shooting past it and dropping back.
    /// </summary>
    void JetpackThrust(float dt)
    {
        float perStep = MathF.Sqrt(MathF.Max(0f, _jetpackForce * -0.1f * GravityValue * JetpackStep));
        _jetpackStepClock += dt;
        while (_jetpackStepClock >= JetpackStep - 1e-6f)
        {
            _jetpackStepClock -= JetpackStep;
            float below = JetpackCeiling - JetpackHoverMargin - base.Transform.Position.Y;
            float coastSpeed = MathF.Sqrt(MathF.Max(0f, 2f * -GravityValue * below));
            if (_playerVelocity.Y < coastSpeed) _playerVelocity.Y += perStep;
        }
    }

    /// <summary>Seconds of pause after a step sound at a capsule speed, or 0 for no step.</summary>
    internal static float StepPauseFor(float speed)
    {
        if (speed > 4f) return 0.5f;
        if (speed > 2f && speed < 4f) return 0.8f;
        if (speed > 0.1f && speed < 2f) return 1.5f;
        return 0f;
    }

    float Horizontal() => _joystickController != null ? _joystickController.Horizontal() : Input.GetAxis("Horizontal");
    float Vertical() => _joystickController != null ? _joystickController.Vertical() : Input.GetAxis("Vertical");

    void HandsReset(ref bool flag)
    {
        if (!flag) return;
        if (_hands != null) _hands.LocalEulerAngles = HandsNeutral;
        flag = false;
    }

    /// <summary>Jump button: opens the 0.1 s jump window.</summary>
    public void Jump() => StartSequence(JumpSequence());

    // jumps and steps come every few tenths of a second: reusable sequences rather than routines made each time
    IEnumerator JumpSequence() => (_jump ??= new ReusableSequence(BeginJump, EndJump)).Next(JumpWindow);
    IEnumerator Step(WaitForSeconds pause) => (_step ??= new ReusableSequence(BeginStep, EndStep)).Next(pause);
    ReusableSequence? _jump, _step;

    void BeginJump()
    {
        _isJumping = true;
        if (_groundedPlayer) PlayRandom(_audioController?.JumpClips);
    }

    void EndJump() => _isJumping = false;

    void BeginStep()
    {
        _isStepping = true;
        PlayRandom(_audioController?.StepClips);
    }

    void EndStep() => _isStepping = false;

    void PlayRandom(AudioClip[]? clips)
    {
        var source = _audioController?.MainSource;
        if (clips == null || clips.Length == 0 || source == null) return;
        var clip = clips[Rand.Range(0, clips.Length)];
        if (clip != null) source.PlayOneShot(clip);
    }

    /// <summary>Fly button pressed.</summary>
    public void JetpackUp() => _jetpackUp = 1;

    /// <summary>Fly button released.</summary>
    public void JetpackUpOff() => _jetpackUp = 0;

    /// <summary>On: the fly button for 120 s instead of the offer. Off: the offer instead of the fly button.</summary>
    public void JetpackActivation(bool on)
    {
        var ui = _userInterface;
        if (on)
        {
            ui?.JetpackButton?.SetActive(true);
            ui?.JetpackActiveButton?.SetActive(false);
            _jetPackTimer = JetpackSeconds;
        }
        else
        {
            ui?.JetpackButton?.SetActive(false);
            ui?.JetpackActiveButton?.SetActive(true);
        }
    }

    /// <summary>Places the player at <paramref name="to"/>, holding the capsule still around the placement.</summary>
    public void MoveTo(Vector3 to) => StartSequence(MoveToSequence(() => to));

    public void MoveTo(Transform to)
    {
        ArgumentNullException.ThrowIfNull(to);
        StartSequence(MoveToSequence(() => to.Position));
    }

    IEnumerator MoveToSequence(Func<Vector3> target)
    {
        _characterIsBusy = true;
        yield return MoveToWait;
        base.Transform.Position = target();
        yield return MoveToWait;
        _characterIsBusy = false;
    }

    /// <summary>
    /// Where the player stands: the bottom of the capsule (the object's own position is the eye). Things on the ground
    /// measure their distance to the player from here.
    /// </summary>
    public Vector3 StandingPosition
    {
        get
        {
            var eye = base.Transform.Position;
            var cc = CharController;
            return cc == null ? eye : eye + cc.Center - new Vector3(0f, cc.Height / 2f, 0f);
        }
    }

    /// <summary>Seconds of jetpack left; for the interface and tests.</summary>
    public float JetpackTimeLeft => _jetPackTimer;
    internal bool IsBusy => _characterIsBusy;
    internal float VerticalVelocity => _playerVelocity.Y;
    internal float FallTime => _fallStartTime;
}
