using Engine;

namespace Game;

/// <summary>The image effects (distance fog and glow) of the scene: on while this object is shown.</summary>
public sealed class ImageEffectsVolume : Behaviour
{
    protected override void OnEnable() => SceneObject.Runtime.RenderSettings.ImageEffects = true;
    protected override void OnDisable() => SceneObject.Runtime.RenderSettings.ImageEffects = false;
}
