using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws interface commands in order, in window pixels: rects (colour or stretched texture, rounded corners,
/// rotation, horizontal/vertical/radial fills) and texts (anchored, wrapped, best fit), each clipped to its rect.
/// <para>On the software renderer the cost is in the painted pixels, and a texture fetch is a good part of each; so
/// plain-colour shapes are painted with a shader that fetches nothing. To change shaders seldom, commands go in
/// layers (see <see cref="UiLayers"/>): within one layer nothing overlaps, so its plain shapes all go first and its
/// texts and pictures after, and the picture is the one painter's order gives.</para>
/// </summary>
sealed unsafe class UiPainter : IDisposable
{
    const int RoundedSegments = 6;
    /// <summary>
    /// Vertex buffers of the interface's own batch, used in turn: refilling a buffer the renderer still reads makes it
    /// finish everything queued first, and each shader or clip change sends the batch.
    /// </summary>
    const int BatchBuffers = 4;
    const int BatchQuads = 4096;

    /// <summary>What the layering keeps of one command: where its text lines are, at which size.</summary>
    struct Prepared
    {
        public int LineStart, LineCount;
        public float Size;
    }

    readonly FontLibrary _fonts;
    readonly GpuResources _gpu;
    readonly DrawStats _stats;
    readonly List<TextLine> _lines = new(16);
    readonly List<TextLine> _allLines = new(64);
    readonly UiLayers _layers = new();
    readonly UiShader _plain = new();
    Prepared[] _prepared = new Prepared[256];
    RenderBatch* _batch;
    Vector4 _clip;
    bool _clipping, _plainMode;
    uint _texture;

    public UiPainter(FontLibrary fonts, GpuResources gpu, DrawStats stats)
    {
        _fonts = fonts;
        _gpu = gpu;
        _stats = stats;
    }

    public void Draw(List<UiDrawCommand> commands)
    {
        if (commands.Count == 0) return;
        if (_batch == null)
        {
            _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
            *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        }
        Rlgl.SetRenderBatchActive(_batch); // sends what was queued before, in order
        Rlgl.DisableBackfaceCulling(); // fans and rotated quads come in either winding
        _texture = uint.MaxValue;
        _clipping = false;
        _plainMode = false;
        var span = CollectionsMarshal.AsSpan(commands);
        if (_prepared.Length < span.Length) Array.Resize(ref _prepared, Math.Max(span.Length, _prepared.Length * 2));
        _allLines.Clear();
        // a clip change sends the batch anyway: each run under one clip is layered on its own
        for (int start = 0; start < span.Length;)
        {
            int end = start + 1;
            while (end < span.Length && span[end].Clip == span[start].Clip) end++;
            DrawRun(span, start, end);
            start = end;
        }
        if (_clipping) EndScissorMode();
        UsePlain(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _plain.Dispose();
        if (_batch == null) return;
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }

    void DrawRun(ReadOnlySpan<UiDrawCommand> span, int start, int end)
    {
        _layers.Clear();
        for (int i = start; i < end; i++)
        {
            ref readonly var c = ref span[i];
            bool textured = c.Kind == UiDrawKind.Text || c.Texture != null;
            if (Prepare(c, ref _prepared[i], out var bounds)) _layers.Add(bounds, textured);
            else _layers.AddHidden();
        }
        if (_layers.Count == 0) return;
        SetClip(span[start].Clip);
        for (int layer = 0; layer <= _layers.TopLayer; layer++)
        {
            // a layer starts with the shader the last one ended with, so a shader change comes at most once a layer
            bool first = !_plainMode;
            for (int pass = 0; pass < 2; pass++)
            {
                bool textured = pass == 0 ? first : !first;
                for (int k = 0; k < _layers.Count; k++)
                {
                    if (_layers.LayerOf(k) != layer || _layers.IsTextured(k) != textured) continue;
                    int i = start + k;
                    UsePlain(!textured);
                    if (span[i].Kind == UiDrawKind.Text) DrawText(span[i], _prepared[i]);
                    else DrawRect(span[i]);
                }
            }
        }
    }

    /// <summary>Lays the command out; false when it paints nothing. <paramref name="bounds"/> holds every pixel it may touch.</summary>
    bool Prepare(in UiDrawCommand c, ref Prepared p, out Vector4 bounds)
    {
        bounds = c.Rect;
        if (c.Kind != UiDrawKind.Text)
        {
            if (c.Color.A <= 0f || c.Rect.Z <= 0f || c.Rect.W <= 0f) return false;
            if (c.Fill != FillMethod.None && c.FillAmount <= 0f) return false;
            if (MathF.Abs(c.Rotation) > 0.01f)
            {
                // any turn stays inside the circle through the corners
                float half = MathF.Sqrt(c.Rect.Z * c.Rect.Z + c.Rect.W * c.Rect.W) * 0.5f;
                bounds = new Vector4(c.Rect.X + c.Rect.Z * 0.5f - half, c.Rect.Y + c.Rect.W * 0.5f - half, 2f * half, 2f * half);
            }
            return true;
        }
        string? text = c.Text;
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0f || c.Color.A <= 0f) return false;
        var glyphs = c.Bold ? _fonts.Bold : _fonts.Regular;
        float size = c.FontSize;
        var box = new Vector2(c.Rect.Z, c.Rect.W);
        if (c.BestFit && box.X > 0f && box.Y > 0f) size = TextLayout.FitSize(text, size, box, c.Wrap, glyphs, _lines);
        else TextLayout.Wrap(text, size, c.Wrap ? box.X : 0f, glyphs, _lines);
        p.Size = size;
        p.LineStart = _allLines.Count;
        p.LineCount = _lines.Count;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < _lines.Count; i++)
        {
            _allLines.Add(_lines[i]);
            var o = TextLayout.LineOrigin(c.Alignment, c.Rect, _lines[i].Width, i, _lines.Count, size);
            left = MathF.Min(left, o.X);
            top = MathF.Min(top, o.Y);
            right = MathF.Max(right, o.X + _lines[i].Width);
            bottom = MathF.Max(bottom, o.Y + size * TextLayout.LineHeight);
        }
        // glyphs reach past their advances and tall ones (Й, Ĵ) past the line: a whole size of margin holds them
        bounds = new Vector4(left - size, top - size, right - left + 2f * size, bottom - top + 2f * size);
        return true;
    }

    void UsePlain(bool plain)
    {
        if (plain == _plainMode) return;
        _plainMode = plain;
        if (plain) _plain.Begin();
        else _plain.End();
        _texture = uint.MaxValue;
        _stats.Calls++;
    }

    void SetClip(Vector4 clip)
    {
        bool want = clip.Z > 0f && clip.W > 0f;
        if (want == _clipping && (!want || clip == _clip)) return;
        if (_clipping) EndScissorMode();
        _clipping = want;
        _clip = clip;
        if (want) BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Z), (int)MathF.Ceiling(clip.W));
        _texture = uint.MaxValue;
        _stats.Calls++;
    }

    void Use(uint texture)
    {
        if (texture == _texture) return;
        _texture = texture;
        _stats.Calls++;
    }

    void DrawRect(in UiDrawCommand c)
    {
        var rect = c.Rect;
        bool rotated = MathF.Abs(c.Rotation) > 0.01f;
        if (rotated)
        {
            // positive degrees turn counter-clockwise on screen, as interface rotations usually do
            Rlgl.PushMatrix();
            Rlgl.Translatef(rect.X + rect.Z * 0.5f, rect.Y + rect.W * 0.5f, 0f);
            Rlgl.Rotatef(-c.Rotation, 0f, 0f, 1f);
            rect = new Vector4(-rect.Z * 0.5f, -rect.W * 0.5f, rect.Z, rect.W);
        }
        var colour = Conversions.ToRl(c.Color);
        RlTexture tex = c.Texture != null ? _gpu.Get(c.Texture) : GpuResources.WhiteTexture;
        Use(tex.Id);
        if (c.Fill == FillMethod.Radial360 && c.FillAmount < 1f) DrawRadial(rect, c.FillAmount, c.FillReversed, c.CornerRadius, tex, colour);
        else
        {
            var (r, uv) = RenderMath.LinearFill(rect, c.Fill, c.FillAmount, c.FillReversed); // whole rect unless linear
            var dest = new Rectangle(r.X, r.Y, r.Z, r.W);
            if (c.Texture != null)
            {
                var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, (uv.Z - uv.X) * tex.Width, (uv.W - uv.Y) * tex.Height);
                DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, colour);
            }
            else if (c.CornerRadius > 0.5f) DrawRectangleRounded(dest, RenderMath.Roundness(c.CornerRadius, r.Z, r.W), RoundedSegments, colour);
            else DrawRectangleRec(dest, colour);
        }
        if (rotated) Rlgl.PopMatrix();
    }

    static void DrawRadial(Vector4 rect, float amount, bool reversed, float cornerRadius, RlTexture tex, RlColor colour)
    {
        // a rounded shape (the round fire button while it reloads) keeps its outline
        Span<Vector2> pts = stackalloc Vector2[Engine.UI.RoundedRadialFill.MaxPoints];
        int n = cornerRadius > 0.5f
            ? Engine.UI.RoundedRadialFill.Build(rect, cornerRadius, amount, reversed, pts)
            : RenderMath.RadialFill(rect, amount, reversed, pts);
        if (n < 3) return;
        // raylib batches textured shapes as quads (a triangle mode would lose the texture on a mode switch),
        // so each fan triangle goes out as a quad with its last corner repeated
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(tex.Id); // a mode change inside Begin resets the texture
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 1; i < n - 1; i++)
        {
            FanVertex(rect, pts[0]);
            FanVertex(rect, pts[i + 1]);
            FanVertex(rect, pts[i]);
            FanVertex(rect, pts[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void FanVertex(Vector4 rect, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Z, (p.Y - rect.Y) / rect.W);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(in UiDrawCommand c, in Prepared p)
    {
        float size = p.Size;
        var face = _fonts.Pick(size, c.Bold);
        Use(face.Font.Texture.Id);
        var colour = Conversions.ToRl(c.Color);
        for (int i = 0; i < p.LineCount; i++)
        {
            var line = _allLines[p.LineStart + i];
            var origin = TextLayout.LineOrigin(c.Alignment, c.Rect, line.Width, i, p.LineCount, size);
            FontLibrary.DrawLine(face, c.Text!, line, origin, size, colour);
        }
    }
}
