using System.Collections;
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>
/// A daridor: waits a few seconds, appears around the player, runs at the player on the navigation mesh, fires
/// bursts once in range, dies into an eatable body and appears again five seconds later around the player.
/// </summary>
public sealed class Enemy : Behaviour
{
    internal Character? _character;
    internal AudioSource? _clipsSource;
    internal SceneObject? _shootVFX;
    internal Weapon? _weapon;
    int _shootVfxCounter;
    internal SceneObject?[] _shootVfxParent = Array.Empty<SceneObject?>();
    internal NavMeshAgent? _navMesh;
    Transform? _transform;
    Vector3 _startPos;
    internal BoxCollider? _collider;
    internal AudioClip? _deadClip;
    internal SceneObject? _deadForm;
    internal SceneObject? _lifeForm;
    float _shootingDelay;
    int _shootingValue;
    const float _shootingDelayConst = 0.1f;
    const float _shootingReloadConst = 2f;
    // a burst holds one more shot than this
    const int _shootingMaxWeapons = 7;
    bool _isEated;
    public int HP { get; private set; }
    public int MaxHp = 100;
    public bool IsDead { get; private set; }
    public int _timeForSpawn = 3;
    /// <summary>
    /// Where the daridor first appears, and so where the player's respawn sends it back; none: a random reachable
    /// point around the player. The arena places them far from the player's start.
    /// </summary>
    public Vector3? FirstPlace;

    const float EatDistance = 1.5f, RespawnDelay = 5f, RespawnRadius = 120f, SplashRadius = 3f;
    // how far from its first place a daridor may land on the mesh (a place set inside a house or a rock)
    const float FirstPlaceReach = 10f;
    static readonly WaitForSeconds RespawnWait = new(RespawnDelay);
    Action? _respawn;

    protected override void Start()
    {
        _transform = base.Transform;
        if (_navMesh != null && _character != null) _navMesh.Speed = _character.EnemyRunSpeed;
        StartSequence(Spawn());
        // one flash template for every daridor, nobody keeps its copies: the first to start makes the crowd's
        if (_shootVFX != null && _shootVFX.IsTemplate) SceneObject.ReuseCopies(_shootVFX, 64);
        // its flashes are parented to its muzzles: room for a few at once, made now
        foreach (var m in _shootVfxParent) m?.Transform.ReserveChildren(m.Transform.ChildCount + FlashesAtOnce);
    }

    const int FlashesAtOnce = 4;

    protected override void Awake()
    {
        _respawn = Respawn;
        // made with the daridor, so its first death makes nothing
        _respawnSequence = NewRespawnSequence();
    }

    protected override void OnEnable()
    {
        _respawn ??= Respawn;
        _character?.OnRespawn.Add(_respawn);
    }

    protected override void OnDisable()
    {
        if (_respawn != null) _character?.OnRespawn.Remove(_respawn);
    }

    protected override void Update()
    {
        if (_shootingDelay > 0f) _shootingDelay -= Time.DeltaTime;
        if (_navMesh == null || _character == null) return;
        if (IsDead)
        {
            Action_Stop();
            CharacterReadyToEat();
        }
        else if (_character.EnemyIsStopped || _character.IsDead) Action_Stop();
        else Mode_Death();
    }

    void Mode_Death()
    {
        var player = Character.Transform;
        if (player == null || _character == null) return;
        if (Vector3.Distance(Position, player.Position) < (float)_character.EnemyDistanceForFindedCharacter) Action_Shooting();
        else Action_RunTo(player.Position);
    }

    void Action_Stop()
    {
        if (_navMesh != null) _navMesh.IsStopped = true;
    }

    void Action_Shooting()
    {
        Action_Stop();
        FacePlayer();
        if (_shootingDelay > 0f) return;
        if (_shootingValue > _shootingMaxWeapons)
        {
            _shootingDelay = _shootingReloadConst;
            _shootingValue = 0;
            return;
        }
        if (_clipsSource?.Clip != null) _clipsSource.PlayOneShot(_clipsSource.Clip);
        var parent = _shootVfxCounter < _shootVfxParent.Length ? _shootVfxParent[_shootVfxCounter] : null;
        if (_shootVFX != null && parent != null) SceneObject.Instantiate(_shootVFX, parent.Transform);
        _shootVfxCounter = _shootVfxCounter == 0 ? 1 : 0;
        _character?.GetDamage();
        _shootingDelay = _shootingDelayConst;
        _shootingValue += 1;
    }

    // standing still, the agent no longer turns it, so it turns to the player it fires at
    void FacePlayer()
    {
        var player = Character.Transform;
        if (player == null) return;
        var to = player.Position - Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        base.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to));
    }

    void Action_RunTo(Vector3 toWhat)
    {
        if (_navMesh == null) return;
        _navMesh.SetDestination(toWhat);
        _navMesh.IsStopped = false;
    }

    // the body lies where the daridor stood, so it is measured from the ground the player stands on, not the eye
    void CharacterReadyToEat()
    {
        var player = _character;
        if (player == null || Character.Transform == null || _isEated) return;
        if (Vector3.Distance(Position, player.StandingPosition) < EatDistance)
        {
            _character?.EatDaridor();
            _deadForm?.SetActive(false);
            _isEated = true;
        }
    }

    /// <summary>A hit by the player's weapon or rocket: the held gun's damage; death at 0 or below.</summary>
    public void GetDamage()
    {
        if (IsDead) return;
        HP -= Weapon.Damage;
        if (HP <= 0) Dead();
    }

    void Dead()
    {
        if (_clipsSource != null && _deadClip != null) _clipsSource.PlayOneShot(_deadClip);
        _lifeForm?.SetActive(false);
        _deadForm?.SetActive(true);
        IsDead = true;
        if (_collider != null) _collider.Enabled = false;
        _character?.DeadEnemyPlus();
        StartSequence(RespawnInFiveSecond());
    }

    // started on every death: one reusable sequence rather than a routine made each time
    IEnumerator RespawnInFiveSecond() => (_respawnSequence ??= NewRespawnSequence()).Next(RespawnWait);
    ReusableSequence NewRespawnSequence() => new((Action?)null, RespawnFromDead);
    ReusableSequence? _respawnSequence;

    void RespawnFromDead()
    {
        _lifeForm?.SetActive(true);
        _deadForm?.SetActive(false);
        _isEated = false;
        IsDead = false;
        if (_collider != null) _collider.Enabled = true;
        var around = Character.Transform?.Position ?? Vector3.Zero;
        var p = NavMeshUtils.GetRandomInArea(around, RespawnRadius);
        PlaceAt(p);
        HP = MaxHp;
    }

    IEnumerator Spawn()
    {
        _lifeForm?.SetActive(false);
        _deadForm?.SetActive(false);
        IsDead = true;
        if (_collider != null) _collider.Enabled = false;
        yield return new WaitForSeconds(_timeForSpawn);
        RespawnFromDead();
        if (FirstPlace is Vector3 first) PlaceAt(NavQuery.SamplePosition(first, out var onMesh, FirstPlaceReach) ? onMesh : first);
        _startPos = Position;
    }

    /// <summary>The player has respawned: back to the place of the first appearance, nothing else changes.</summary>
    public void Respawn() => PlaceAt(_startPos);

    /// <summary>Splash of a rocket that touched this daridor: every other daridor within 3 units takes a hit.</summary>
    public void CheckForRPG()
    {
        if (IsDead || _weapon?.CurrentGun == null || _weapon.CurrentGun.Name != Weapon.RocketGunName || _character == null) return;
        var all = _character.EnemiesAtScene;
        for (int i = 0; i < all.Length; i++)
        {
            var other = all[i];
            if (other == null || other == this) continue;
            if (Vector3.Distance(other.Position, Position) < SplashRadius) other.GetDamage();
        }
    }

    void PlaceAt(Vector3 p)
    {
        base.Transform.Position = p;
        _navMesh?.Warp(p);
    }

    Vector3 Position => (_transform ?? base.Transform).Position;

    // read by tests and the benchmark
    internal Vector3 StartPos => _startPos;
    internal bool IsEated => _isEated;
    internal int ShotsInBurst => _shootingValue;
}
