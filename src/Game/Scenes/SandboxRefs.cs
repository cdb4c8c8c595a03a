using Engine;
using Game.Sandbox;

namespace Game.Scenes;

/// <summary>What one part of the sandbox builder hands to the others.</summary>
public sealed class SandboxRefs
{
    /// <summary>The player's object (tag "Player") and its controller.</summary>
    public SceneObject? Player;
    public polygon_fps_controller? Controller;
    /// <summary>The view the player looks through.</summary>
    public SceneObject? Camera;
    /// <summary>The object carrying the shot resolver.</summary>
    public SceneObject? ShootHandle;
    /// <summary>The effect-pool holder, tagged "rycle".</summary>
    public SceneObject? Rycle;
    /// <summary>The bunnies' target list holder, tagged "targets".</summary>
    public SceneObject? Targets;
    /// <summary>The props registry, named "props_active".</summary>
    public SceneObject? PropsActive;

    // templates built by the effects part for everyone
    /// <summary>Muzzle-flash template (carries muzzle_flash).</summary>
    public SceneObject? MuzzleFlash;
    /// <summary>One-shot sound emitter template: an audio source and a timer_destroy.</summary>
    public SceneObject? SoundEmitter;
    /// <summary>Blood emitter template (carries spawn_blood).</summary>
    public SceneObject? BloodSpray;
}
