/*
 * Turns the frame's ground quads, lines and billboards into textured quads in raylib's batch. Draw
 * handles the world layer and the debug lines, DrawFirstPerson the billboards of the first-person
 * layer. Both flush the batch, change culling, depth writes and blending, emit the shapes, flush
 * again and put the state back. Each shape picks its texture through UseTexture and then goes out
 * through Quad, which relies on the id left in _texture. That id must be reset whenever the batch
 * has been flushed between passes.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Ground quads, billboards and thick lines of the frame, drawn after the opaque world with depth testing but no
/// depth writes: ground quads first (they lie under everything else), alpha ones back to front, then additive ones. Debug lines go on top of that while the debug view is on.
/// </summary>
sealed class WorldEffects : IDisposable
{
    readonly GpuResources _gpu;
    readonly DrawStats _stats;
    readonly Texture _dot = MakeDot(), _ribbon = MakeRibbon();
    /// <summary>
    /// Scratch for the depth sort, kept between frames; both arrays grow together and only their
    /// first n entries mean anything.
    /// </summary>
    float[] _keys = new float[256];
    int[] _order = new int[256];
    /// <summary>
    /// Id of the texture the next quad uses; uint.MaxValue stands for none known, so the next
    /// UseTexture sets one whatever it is.
    /// </summary>
    uint _texture;

    public WorldEffects(GpuResources gpu, DrawStats stats)
    {
        _gpu = gpu;
        _stats = stats;
    }

    /// <summary>A soft round spot: the look of a billboard without a texture.</summary>
    static Texture MakeDot()
    {
        const int Size = 64;
        var t = new Texture("soft dot", Size, Size) { Filter = Engine.TextureFilter.Bilinear };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Pixel centres mapped to -1..1: x = 0 gives -0.984 and x = 63 gives 0.984, so the
                // spot is symmetric.
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float a = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                // Smoothstep on the falloff flattens it at the centre and the rim: 0.25 becomes
                // 0.156, 0.5 stays 0.5. Corners lie beyond radius 1 and were clamped to 0.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return t;
    }

    /// <summary>Opaque along the middle, fading to the edges across: ribbons read as soft lines.</summary>
    static Texture MakeRibbon()
    {
        const int Height = 32;
        var t = new Texture("soft ribbon", 4, Height) { Filter = Engine.TextureFilter.Bilinear };
        for (int y = 0; y < Height; y++)
        {
            float d = MathF.Abs((y + 0.5f) / Height * 2f - 1f);
            // Full opacity up to d = 0.6, then a straight fade: d = 0.8 gives 0.5, and the
            // outermost row (d = 0.969) about 0.08.
            float a = MathUtil.Clamp01((1f - d) * 2.5f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return t;
    }

    public void Draw(WorldDrawList list, in View view)
    {
        bool any = list.Billboards.Count > 0 || list.Lines.Count > 0 || list.GroundQuads.Count > 0;
        bool debug = list.DebugView && list.DebugLines.Count > 0;
        if (!any && !debug) return;
        // Batched shapes are drawn with the state in force at the flush, so what is pending must
        // go out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (any)
        {
            Rlgl.DisableDepthMask();
            BeginBlendMode(Raylib_cs.BlendMode.Alpha);
            _texture = uint.MaxValue; // a flush resets raylib's current texture
            foreach (var g in list.GroundQuads) Ground(g);
            DrawLines(list.Lines, view, additive: false);
            DrawAlphaBillboards(list.Billboards, view);
            Rlgl.DrawRenderBatchActive();
            BeginBlendMode(Raylib_cs.BlendMode.Additive);
            _texture = uint.MaxValue;
            // Additive shapes sum to the same result in any order, so they need no depth sort.
            DrawLines(list.Lines, view, additive: true);
            foreach (var b in list.Billboards) if (b.Blend == BlendMode.Additive && b.Layer == RenderLayer.World) Billboard(b, view);
            // Must come before depth writes return, or the quads still waiting would write depth.
            Rlgl.DrawRenderBatchActive();
            EndBlendMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
        }
        if (debug)
        {
            foreach (var l in list.DebugLines) DrawLine3D(Conversions.ToGl(l.From), Conversions.ToGl(l.To), Conversions.ToRl(l.FromColor));
            Rlgl.DrawRenderBatchActive();
            _stats.Calls++;
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The first-person layer's billboards, over the hands and guns in that layer's view.</summary>
    public void DrawFirstPerson(WorldDrawList list, in View view)
    {
        bool any = false;
        foreach (var b in list.Billboards) any |= b.Layer == RenderLayer.FirstPerson;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _texture = uint.MaxValue;
        BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        // Painted in list order without a depth sort, so a later billboard covers an earlier one.
        foreach (var b in list.Billboards) if (b.Layer == RenderLayer.FirstPerson && b.Blend != BlendMode.Additive) Billboard(b, view);
        Rlgl.DrawRenderBatchActive();
        BeginBlendMode(Raylib_cs.BlendMode.Additive);
        _texture = uint.MaxValue;
        foreach (var b in list.Billboards) if (b.Layer == RenderLayer.FirstPerson && b.Blend == BlendMode.Additive) Billboard(b, view);
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawAlphaBillboards(List<Billboard> all, in View view)
    {
        // The old contents need no copying, since the keys are refilled on each call.
        if (_keys.Length < all.Count)
        {
            _keys = new float[all.Count * 2];
            _order = new int[all.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Blend == BlendMode.Additive || all[i].Layer != RenderLayer.World) continue;
            // Depth is measured along the view's forward axis. Negating it makes the ascending
            // sort run back to front: depths 2, 9, 5 become -9, -5, -2.
            _keys[n] = -view.Depth(all[i].Position); // farthest first
            _order[n++] = i;
        }
        // Sorts the indices along with the keys, only over the n filled entries; billboards of
        // equal depth may come out in either order.
        Array.Sort(_keys, _order, 0, n);
        for (int i = 0; i < n; i++) Billboard(all[_order[i]], view);
    }

    void UseTexture(Texture? t)
    {
        uint id = _gpu.Get(t ?? _dot).Id;
        if (id == _texture) return;
        _texture = id;
        Rlgl.SetTexture(id);
        // Counts one draw call per texture change, an estimate of how the batch splits.
        _stats.Calls++;
    }

    void Billboard(in Billboard b, in View view)
    {
        if (b.Size <= 0f || b.Color.A <= 0f) return;
        UseTexture(b.Texture);
        float half = b.Size * 0.5f;
        float s = MathF.Sin(b.Rotation * MathUtil.Deg2Rad), c = MathF.Cos(b.Rotation * MathUtil.Deg2Rad);
        // Turns the view's axes within the screen plane, so the quad keeps facing the camera: at
        // 90 degrees r points up and u points left.
        Vector3 r = (view.Right * c + view.Up * s) * half, u = (view.Up * c - view.Right * s) * half;
        var col = Conversions.ToRl(b.Color);
        Quad(b.Position - r - u, b.Position + r - u, b.Position + r + u, b.Position - r + u, col, col, new(0, 1), new(1, 1), new(1, 0), new(0, 0));
    }

    void Ground(in GroundQuad g)
    {
        if (g.Size <= 0f || g.Color.A <= 0f) return;
        UseTexture(g.Texture);
        var (u, v) = RenderMath.SurfaceAxes(g.Normal, g.Rotation);
        float half = g.Size * 0.5f;
        u *= half;
        v *= half;
        var col = Conversions.ToRl(g.Color);
        Quad(g.Position - u - v, g.Position + u - v, g.Position + u + v, g.Position - u + v, col, col, new(0, 1), new(1, 1), new(1, 0), new(0, 0));
    }

    void DrawLines(List<WorldLine> lines, in View view, bool additive)
    {
        foreach (var l in lines)
        {
            if ((l.Blend == BlendMode.Additive) != additive || l.Width <= 0f) continue;
            Vector3 dir = l.To - l.From, toEye = view.Position - (l.From + l.To) * 0.5f;
            // Perpendicular to both the line and the direction to the eye, so the ribbon turns its
            // flat side to the camera. A line along X seen from -Z gets a side along Y; width 0.2
            // then puts the edges 0.1 either way.
            Vector3 side = Vector3.Cross(dir, toEye);
            // Also drops lines of zero length, whose side could not be normalised.
            if (side.LengthSquared() < 1e-12f) continue; // seen end-on
            side = Vector3.Normalize(side) * (l.Width * 0.5f);
            UseTexture(_ribbon);
            RlColor a = Conversions.ToRl(l.FromColor), b = Conversions.ToRl(l.ToColor);
            Quad(l.From - side, l.To - side, l.To + side, l.From + side, a, b, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        }
    }

    /// <summary>One quad in engine space; the first two corners take <paramref name="first"/>, the last two <paramref name="second"/> (lines) or both the same.</summary>
    void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, RlColor first, RlColor second, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        // Room for all four vertices is secured before the quad starts, because this may flush;
        // the texture is set afterwards so that it survives such a flush.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(_texture); // a mode change inside Begin resets the texture
        // Corners p0 and p3 take the first colour, p1 and p2 the second; DrawLines passes From,
        // To, To, From, so the gradient runs along the line.
        Vertex(p0, first, t0);
        Vertex(p1, second, t1);
        Vertex(p2, second, t2);
        Vertex(p3, first, t3);
        Rlgl.End();
    }

    static void Vertex(Vector3 p, RlColor c, Vector2 uv)
    {
        // Colour and texture coordinates come before the position, since each vertex takes the
        // values current when it is issued.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        // Z is negated to go from engine space to OpenGL's frame: (1, 2, 3) is sent as (1, 2, -3).
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    public void Dispose() { }
}
