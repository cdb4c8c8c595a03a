using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Plays the arena through the real input path, for demos, soak runs and benchmarks: it drags the look area
/// toward the nearest living daridor (the weapon fires by itself once the aim rests on it), walks with the
/// keyboard axes to keep a fighting distance, strafes, jumps when stuck, walks over bodies to eat them when hurt,
/// and presses the close buttons of panels that pause the game.
/// </summary>
public sealed class Autopilot
{
    readonly Runtime _runtime;
    readonly AutopilotInput _input;

    // where the look drags start: the upper right, clear of the buttons and the joystick (fractions of the window)
    static readonly Vector2 DragAnchor = new(0.66f, 0.32f);
    const float DragLeash = 180f;               // pixels from the anchor before the drag starts over
    const float MaxDragPerFrame = 45f;          // pixels
    const float AimGain = 0.35f;                // share of the angle error corrected per frame
    const float FightFar = 14f, FightNear = 6f; // units
    const float EatWhenHealthBelow = 85f, EatSearchRadius = 30f;
    const float StrafeSeconds = 1.7f, StuckSeconds = 1.2f;
    const float PanelReadSeconds = 1.5f;

    bool _dragging;
    Vector2 _pointer;
    float _strafeClock, _stuckClock, _pausedFor;
    Vector3 _lastPosition;
    int _clickFrames;
    readonly List<Button> _buttons = new();

    public Autopilot(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _input = new AutopilotInput();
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
        // a click is a press on one frame and a release on the next, at the same spot
        if (_clickFrames == 2) { _input.Set(_pointer, left: false, delta: Vector2.Zero); _clickFrames = 1; return; }
        if (_clickFrames == 1) { _clickFrames = 0; return; }
        if (DismissServiceScreen(runtime)) return;
        if (runtime.Scenes.ActiveName != "Play") return;
        var player = Character.Singleton;
        if (player == null || Character.Transform == null) return;
        float dt = runtime.Time.UnscaledDeltaTime > 0 ? runtime.Time.UnscaledDeltaTime : 1f / 60f;

        // a paused game shows a panel: give it a moment on screen, as a player would, then close it
        if (player.EnemyIsStopped)
        {
            _pausedFor += dt;
            EndDrag();
            if (_pausedFor >= PanelReadSeconds) { PressCloseButton(); _pausedFor = 0f; }
            return;
        }
        _pausedFor = 0f;

        var eye = Character.Transform.Position;
        var goal = ChooseGoal(player, eye, out bool eating);
        if (goal == null || player.IsDead)
        {
            EndDrag();
            return;
        }
        Aim(player, eye, goal.Value);
        Walk(eye, goal.Value, eating, dt);
    }

    Vector3? ChooseGoal(Character player, Vector3 eye, out bool eating)
    {
        eating = false;
        Enemy? nearest = null, body = null;
        float best = float.MaxValue, bestBody = EatSearchRadius;
        foreach (var e in player.EnemiesAtScene)
        {
            if (e == null || e.IsDestroyed || !e.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.Distance(e.SceneObject.Transform.Position, eye);
            if (e.IsDead)
            {
                if (!e.IsEated && d < bestBody) { bestBody = d; body = e; }
            }
            else if (d < best) { best = d; nearest = e; }
        }
        if (body != null && (player.Hp < EatWhenHealthBelow || nearest == null))
        {
            eating = true;
            return body.SceneObject.Transform.Position;
        }
        return nearest != null ? nearest.SceneObject.Transform.Position + new Vector3(0, 0.9f, 0) : null;
    }

    void Aim(Character player, Vector3 eye, Vector3 target)
    {
        var cam = player._cameraController;
        var bar = player._userInterface?.SensitivityBar;
        if (cam == null) return;
        float s = bar != null ? bar.Value : CameraController.DefaultSensitivity;
        var to = target - eye;
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        float dYaw = Wrap180(wantYaw - cam.Yaw);
        float dPitch = wantPitch - cam.Pitch;
        var drag = new Vector2(dYaw * s, dPitch * s) * AimGain;
        float len = drag.Length();
        if (len > MaxDragPerFrame) drag *= MaxDragPerFrame / len;

        var screen = _runtime.Input.ScreenSize;
        var anchor = new Vector2(screen.X * DragAnchor.X, screen.Y * DragAnchor.Y);
        if (!_dragging || Vector2.Distance(_pointer, anchor) > DragLeash)
        {
            // lift the finger and put it down again at the anchor
            if (_dragging) { EndDrag(); return; }
            _pointer = anchor;
            _dragging = true;
            _input.Set(_pointer, left: true, delta: Vector2.Zero);
            return;
        }
        _pointer += drag;
        _input.Set(_pointer, left: true, delta: drag);
    }

    void EndDrag()
    {
        _dragging = false;
        _input.Set(_pointer, left: false, delta: Vector2.Zero);
    }

    void Walk(Vector3 eye, Vector3 goal, bool eating, float dt)
    {
        var flat = goal - eye;
        flat.Y = 0;
        float d = flat.Length();
        if (eating) _input.Hold(Key.W);
        else if (d > FightFar) _input.Hold(Key.W);
        else if (d < FightNear) _input.Hold(Key.S);

        _strafeClock += dt;
        if (!eating && d <= FightFar) _input.Hold((int)(_strafeClock / StrafeSeconds) % 2 == 0 ? Key.A : Key.D);

        // stuck against cover while walking: hop
        var p = Character.Transform!.Position;
        if (Vector3.Distance(p, _lastPosition) < 0.5f * dt) _stuckClock += dt;
        else _stuckClock = 0f;
        _lastPosition = p;
        if (_stuckClock > StuckSeconds)
        {
            _input.Hold(Key.Space);
            _stuckClock = 0f;
        }
    }

    /// <summary>An advertisement or the consent dialog covers the game: click past it once a player could.</summary>
    bool DismissServiceScreen(Runtime runtime)
    {
        var ads = Platform.PlatformServices.For(runtime).Ads;
        if (!ads.IsModalUp) return false;
        EndDrag();
        if (ads.TryGetDismissButton(out var r)) Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        return true;
    }

    void Click(Vector2 at)
    {
        _pointer = at;
        _input.Set(_pointer, left: true, delta: Vector2.Zero);
        _clickFrames = 2;
    }

    /// <summary>Clicks the first shown, usable button named like a close or continue button.</summary>
    bool PressCloseButton()
    {
        _buttons.Clear();
        _runtime.CollectActive(_buttons);
        foreach (var b in _buttons)
        {
            if (!b.Interactable) continue;
            string n = b.SceneObject.Name;
            if (!(n.Contains("Close", StringComparison.OrdinalIgnoreCase) || n.Contains("Continue", StringComparison.OrdinalIgnoreCase)
                  || n.Contains("PlayAgain", StringComparison.OrdinalIgnoreCase))) continue;
            EndDrag();
            Click(UiRect.Of(b.SceneObject).ScreenRect.Center);
            return true;
        }
        return false;
    }

    static float Wrap180(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
