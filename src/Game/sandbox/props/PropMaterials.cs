using Engine;

namespace Game.Sandbox;

/// <summary>Material changes of one renderer that must not reach the other renderers sharing its material.</summary>
internal static class PropMaterials
{
    /// <summary>
    /// Gives the renderer's material the main texture <paramref name="texture"/>. Materials are shared between props,
    /// so the renderer gets a copy of its own the first time; a renderer already showing the texture is left alone.
    /// </summary>
    public static void SetMainTexture(MeshRenderer r, Texture? texture)
    {
        var m = r.Material;
        if (m == null || ReferenceEquals(m.Texture, texture)) return;
        r.Material = new Material(m.Name, m.Color, texture)
        {
            Tiling = m.Tiling,
            Blend = m.Blend,
            Unlit = m.Unlit,
            Emission = m.Emission,
        };
    }
}
