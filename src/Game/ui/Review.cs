using Engine;

namespace Game;

/// <summary>The review prompt.</summary>
public sealed class Review : Behaviour
{
    public static Review? Instance { get; private set; }
    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }
    public void OnReview() { }
}
