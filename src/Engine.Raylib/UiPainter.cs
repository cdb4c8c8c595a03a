using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws interface commands in order, in window pixels: rects (colour or stretched texture, rounded corners,
/// rotation, horizontal/vertical/radial fills) and texts (anchored, wrapped, best fit), each clipped to its rect.
/// </summary>
sealed class UiPainter
{
    const int RoundedSegments = 6;

    readonly FontLibrary _fonts;
    readonly GpuResources _gpu;
    readonly DrawStats _stats;
    readonly List<TextLine> _lines = new(16);
    Vector4 _clip;
    bool _clipping;
    uint _texture;
    readonly UiShader _shader = new();

    public UiPainter(FontLibrary fonts, GpuResources gpu, DrawStats stats)
    {
        _fonts = fonts;
        _gpu = gpu;
        _stats = stats;
    }

    public void Draw(List<UiDrawCommand> commands)
    {
        if (commands.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        _shader.Begin();
        Rlgl.DisableBackfaceCulling(); // fans and rotated quads come in either winding
        _texture = uint.MaxValue;
        _clipping = false;
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(commands))
        {
            SetClip(c.Clip);
            if (c.Kind == UiDrawKind.Text) DrawText(c);
            else DrawRect(c);
        }
        if (_clipping) EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        _shader.End();
        Rlgl.EnableBackfaceCulling();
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
        if (c.Color.A <= 0f || c.Rect.Z <= 0f || c.Rect.W <= 0f) return;
        if (c.Fill != FillMethod.None && c.FillAmount <= 0f) return;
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
        if (c.Fill == FillMethod.Radial360 && c.FillAmount < 1f) DrawRadial(rect, c.FillAmount, c.FillReversed, c.CornerRadius, tex, colour, plain: c.Texture == null);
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

    static void DrawRadial(Vector4 rect, float amount, bool reversed, float cornerRadius, RlTexture tex, RlColor colour, bool plain)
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
            FanVertex(rect, pts[0], plain);
            FanVertex(rect, pts[i + 1], plain);
            FanVertex(rect, pts[i], plain);
            FanVertex(rect, pts[i], plain);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void FanVertex(Vector4 rect, Vector2 p, bool plain)
    {
        if (plain) Rlgl.TexCoord2f(UiShader.PlainU, UiShader.PlainV);
        else Rlgl.TexCoord2f((p.X - rect.X) / rect.Z, (p.Y - rect.Y) / rect.W);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(in UiDrawCommand c)
    {
        string? text = c.Text;
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0f || c.Color.A <= 0f) return;
        var glyphs = c.Bold ? _fonts.Bold : _fonts.Regular;
        float size = c.FontSize;
        var box = new Vector2(c.Rect.Z, c.Rect.W);
        if (c.BestFit && box.X > 0f && box.Y > 0f) size = TextLayout.FitSize(text, size, box, c.Wrap, glyphs, _lines);
        else TextLayout.Wrap(text, size, c.Wrap ? box.X : 0f, glyphs, _lines);
        var face = _fonts.Pick(size, c.Bold);
        Use(face.Font.Texture.Id);
        var colour = Conversions.ToRl(c.Color);
        for (int i = 0; i < _lines.Count; i++)
        {
            var origin = TextLayout.LineOrigin(c.Alignment, c.Rect, _lines[i].Width, i, _lines.Count, size);
            FontLibrary.DrawLine(face, text, _lines[i], origin, size, colour);
        }
    }
}
