namespace Engine;

/// <summary>A picture made in code: RGBA pixels, row 0 at the top. Bump <see cref="Version"/> after changing them.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Packed 0xAABBGGRR (little-endian RGBA bytes).</summary>
    public uint[] Pixels { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;
    public int Version { get; set; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = Pack(c);
    public Color GetPixel(int x, int y)
    {
        uint p = Pixels[y * Width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public static uint Pack(Color c) => (uint)c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);
}
