namespace Engine;

/// <summary>Draws a mesh with a material at its object's transform while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Never moves: merged with other static geometry of the same material when the scene loads.</summary>
    public bool IsStatic { get; set; }
    public RenderLayer Layer { get; set; } = RenderLayer.World;

    /// <summary>True when the renderer should be drawn this frame.</summary>
    public bool IsVisible => Enabled && Mesh != null && Material != null && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Adds a renderer for a built-in shape (the common case in scene builders).</summary>
    public static MeshRenderer Attach(SceneObject obj, Mesh mesh, Material material, bool isStatic = false)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }
}
