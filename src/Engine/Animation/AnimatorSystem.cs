/*
 * Animators join this runtime-wide list when attached and leave it when destroyed, so a pass over
 * it reaches them without searching the scene.
 */
namespace Engine;

/// <summary>Advances every animator's state time after the behaviours' updates.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    readonly List<Animator> _animators = new();

    public static AnimatorSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<AnimatorSystem>();
    }

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    public void AfterUpdate(float dt)
    {
        // Disabled or hidden animators stay listed; Advance itself leaves their time unchanged.
        for (int i = 0; i < _animators.Count; i++) _animators[i].Advance(dt);
    }
}
