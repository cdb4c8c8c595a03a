using Engine;

namespace Game.Sandbox;

/// <summary>
/// Esc stops the yard and shows the pause panel with a free pointer; Esc again or "resume" carries on with the
/// pointer as it was. The panel also leads back to the arena or quits.
/// </summary>
public sealed class SandboxPause : Behaviour
{
    public SceneObject? Panel;
    public Restart? Restart;
    /// <summary>The scene "back to the arena" loads.</summary>
    public string ArenaScene = "Play";

    bool _wasLocked;
    float _timeScale = 1f;

    public bool IsPaused { get; private set; }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _wasLocked = Cursor.LockState == CursorLockMode.Locked;
        Cursor.Unlock();
        Cursor.Show();
        // the clicks on the panel are the interface's, not the weapon's
        SceneObject.Runtime.Input.GameButtonsBlocked = true;
        Panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScale;
        SceneObject.Runtime.Input.GameButtonsBlocked = false;
        Panel?.SetActive(false);
        Cursor.Hide();
        if (_wasLocked) Cursor.Lock();
    }

    public void BackToArena()
    {
        LeaveYard();
        if (Restart != null) Restart.RestartScene(ArenaScene);
        else Engine.Scenes.Load(ArenaScene);
    }

    public void Quit()
    {
        LeaveYard();
        SceneObject.Runtime.Quit();
    }

    protected override void OnDestroy() => LeaveYard();

    // the clock and the pointer belong to the whole game: give them back as the yard found them
    void LeaveYard()
    {
        if (IsPaused)
        {
            Time.TimeScale = _timeScale;
            SceneObject.Runtime.Input.GameButtonsBlocked = false;
        }
        IsPaused = false;
        Cursor.Unlock();
        Cursor.Show();
    }
}
