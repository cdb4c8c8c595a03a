namespace Engine.Navigation;

/// <summary>
/// Marks a scene that wants a navigation mesh and holds its build settings. When the scene has loaded, the
/// static level geometry (static box and mesh colliders, triggers left out) is sampled into the mesh.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public NavMeshBuildSettings Settings { get; set; } = new();
    /// <summary>Layers whose static colliders count as level geometry.</summary>
    public int LayerMask { get; set; } = Physics.AllLayers;

    // the system must exist before the scene finishes loading, to hear that it did
    internal override void OnAttachedInternal() => NavigationSystem.Of(SceneObject.Runtime);
}
