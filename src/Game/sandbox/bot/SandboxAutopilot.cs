using System.Numerics;
using Engine;
using Yard = Game.Scenes.Sandbox;

namespace Game.Sandbox;

/// <summary>
/// Plays the sandbox through the real input path, for demos, soak runs and screenshots: it walks from spot to spot
/// with the keys, turns and aims with the mouse, shoots each kind of surface in bursts (or swings the axe when that
/// is held), reloads, tries the third-person view, crouches and jumps, presses E on the items lying in the yard,
/// shoots a petrol can beside the barrels (they catch fire), a crate and a door's pane, fights the bunnies that come
/// near (at the head first), and opens and closes the pause panel now and then. Once a minute of game time it logs
/// the count of live objects, so long runs show whether anything piles up. It works with whatever the scene holds:
/// a missing weapon, item, prop or bunny only skips what needs it.
/// </summary>
public sealed partial class SandboxAutopilot
{
    enum Act { Shoot, Items, ThirdPerson, Crouch, Pause, Prop, Pane, Hunt }

    /// <summary>
    /// One stop of the tour: where to stand, what to look at, what to do there. A prop stop shoots the live object
    /// tagged <see cref="Tag"/> nearest to <see cref="Look"/> (within <see cref="PropSearch"/>), and is skipped when none is left.
    /// </summary>
    readonly record struct Stop(Vector2 Stand, Vector3 Look, Act Act, string What, string? Tag = null);

    readonly Runtime _runtime;
    readonly AutopilotInput _input = new();
    readonly Stop[] _tour;
    readonly List<SceneObject> _found = new();

    // walking and aiming
    const float ArriveDistance = 1.2f, RunBeyond = 10f, StuckSeconds = 1.2f, GiveUpSeconds = 14f;
    const float AimGain = 0.45f, MaxTurnPerFrame = 9f, AimTolerance = 1.6f;
    const float BurstSeconds = 1.4f, SwingSeconds = 2.2f, ItemReach = 2.6f;
    // bunnies close by are fought for a while, then the tour goes on for a while, so spawners cannot starve it
    const float BunnyRange = 14f, BunnyFightSeconds = 3f, BunnyBreakSeconds = 5f;
    const float PanelSeconds = 1.5f, ViewSeconds = 4f;
    const float PropSearch = 4f, CensusSeconds = 60f;

    polygon_fps_controller? _player;
    string _scene = "";
    int _stop, _itemIndex, _stopsDone;
    float _clock, _stopClock, _stuckClock, _actClock;
    Vector3 _lastPosition;
    bool _walkedBefore;
    int _pressFrames;
    Key _pressKey;

    /// <summary>The autopilot of a run: the tour, or the stage named by the environment variable <see cref="StageVariable"/>.</summary>
    public SandboxAutopilot(Runtime runtime) : this(runtime, Environment.GetEnvironmentVariable(StageVariable)) { }

    /// <summary>The tour when <paramref name="stage"/> is null or empty, else that stage.</summary>
    internal SandboxAutopilot(Runtime runtime, string? stage)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        ReadStage(stage);
        var lane = Yard.LaneStart;
        float laneFar = Yard.LaneTargetDistances[^1];
        _tour = new[]
        {
            new Stop(new(-4f, -30f), new(-4f, 0f, -24f), Act.ThirdPerson, "paving"),
            new Stop(new(-6f, -31f), new(-28f, 1.6f, -31f), Act.Pause, "pause"),
            new Stop(new(lane.X, lane.Z - 1.5f), new(lane.X - 1.8f, 1.5f, lane.Z + Yard.LaneTargetDistances[0]), Act.Shoot, "near target"),
            new Stop(new(lane.X, lane.Z - 1.5f), new(lane.X + 1.6f, 1.5f, lane.Z + Yard.LaneTargetDistances[1]), Act.Shoot, "middle target"),
            new Stop(new(lane.X, lane.Z - 1.5f), new(lane.X, 1.5f, lane.Z + laneFar), Act.Shoot, "far target"),
            new Stop(new(lane.X, lane.Z - 1.5f), new(lane.X - 2.2f, 1.0f, lane.Z + laneFar + 2.6f), Act.Shoot, "earth bank"),
            new Stop(new(-20f, -31f), new(-30f, 1.8f, -Yard.YardHalf), Act.Shoot, "wooden wall"),
            new Stop(new(-14f, -23f), new(-14f, 0.2f, -16f), Act.Crouch, "wooden deck"),
            new Stop(new(-2f, -21f), new(-2f, 0.06f, -14f), Act.Shoot, "steel plate"),
            new Stop(new(-8f, -12f), new(-11f, 0.4f, -3.8f), Act.Shoot, "loose metal"),
            new Stop(new(6f, -22f), new(10f, 0.06f, -15f), Act.Shoot, "concrete pad"),
            new Stop(new(-22f, -4f), new(-Yard.YardHalf, 2f, 8f), Act.Shoot, "stone wall"),
            // the bunnies mostly crowd round the dummies in their corner: go there and fight them
            new Stop(new(-8f, 4f), new(-8f, 0.5f, 14f), Act.Hunt, "bunnies' corner"),
            new Stop(new(-2f, -32f), new(-2f, 0.05f, -27f), Act.Shoot, "paving"),
            new Stop(new(-12f, -27f), new(-20f, 0f, -26f), Act.Shoot, "earth ground"),
            new Stop(new(Yard.ItemsArea.Centre.X, Yard.ItemsArea.Centre.Z - Yard.ItemsArea.Half.Y - 2f),
                Yard.ItemsArea.Centre, Act.Items, "items"),
            // the props: a can beside the barrels (its fireballs set them burning), a crate, the doors' panes
            new Stop(new(23.5f, -3f), new(23.5f, 0.3f, 5.8f), Act.Prop, "petrol can", "petrol"),
            new Stop(new(20.5f, -2f), new(20.7f, 0.4f, 4.8f), Act.Prop, "crate", "wood"),
            new Stop(new(19f, 8f), new(18.1f, 0.3f, 12.6f), Act.Prop, "petrol can", "petrol"),
            // shots pass through glass: the axe breaks the doors' panes, when it is the weapon held
            new Stop(new(11f, 12.2f), new(11f, 1.4f, 13.5f), Act.Pane, "shattering door's pane", "glass"),
            new Stop(new(17f, 12.2f), new(17f, 1.4f, 13.5f), Act.Pane, "wooden door's pane", "glass"),
            new Stop(new(23f, 12.2f), new(23f, 1.4f, 13.5f), Act.Pane, "metal door's pane", "glass"),
        };
    }

    /// <summary>Call before each frame: wraps the host's input once, then decides this frame's input.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        if (_input.Inner == null && runtime.InputSource != null && runtime.InputSource != _input)
        {
            _input.Inner = runtime.InputSource;
            runtime.InputSource = _input;
        }
        _input.Clear();
        _delta = Vector2.Zero;
        _left = false;
        if (runtime.Scenes.ActiveName != Yard.Name) return;
        if (_scene != runtime.Scenes.ActiveName || _player == null || _player.IsDestroyed) FindPlayer(runtime);
        if (_player == null) return;
        if (Staged) PlayStage(runtime);
        else Decide(runtime);
        _input.Set(runtime.Input.ScreenSize / 2f, _left, _delta);
    }

    /// <summary>Whether this run plays a staged scene for a screenshot instead of the tour.</summary>
    bool Staged => _stage != null;

    void Decide(Runtime runtime)
    {
        float dt = runtime.Time.UnscaledDeltaTime > 0f ? runtime.Time.UnscaledDeltaTime : 1f / 60f;
        _clock += dt;
        _censusClock += dt;
        if (_censusClock >= CensusSeconds)
        {
            _censusClock = 0f;
            var world = PhysicsWorld.Of(runtime);
            Log.Info($"sandbox autopilot at {runtime.Time.UnscaledTime:0}s: {runtime.ObjectCount} objects, " +
                $"{runtime.BehaviourCount} behaviours, {world.BodyCount} bodies, {bunny_census.Of(runtime).Living} living bunnies; " +
                $"at the stop \"{_tour[_stop].What}\", {_stopsDone} stops done, holding the {Held()}, at {_player!.Transform.Position:0.0}");
        }
        Resupply();
        if (KeepPressing()) return;

        var pause = SceneObject.FindComponent<SandboxPause>();
        if (pause != null && pause.IsPaused)
        {
            // leave the panel on screen for a moment, as a player would, then carry on
            _pauseClock += dt;
            if (_pauseClock >= PanelSeconds)
            {
                _pauseClock = 0f;
                Press(Key.Escape);
            }
            return;
        }

        _bunnyClock += dt;
        if (_bunnyClock > BunnyFightSeconds + BunnyBreakSeconds) _bunnyClock = 0f;
        if (_bunnyClock < BunnyFightSeconds && AimAtBunny()) return;

        var stop = _tour[_stop];
        _stopClock += dt;
        if (_stopClock > GiveUpSeconds + ActLength(stop.Act)) { Next(); return; }
        var body = _player!.Transform.Position;
        var flat = new Vector2(stop.Stand.X - body.X, stop.Stand.Y - body.Z);
        if (InLane(body))
        {
            // over the counter and into the lane (a hop when stuck does that): jump back out toward the firing line
            var lane = Yard.LaneStart;
            Walk(new Vector2(lane.X - body.X, lane.Z - 1.5f - body.Z), dt);
            _input.Hold(Key.Space);
            return;
        }
        if (flat.Length() > ArriveDistance && _actClock == 0f)
        {
            Walk(flat, dt);
            return;
        }
        _walkedBefore = false;
        Do(stop, dt);
    }

    void FindPlayer(Runtime runtime)
    {
        _scene = runtime.Scenes.ActiveName;
        _player = SceneObject.FindWithTag("Player")?.GetComponent<polygon_fps_controller>();
        _stop = 0;
        _stopClock = _actClock = 0f;
    }

    static float ActLength(Act act) => act switch
    {
        Act.Items => 120f,
        Act.Hunt => HuntSeconds + 1f,
        Act.ThirdPerson => ViewSeconds + 1f,
        Act.Pause => PanelSeconds + 1f,
        _ => SwingSeconds + 2f,
    };

    void Next()
    {
        _stop = (_stop + 1) % _tour.Length;
        _stopsDone++;
        _stopClock = _actClock = 0f;
        _itemIndex = 0;
        _itemNextPress = 0f;
        _walkedBefore = false;
    }

    // ---- walking

    /// <summary>Inside the shooting lane, past the counter that closes it.</summary>
    static bool InLane(Vector3 p)
    {
        var lane = Yard.LaneStart;
        return MathF.Abs(p.X - lane.X) < 3.4f && p.Z > lane.Z + 1.6f && p.Z < lane.Z + Yard.LaneTargetDistances[^1] + 6f;
    }

    void Walk(Vector2 flat, float dt)
    {
        var p = _player!;
        float wantYaw = MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;
        float yawError = Wrap180(wantYaw - p.Transform.EulerAngles.Y);
        Look(new Vector2(yawError, -p.saved_roation_X));
        if (MathF.Abs(yawError) > 35f) return; // turn on the spot first
        _input.Hold(Key.W);
        if (flat.Length() > RunBeyond) _input.Hold(Key.LeftShift);

        var pos = p.Transform.Position;
        if (_walkedBefore && Vector3.Distance(pos, _lastPosition) < 0.6f * dt) _stuckClock += dt;
        else _stuckClock = 0f;
        _walkedBefore = true;
        _lastPosition = pos;
        if (_stuckClock > StuckSeconds)
        {
            // against something: hop and side-step round it
            _input.Hold(Key.Space);
            _input.Hold(((int)(_clock / 2f) & 1) == 0 ? Key.A : Key.D);
            if (_stuckClock > StuckSeconds * 2f) _stuckClock = 0f;
        }
    }

    // ---- what to do at a stop

    void Do(Stop stop, float dt)
    {
        switch (stop.Act)
        {
            case Act.Shoot: ShootAt(stop.Look, dt); break;
            case Act.Crouch: CrouchAndShoot(stop.Look, dt); break;
            case Act.ThirdPerson: ThirdPerson(stop.Look, dt); break;
            case Act.Items: Items(dt); break;
            case Act.Pause: PauseOnce(stop.Look, dt); break;
            case Act.Prop: ShootProp(stop, dt); break;
            case Act.Pane: SwingAtPane(stop, dt); break;
            case Act.Hunt: Hunt(stop, dt); break;
        }
    }

    void ShootProp(Stop stop, float dt)
    {
        if (_actClock == 0f)
        {
            _propTarget = NearestTagged(stop.Tag!, stop.Look, PropSearch);
            if (_propTarget == null) { Next(); return; }
        }
        // the prop may be gone before the burst ends (a can explodes, a pane breaks): the aim stays where it was
        if (_propTarget is { IsDestroyed: false, ActiveInHierarchy: true } t) _propPoint = t.Transform.Position;
        else if (_actClock == 0f) { Next(); return; }
        if (_actClock == 0f && HoldingAxe()) { Next(); return; } // the axe cannot reach from here
        ShootAt(_propPoint, dt);
    }

    void Hunt(Stop stop, float dt)
    {
        _actClock += dt;
        if (_actClock > HuntSeconds) { Next(); return; }
        if (!AimAtBunny(HuntRange)) AimAt(stop.Look);
        if (NeedsReload() && _actClock > HuntSeconds - 2f) Hold(Key.R);
    }

    const float HuntSeconds = 10f, HuntRange = 30f, PaneReach = 1.2f;

    void SwingAtPane(Stop stop, float dt)
    {
        if (_actClock == 0f)
        {
            _propTarget = HoldingAxe() ? NearestTagged(stop.Tag!, stop.Look, PropSearch) : null;
            if (_propTarget == null) { Next(); return; }
            _propPoint = _propTarget.Transform.Position;
        }
        // the blade reaches little more than a metre: step up to the pane first
        var pos = _player!.Transform.Position;
        var flat = new Vector2(_propPoint.X - pos.X, _propPoint.Z - pos.Z);
        if (_actClock == 0f && flat.Length() > PaneReach && _stopClock < GiveUpSeconds)
        {
            Walk(flat, dt);
            return;
        }
        ShootAt(_propPoint, dt);
    }

    /// <summary>The live, shown object tagged <paramref name="tag"/> nearest to <paramref name="near"/> within <paramref name="range"/>.</summary>
    SceneObject? NearestTagged(string tag, Vector3 near, float range)
    {
        _found.Clear();
        SceneObject.FindAllWithTag(tag, _found);
        SceneObject? best = null;
        float bestDistance = range;
        foreach (var o in _found)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            float d = Vector3.Distance(o.Transform.Position, near);
            if (d < bestDistance) { bestDistance = d; best = o; }
        }
        return best;
    }

    void ShootAt(Vector3 point, float dt)
    {
        bool onTarget = AimAt(point);
        if (!onTarget && _actClock == 0f) return;
        _actClock += dt;
        bool axe = HoldingAxe();
        float length = axe ? SwingSeconds : BurstSeconds;
        if (_actClock < length)
        {
            Fire(onTarget);
            return;
        }
        if (NeedsReload() && _actClock < length + 2f)
        {
            Hold(Key.R);
            return;
        }
        Next();
    }

    void CrouchAndShoot(Vector3 point, float dt)
    {
        _input.Hold(Key.C);
        // a few crouched steps forward before the burst
        if (_actClock < 0.8f)
        {
            _actClock += dt;
            _input.Hold(Key.W);
            AimAt(point);
            return;
        }
        _actClock += dt;
        bool on = AimAt(point);
        if (_actClock < 0.8f + BurstSeconds) { Fire(on); return; }
        Next();
    }

    void ThirdPerson(Vector3 point, float dt)
    {
        if (_actClock == 0f)
        {
            _actClock = dt;
            Press(Key.Q);
            return;
        }
        _actClock += dt;
        bool on = AimAt(point);
        if (_actClock < ViewSeconds)
        {
            // side-step one way and back, fire a little and hop, so the body and the heads are seen moving
            _input.Hold(_actClock < ViewSeconds / 2f ? Key.A : Key.D);
            if (_actClock > 1f && _actClock < 2f) Fire(on);
            if (_actClock > 2.5f && _actClock < 2.7f) _input.Hold(Key.Space);
            return;
        }
        Press(Key.Q); // back to the first-person view
        Next();
    }

    // each round at the items ends by taking one weapon, in turn: the axe (for the panes), the pistol, the rifle
    static readonly string[] WeaponRounds = { "axe", "old_pistol", "Assault57" };
    static readonly HashSet<string> WeaponIds = new(WeaponRounds, StringComparer.Ordinal);
    int _itemRound;
    readonly List<SceneObject> _items = new();

    /// <summary>The items to press E on this round: this round's weapon and every attachment lying about (none with the axe, which takes none).</summary>
    void ListItems()
    {
        bool axe = HoldingAxe();
        _items.Clear();
        _found.Clear();
        SceneObject.FindAllWithTag("eq", _found);
        string weapon = WeaponRounds[_itemRound % WeaponRounds.Length];
        SceneObject? last = null, other = null;
        foreach (var o in _found)
        {
            var id = o.GetComponent<equipment>()?.ID;
            if (id == null) continue;
            if (!WeaponIds.Contains(id)) { if (!axe) _items.Add(o); }
            else if (id == weapon) last ??= o;
            else other ??= o;
        }
        // this round's weapon, or another one lying about (the last one may have fallen out of reach): a firearm
        // first, so the attachments go on it; the axe last, after the attachments went on the firearm held
        if ((last ?? other) is { } take)
        {
            if (take.GetComponent<equipment>()?.ID == "axe") _items.Add(take);
            else _items.Insert(0, take);
        }
        Log.Info($"sandbox autopilot: at the items, {_items.Count} to take, the weapon {(last ?? other)?.GetComponent<equipment>()?.ID ?? "none"}");
    }

    void Items(float dt)
    {
        if (_actClock == 0f)
        {
            ListItems();
            _itemRound++;
            _itemClock = _itemNextPress = 0f;
            _itemTries = 0;
        }
        _actClock += dt;
        _itemClock += dt;
        // taken (gone), refused after a few presses, or out of reach for too long: the next one
        while (_itemIndex < _items.Count && (_items[_itemIndex].IsDestroyed || _itemTries >= ItemTries || _itemClock > ItemSeconds))
        {
            _itemIndex++;
            _itemClock = _itemNextPress = 0f;
            _itemTries = 0;
        }
        if (_itemIndex >= _items.Count || _actClock > ActLength(Act.Items)) { Next(); return; }
        var item = _items[_itemIndex];
        var p = _player!;
        var pos = p.Transform.Position;
        var at = item.Transform.Position;
        var flat = new Vector2(at.X - pos.X, at.Z - pos.Z);
        if (flat.Length() > ItemReach)
        {
            Walk(flat, dt);
            return;
        }
        // a press, then a moment to see whether it was taken
        if (AimAt(at) && _itemClock >= _itemNextPress)
        {
            Press(Key.E);
            _itemTries++;
            _itemNextPress = _itemClock + ItemPressGap;
        }
    }

    const int ItemTries = 2;
    const float ItemSeconds = 10f, ItemPressGap = 0.3f;
    int _itemTries;
    float _itemClock, _itemNextPress;

    void PauseOnce(Vector3 point, float dt)
    {
        if (!AimAt(point) && _actClock == 0f) return;
        _pauseClock = 0f;
        Press(Key.Escape);
        Next();
    }

    bool AimAtBunny(float range = BunnyRange)
    {
        _found.Clear();
        SceneObject.FindAllWithTag("body", _found);
        if (_found.Count == 0) return false;
        var eye = Eye();
        SceneObject? best = null;
        float bestDistance = range;
        // the nearest living bunny's zone; a head counts as a little nearer, so a bunny that still has one is shot there
        foreach (var b in _found)
        {
            if (!b.ActiveInHierarchy) continue;
            var zone = b.GetComponent<bunny_receive_dmg>();
            if (zone == null || zone.dead) continue;
            float d = Vector3.Distance(b.Transform.Position, eye) - (zone.is_head ? 0.6f : 0f);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        if (best == null) return false;
        bool on = AimAt(best.Transform.Position);
        if (HoldingAxe() && bestDistance > 2.5f) _input.Hold(Key.W);
        Fire(on);
        if (NeedsReload() && !on) Hold(Key.R);
        return true;
    }

    // ---- aiming and the keys

    Vector3 Eye() => _player!.cam?.Transform.Position ?? _player.Transform.Position;

    /// <summary>Turns toward a point with the mouse; true once the aim is on it.</summary>
    bool AimAt(Vector3 point)
    {
        var p = _player!;
        var to = point - Eye();
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        float dYaw = Wrap180(wantYaw - p.Transform.EulerAngles.Y);
        float dPitch = wantPitch - p.saved_roation_X;
        Look(new Vector2(dYaw, dPitch));
        return MathF.Abs(dYaw) < AimTolerance && MathF.Abs(dPitch) < AimTolerance;
    }

    /// <summary>Moves the mouse to turn part of the way by (yaw, pitch) degrees this frame.</summary>
    void Look(Vector2 degrees)
    {
        var p = _player!;
        float dt = _runtime.Time.DeltaTime > 0f ? _runtime.Time.DeltaTime : 1f / 60f;
        var turn = degrees * AimGain;
        if (turn.Length() > MaxTurnPerFrame) turn *= MaxTurnPerFrame / turn.Length();
        // "Mouse X" is a fixed share of a pixel, and the look turns by axis x frame time x speed degrees
        float scale = _runtime.Input.MouseAxisScale;
        float px = p.horizontal_speed > 0f ? turn.X / (scale * dt * p.horizontal_speed) : 0f;
        float py = p.vertical_speed > 0f ? turn.Y / (scale * dt * p.vertical_speed) : 0f;
        _delta = new Vector2(px, py);
    }

    Vector2 _delta;
    bool _left;
    float _pauseClock, _bunnyClock, _censusClock;
    SceneObject? _propTarget;
    Vector3 _propPoint;

    void Fire(bool on) => _left |= on;

    string Held() => HoldingAxe() ? "axe" : _player?.active_old_pistol is { ActiveSelf: true } ? "pistol" : "rifle";

    bool HoldingAxe() => _player?.active_fireaxe is { } a && a.ActiveSelf;

    /// <summary>
    /// The yard has no ammunition to pick up: a firearm shot dry gets its reserve back, so a long unattended run
    /// keeps shooting. This is the autopilot's own help, never a player's.
    /// </summary>
    void Resupply()
    {
        var p = _player!;
        if (p.active_assault57?.GetComponent<assault57>() is { magazine_current: 0, stored_bullets: 0 } rifle)
        {
            rifle.stored_bullets = rifle.magazine_max * ResupplyMagazines;
            Log.Info("sandbox autopilot: the rifle was shot dry; its reserve is refilled");
        }
        if (p.active_old_pistol?.GetComponent<old_pistol>() is { magazine_current: 0, stored_bullets: 0 } pistol)
        {
            pistol.stored_bullets = pistol.magazine_max * ResupplyMagazines;
            Log.Info("sandbox autopilot: the pistol was shot dry; its reserve is refilled");
        }
    }

    const int ResupplyMagazines = 4;

    bool NeedsReload()
    {
        var p = _player!;
        if (p.active_assault57 is { ActiveSelf: true } r && r.GetComponent<assault57>() is { } rifle)
            return rifle.magazine_current < rifle.magazine_max && rifle.stored_bullets > 0;
        if (p.active_old_pistol is { ActiveSelf: true } g && g.GetComponent<old_pistol>() is { } pistol)
            return pistol.magazine_current < pistol.magazine_max && pistol.stored_bullets > 0;
        return false;
    }

    void Hold(Key k) => _input.Hold(k);

    /// <summary>A press held for two frames (a frame may run no physics step) and then released.</summary>
    void Press(Key k)
    {
        _pressKey = k;
        _pressFrames = 2;
        _input.Hold(k);
    }

    bool KeepPressing()
    {
        if (_pressFrames == 0) return false;
        _pressFrames--;
        if (_pressFrames > 0) _input.Hold(_pressKey);
        return _pressFrames > 0;
    }


    static float Wrap180(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
