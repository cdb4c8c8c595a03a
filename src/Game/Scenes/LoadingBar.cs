using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>Fills its image over the boot scene's wait, in game time like the wait itself.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image? Fill;
    public float Seconds = AdInit.SceneStartSeconds;
    float _elapsed;

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (Fill != null) Fill.FillAmount = Seconds > 0f ? _elapsed / Seconds : 1f;
    }
}
