/*
 * Holds the materials that dress the sandbox yard as static fields, filled once when the class is
 * first used. The textured ones pair Color.White with a picture that already carries its colour;
 * Post, Sign and Lamp take a plain colour instead. Static fields are set in the order written, so
 * the colours at the top must stay above the materials that read them. Noise pictures come from
 * the cache in Textures, while YardTextures draws anew on each call, so sharing those pictures
 * rests on these fields.
 */
using Engine;

namespace Game.Content;

/// <summary>The yard's materials, one per surface and use, made once and shared by every load of the sandbox.</summary>
public static class YardLook
{
    static readonly Color Earth = new(0.42f, 0.35f, 0.27f);
    static readonly Color Stone = new(0.58f, 0.56f, 0.52f);
    static readonly Color Timber = new(0.60f, 0.42f, 0.24f);
    static readonly Color Steel = new(0.48f, 0.52f, 0.56f);
    static readonly Color Rust = new(0.50f, 0.26f, 0.12f);

    public static readonly Material Dirt = new("yard-dirt", Color.White, Textures.Noise(Earth, 0.35f, 41)) { Tiling = new(40, 40) };
    /// <summary>
    /// The larger amount widens the noise: brightness runs from about 0.45 to 1.55 times Earth,
    /// against 0.65 to 1.35 for Dirt.
    /// </summary>
    public static readonly Material DirtBank = new("yard-dirt-bank", Color.White, Textures.Noise(Earth, 0.55f, 42)) { Tiling = new(4, 2) };
    public static readonly Material Paving = new("yard-paving", Color.White, YardTextures.Paving(Stone, 43)) { Tiling = new(6, 6) };
    public static readonly Material LanePaving = new("yard-lane", Color.White, YardTextures.Paving(Stone, 44)) { Tiling = new(2, 14) };
    public static readonly Material StoneWall = new("yard-stone-wall", Color.White, YardTextures.StoneBlocks(Stone, 45)) { Tiling = new(4, 1) };
    public static readonly Material WoodWall = new("yard-wood-wall", Color.White, YardTextures.Planks(Timber, 46)) { Tiling = new(4, 1) };
    /// <summary>
    /// Eight boards come out 128 / 8 = 16 pixels wide with no columns left over, unlike the default
    /// six.
    /// </summary>
    public static readonly Material WoodDeck = new("yard-deck", Color.White, YardTextures.Planks(Timber * 0.9f, 47, 8)) { Tiling = new(3, 3) };
    public static readonly Material MetalWall = new("yard-metal-wall", Color.White, YardTextures.Corrugated(Steel, Rust, 48)) { Tiling = new(4, 1) };
    public static readonly Material MetalPlate = new("yard-metal-plate", Color.White, Textures.Noise(Steel * 0.8f, 0.18f, 49)) { Tiling = new(2, 2) };
    public static readonly Material LooseMetal = new("yard-loose-metal", Color.White, YardTextures.Corrugated(Steel * 0.85f, Rust, 50));
    public static readonly Material Concrete = new("yard-concrete", Color.White, Textures.Noise(new Color(0.70f, 0.70f, 0.68f), 0.15f, 51)) { Tiling = new(4, 1) };
    public static readonly Material Target = new("yard-target", Color.White, YardTextures.Rings(52));
    public static readonly Material Post = new("yard-post", new Color(0.24f, 0.22f, 0.20f));
    public static readonly Material Sign = new("yard-sign", new Color(0.95f, 0.78f, 0.20f));
    public static readonly Material Lamp = new("yard-lamp", new Color(1f, 0.95f, 0.75f)) { Unlit = true, Emission = new Color(1f, 0.92f, 0.7f) };
}
