using System.Runtime.CompilerServices;
using Engine;

namespace Game.Sandbox;

/// <summary>Material changes of one renderer that must not reach the other renderers sharing its material.</summary>
internal static class PropMaterials
{
    // each shared material's copies by main texture: every prop burnt the same way shows the same copy, made once
    static readonly ConditionalWeakTable<Material, List<(Texture? Texture, Material Copy)>> Copies = new();

    /// <summary>
    /// Gives the renderer's material the main texture <paramref name="texture"/>. Materials are shared between props,
    /// so the renderer gets a copy, the one all renderers of that material get for that texture; a renderer already
    /// showing the texture is left alone.
    /// </summary>
    public static void SetMainTexture(MeshRenderer r, Texture? texture)
    {
        var m = r.Material;
        if (m == null || ReferenceEquals(m.Texture, texture)) return;
        r.Material = WithMainTexture(m, texture);
    }

    /// <summary>Makes the copy <see cref="SetMainTexture"/> will hand the renderer, so the change makes nothing later.</summary>
    public static void Prepare(MeshRenderer? r, Texture? texture)
    {
        var m = r?.Material;
        if (m != null && !ReferenceEquals(m.Texture, texture)) WithMainTexture(m, texture);
    }

    static Material WithMainTexture(Material m, Texture? texture)
    {
        var copies = Copies.GetValue(m, static _ => new List<(Texture?, Material)>(1));
        lock (copies) // runtimes of other threads (tests) may share a material
        {
            return CopyIn(copies, m, texture);
        }
    }

    static Material CopyIn(List<(Texture? Texture, Material Copy)> copies, Material m, Texture? texture)
    {
        for (int i = 0; i < copies.Count; i++)
            if (ReferenceEquals(copies[i].Texture, texture)) return copies[i].Copy;
        var copy = new Material(m.Name, m.Color, texture)
        {
            Tiling = m.Tiling,
            WorldScale = m.WorldScale,
            ColorMap = m.ColorMap,
            ColorMapArea = m.ColorMapArea,
            Blend = m.Blend,
            Unlit = m.Unlit,
            Emission = m.Emission,
        };
        copies.Add((texture, copy));
        return copy;
    }
}
