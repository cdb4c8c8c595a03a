using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The shipped TTF font (regular and bold) rasterised at a few sizes on first use; each text is drawn from the
/// size nearest above its own so it stays crisp at 720p and 1080p. Measures with the same glyph advances it
/// draws with, so layout and drawing agree. Falls back to raylib's built-in font when the files are missing.
/// </summary>
sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";
    // above 96 px the atlas passes 2048 x 2048; bigger text is scaled up from it
    static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96 };

    /// <summary>The pixel sizes faces are rasterised at.</summary>
    public static ReadOnlySpan<int> RasterSizes => Sizes;
    /// <summary>Codepoints below this get a direct advance table; everything we load sits below it.</summary>
    const int TableSize = 0x2200;
    /// <summary>A face may be drawn this much above its raster size before the next size up is used.</summary>
    const float UpscaleAllowance = 1.1f;

    /// <summary>One rasterised size of a font.</summary>
    public sealed class Face
    {
        public RlFont Font;
        public float BaseSize;
        public readonly float[] Advance = new float[TableSize];
        /// <summary>Glyph index of each codepoint, as the font's own lookup finds it ('?' for a missing one).</summary>
        public readonly ushort[] GlyphIndex = new ushort[TableSize];
        public int FallbackIndex;
        public float Fallback;
        public bool Owned;

        public float AdvanceOf(int codepoint) => (uint)codepoint < TableSize && Advance[codepoint] > 0f ? Advance[codepoint] : Fallback;
    }

    /// <summary>Advances of one weight, picking the face by size as drawing does.</summary>
    sealed class Weight : IGlyphAdvance
    {
        readonly FontLibrary _lib;
        readonly bool _bold;
        public Weight(FontLibrary lib, bool bold) { _lib = lib; _bold = bold; }
        public float Advance(int codepoint, float fontSize)
        {
            var f = _lib.Pick(fontSize, _bold);
            return f.AdvanceOf(codepoint) * fontSize / f.BaseSize;
        }
    }

    static readonly int[] Codepoints = BuildCodepoints();
    readonly Face?[] _regular = new Face?[Sizes.Length], _bold = new Face?[Sizes.Length];
    readonly string? _regularPath, _boldPath;
    Face? _builtIn;

    public FontLibrary()
    {
        string? dir = FindFontFolder();
        _regularPath = dir != null && File.Exists(Path.Combine(dir, RegularFile)) ? Path.Combine(dir, RegularFile) : null;
        _boldPath = dir != null && File.Exists(Path.Combine(dir, BoldFile)) ? Path.Combine(dir, BoldFile) : _regularPath;
        if (_regularPath == null) Log.Warning($"No assets/fonts/{RegularFile} found above {AppContext.BaseDirectory}; text uses the built-in font (ASCII only).");
        Regular = new Weight(this, false);
        Bold = new Weight(this, true);
    }

    public IGlyphAdvance Regular { get; }
    public IGlyphAdvance Bold { get; }

    /// <summary>The nearest assets/fonts folder at or above the app's folder.</summary>
    static string? FindFontFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets", "fonts");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    static int[] BuildCodepoints()
    {
        var cps = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) cps.Add(c);   // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x45F; c++) cps.Add(c);  // Cyrillic
        // dashes, quotes, ellipsis, bullet, euro, numero sign (« » ¿ ¡ are in Latin-1 above)
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116 });
        return cps.ToArray();
    }

    /// <summary>The face to draw text of <paramref name="size"/> pixels with.</summary>
    public Face Pick(float size, bool bold)
    {
        string? path = bold ? _boldPath : _regularPath;
        if (path == null) return _builtIn ??= MakeFace(GetFontDefault(), owned: false);
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] * UpscaleAllowance < size) i++;
        var faces = bold ? _bold : _regular;
        return faces[i] ??= Load(path, Sizes[i]);
    }

    Face Load(string path, int size)
    {
        // raylib warns about every glyph taller than the size (Ĵ, Й); that is expected, not a fault
        SetTraceLogLevel(TraceLogLevel.Error);
        var font = LoadFontEx(path, size, Codepoints, Codepoints.Length);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"Font {path} could not be loaded at {size} px; using the built-in font.");
            return _builtIn ??= MakeFace(GetFontDefault(), owned: false);
        }
        SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        return MakeFace(font, owned: true);
    }

    static Face MakeFace(RlFont font, bool owned)
    {
        var f = new Face { Font = font, BaseSize = font.BaseSize, Owned = owned };
        // a direct table instead of raylib's search through every glyph for each one drawn
        for (int i = font.GlyphCount - 1; i >= 0; i--)
        {
            int cp = font.Glyphs[i].Value;
            if (cp == '?') f.FallbackIndex = i;
        }
        for (int i = 0; i < f.GlyphIndex.Length; i++) f.GlyphIndex[i] = (ushort)f.FallbackIndex;
        for (int i = font.GlyphCount - 1; i >= 0; i--)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize) f.GlyphIndex[cp] = (ushort)i; // the first of duplicates wins, as in raylib
        }
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            // raylib advances by the glyph's advance, or by its box when the font gives none
            float adv = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            if ((uint)cp < TableSize) f.Advance[cp] = adv;
        }
        f.Fallback = f.Advance['?'] > 0f ? f.Advance['?'] : font.BaseSize * 0.5f;
        return f;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TextLayout.Measure(text, fontSize, Regular);
    }

    /// <summary>
    /// Draws one laid-out line with its top-left corner at <paramref name="origin"/>: all its glyphs as one run of
    /// quads on the face's atlas, placed as raylib places a single glyph (offset and padding, scaled).
    /// </summary>
    public static void DrawLine(Face face, string text, TextLine line, Vector2 origin, float size, RlColor colour)
    {
        float scale = size / face.BaseSize;
        float x = origin.X;
        // glyph boxes are one size tall; centre them in the taller line box
        float y = MathF.Round(origin.Y + size * (TextLayout.LineHeight - 1f) * 0.5f);
        int end = line.Start + line.Length;
        var font = face.Font;
        float atlasW = font.Texture.Width, atlasH = font.Texture.Height, pad = font.GlyphPadding;
        bool open = false;
        for (int i = line.Start; i < end; i++)
        {
            char ch = text[i];
            if (ch != ' ' && ch != '\t')
            {
                if (!open)
                {
                    // a flushed batch starts over on the default texture, so check before choosing ours
                    Rlgl.CheckRenderBatchLimit(4 * (end - i));
                    Rlgl.SetTexture(font.Texture.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    Rlgl.SetTexture(font.Texture.Id); // a mode change inside Begin resets the texture
                    Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                    Rlgl.Normal3f(0f, 0f, 1f);
                    open = true;
                }
                int g = (uint)ch < TableSize ? face.GlyphIndex[ch] : face.FallbackIndex;
                var rec = font.Recs[g];
                ref var info = ref font.Glyphs[g];
                float px = MathF.Round(x);
                float dx = px + info.OffsetX * scale - pad * scale, dy = y + info.OffsetY * scale - pad * scale;
                float dw = (rec.Width + 2f * pad) * scale, dh = (rec.Height + 2f * pad) * scale;
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                Rlgl.TexCoord2f(sx / atlasW, sy / atlasH);
                Rlgl.Vertex2f(dx, dy);
                Rlgl.TexCoord2f(sx / atlasW, (sy + sh) / atlasH);
                Rlgl.Vertex2f(dx, dy + dh);
                Rlgl.TexCoord2f((sx + sw) / atlasW, (sy + sh) / atlasH);
                Rlgl.Vertex2f(dx + dw, dy + dh);
                Rlgl.TexCoord2f((sx + sw) / atlasW, sy / atlasH);
                Rlgl.Vertex2f(dx + dw, dy);
            }
            x += face.AdvanceOf(ch) * scale;
        }
        if (!open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        foreach (var faces in new[] { _regular, _bold })
        {
            for (int i = 0; i < faces.Length; i++)
            {
                if (faces[i] is { Owned: true } f) UnloadFont(f.Font);
                faces[i] = null;
            }
        }
    }
}
