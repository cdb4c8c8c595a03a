using System.Numerics;

namespace Engine;

/// <summary>
/// Window-free geometry behind the window host's drawing: view culling, partial image fills, the built-in shapes
/// and text layout. Kept here so it is testable without a display.
/// </summary>
public static class RenderMath
{
    /// <summary>A point in a camera's view space (x right, y up, z along the view) from its world pose.</summary>
    public static Vector3 ToView(Vector3 point, Vector3 cameraPosition, Vector3 right, Vector3 up, Vector3 forward)
    {
        Vector3 d = point - cameraPosition;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
    }

    /// <summary>Whether a sphere in view space touches a perspective view of vertical field <paramref name="fovYDegrees"/>.</summary>
    public static bool SphereInView(Vector3 viewCenter, float radius, float fovYDegrees, float aspect, float near, float far)
    {
        float z = viewCenter.Z;
        if (z + radius < near || z - radius > far) return false;
        float tanY = MathF.Tan(fovYDegrees * MathUtil.Deg2Rad * 0.5f), tanX = tanY * aspect;
        // side planes through the eye: distance of the centre outside each plane must stay below the radius
        if ((MathF.Abs(viewCenter.X) - z * tanX) / MathF.Sqrt(1f + tanX * tanX) > radius) return false;
        if ((MathF.Abs(viewCenter.Y) - z * tanY) / MathF.Sqrt(1f + tanY * tanY) > radius) return false;
        return true;
    }

    /// <summary>
    /// The part of a rect (x, y, w, h; y down) shown by a horizontal or vertical fill, and the matching texture
    /// coordinates (u0, v0, u1, v1; v0 at the top). Horizontal fills from the left (reversed: from the right),
    /// vertical from the bottom (reversed: from the top).
    /// </summary>
    /// <summary>
    /// Darkening of a side face's vertex near the ground (y = 0): the light the ground and neighbours block at the
    /// foot of a wall or rock, baked once instead of computed per frame. Tops and floors keep their colour.
    /// </summary>
    public static float FootShade(float y, float normalY)
    {
        const float Darkest = 0.58f, Height = 1.6f;
        if (MathF.Abs(normalY) > 0.7f) return 1f;
        float t = Math.Clamp(y / Height, 0f, 1f);
        return Darkest + (1f - Darkest) * t * t * (3f - 2f * t);
    }

    /// <summary>Texture coordinates from the world position, projected along the normal's main axis.</summary>
    public static Vector2 WorldUv(Vector3 p, Vector3 n, float scale)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        // v runs down the walls, as the textures' rows do
        if (ay >= ax && ay >= az) return new Vector2(p.X, p.Z) / scale;
        if (ax >= az) return new Vector2(p.Z, -p.Y) / scale;
        return new Vector2(p.X, -p.Y) / scale;
    }

    /// <summary>
    /// Two unit axes spanning the surface with normal <paramref name="normal"/> (zero means up), turned by
    /// <paramref name="degrees"/> about it; u x v points along the normal.
    /// </summary>
    public static (Vector3 U, Vector3 V) SurfaceAxes(Vector3 normal, float degrees)
    {
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // any direction not along the normal seeds the first axis
        var seed = MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(seed, n));
        var v = Vector3.Cross(n, u);
        float a = degrees * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return (u * c + v * s, v * c - u * s);
    }

    /// <summary>
    /// A model matrix's normal transform without inverting it: for rotation times scale, the inverse transpose of
    /// the upper 3 x 3 is the matrix itself with each row divided by its squared length (the instanced shader's sum).
    /// </summary>
    public static Vector3 TransformNormalByScale(Vector3 normal, in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        var scaled = new Vector3(sx > 0f ? normal.X / sx : 0f, sy > 0f ? normal.Y / sy : 0f, sz > 0f ? normal.Z / sz : 0f);
        return Vector3.TransformNormal(scaled, m);
    }

    /// <summary>
    /// Where a point of the first-person layer (drawn at <paramref name="firstPersonFov"/>) must sit in the world
    /// (drawn at <paramref name="worldFov"/>) to cover the same pixel at the same depth: its offset across the view
    /// axis scales by the ratio of the two half-angle tangents.
    /// </summary>
    public static Vector3 FirstPersonToWorld(Vector3 point, Vector3 cameraPosition, Quaternion cameraRotation, float firstPersonFov, float worldFov)
    {
        float tf = MathF.Tan(firstPersonFov * 0.5f * MathUtil.Deg2Rad), tw = MathF.Tan(worldFov * 0.5f * MathUtil.Deg2Rad);
        if (tf <= 0f || tw <= 0f) return point;
        var fwd = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var d = point - cameraPosition;
        float depth = Vector3.Dot(d, fwd);
        var across = d - fwd * depth;
        return cameraPosition + fwd * depth + across * (tw / tf);
    }

    public static (Vector4 Rect, Vector4 Uv) LinearFill(Vector4 rect, FillMethod method, float amount, bool reversed)
    {
        float a = MathUtil.Clamp01(amount);
        float x = rect.X, y = rect.Y, w = rect.Z, h = rect.W;
        switch (method)
        {
            case FillMethod.Horizontal:
                return reversed
                    ? (new Vector4(x + w * (1f - a), y, w * a, h), new Vector4(1f - a, 0f, 1f, 1f))
                    : (new Vector4(x, y, w * a, h), new Vector4(0f, 0f, a, 1f));
            case FillMethod.Vertical:
                return reversed
                    ? (new Vector4(x, y, w, h * a), new Vector4(0f, 0f, 1f, a))
                    : (new Vector4(x, y + h * (1f - a), w, h * a), new Vector4(0f, 1f - a, 1f, 1f));
            default:
                return (rect, new Vector4(0f, 0f, 1f, 1f));
        }
    }

    /// <summary>Most points <see cref="RadialFill"/> writes: centre, start, four corners, end.</summary>
    public const int RadialFillMaxPoints = 7;

    /// <summary>
    /// The outline of a radial fill of a rect as a triangle fan: point 0 is the centre, then points on the rect's
    /// edge from 12 o'clock clockwise (reversed: counter-clockwise) over <paramref name="amount"/> of a turn.
    /// Returns the number of points written (0 for an empty fill).
    /// </summary>
    public static int RadialFill(Vector4 rect, float amount, bool reversed, Span<Vector2> points)
    {
        if (points.Length < RadialFillMaxPoints) throw new ArgumentException($"Needs room for {RadialFillMaxPoints} points.", nameof(points));
        float a = MathUtil.Clamp01(amount);
        if (a <= 0f || rect.Z <= 0f || rect.W <= 0f) return 0;
        float hw = rect.Z * 0.5f, hh = rect.W * 0.5f;
        var c = new Vector2(rect.X + hw, rect.Y + hh);
        float sweep = a * MathF.Tau;
        float cornerAngle = MathF.Atan2(hw, hh); // clockwise from up to the top-right corner
        int n = 0;
        points[n++] = c;
        points[n++] = EdgePoint(c, hw, hh, 0f);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        Span<Vector2> cornerPoints = stackalloc Vector2[] { new(c.X + hw, c.Y - hh), new(c.X + hw, c.Y + hh), new(c.X - hw, c.Y + hh), new(c.X - hw, c.Y - hh) };
        for (int i = 0; i < 4; i++)
        {
            if (corners[i] < sweep) points[n++] = cornerPoints[i];
        }
        points[n++] = EdgePoint(c, hw, hh, sweep);
        if (reversed)
        {
            for (int i = 1; i < n; i++) points[i].X = 2f * c.X - points[i].X;
        }
        return n;
    }

    static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        // screen y is down, so 12 o'clock is -y and clockwise turns toward +x
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>A corner radius in pixels as the 0..1 roundness of a rounded-rectangle call (1 = fully round short side).</summary>
    public static float Roundness(float radius, float width, float height)
    {
        float shortSide = MathF.Min(width, height);
        return shortSide <= 0f ? 0f : MathUtil.Clamp01(2f * radius / shortSide);
    }
}

/// <summary>
/// The built-in shapes as triangle lists at the engine's unit sizes, with normals and texture coordinates. Every
/// triangle has (b - a) x (c - a) along its outward normal.
/// </summary>
public static class PrimitiveGeometry
{
    const int RoundSegments = 24, SphereRings = 16, CapsuleRingsPerCap = 8;

    /// <summary>New geometry for a shape; <see cref="PrimitiveShape.None"/> is not a shape.</summary>
    public static Mesh Build(PrimitiveShape shape)
    {
        var g = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Box:
                g.Face(new(0.5f, 0, 0), Vector3.UnitX, new(0, 0, -0.5f), new(0, 0.5f, 0));
                g.Face(new(-0.5f, 0, 0), -Vector3.UnitX, new(0, 0, 0.5f), new(0, 0.5f, 0));
                g.Face(new(0, 0.5f, 0), Vector3.UnitY, new(-0.5f, 0, 0), new(0, 0, 0.5f));
                g.Face(new(0, -0.5f, 0), -Vector3.UnitY, new(0.5f, 0, 0), new(0, 0, 0.5f));
                g.Face(new(0, 0, 0.5f), Vector3.UnitZ, new(0.5f, 0, 0), new(0, 0.5f, 0));
                g.Face(new(0, 0, -0.5f), -Vector3.UnitZ, new(-0.5f, 0, 0), new(0, 0.5f, 0));
                break;
            case PrimitiveShape.Plane:
                g.Face(Vector3.Zero, Vector3.UnitY, new(-5f, 0, 0), new(0, 0, 5f));
                break;
            case PrimitiveShape.Quad:
                g.Face(Vector3.Zero, -Vector3.UnitZ, new(-0.5f, 0, 0), new(0, 0.5f, 0));
                break;
            case PrimitiveShape.Sphere:
                g.LatLong(0.5f, SphereRings, 0f);
                break;
            case PrimitiveShape.Capsule:
                g.LatLong(0.5f, CapsuleRingsPerCap * 2, 0.5f);
                break;
            case PrimitiveShape.Cylinder:
                g.Cylinder(0.5f, 1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a built-in shape.");
        }
        return g.ToMesh(shape.ToString());
    }

    sealed class Builder
    {
        readonly List<Vector3> _pos = new(), _nrm = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _idx = new();

        int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p); _nrm.Add(n); _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>A rectangle at <paramref name="c"/> with half-axes u, v where u x v points along n.</summary>
        public void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v)
        {
            // seen from outside, screen right runs along -u, so u = 1 sits on the -u side
            int a = Vertex(c - u - v, n, new(1, 1)), b = Vertex(c + u - v, n, new(0, 1));
            int d = Vertex(c + u + v, n, new(0, 0)), e = Vertex(c - u + v, n, new(1, 0));
            _idx.AddRange(new[] { a, b, d, a, d, e });
        }

        /// <summary>A sphere of <paramref name="radius"/>; a non-zero <paramref name="stretch"/> pulls the halves apart into a capsule.</summary>
        public void LatLong(float radius, int rings, float stretch)
        {
            int cols = RoundSegments + 1;
            int start = _pos.Count;
            // a capsule repeats the equator ring so the straight part gets its own row
            int rows = stretch > 0f ? rings + 2 : rings + 1;
            for (int row = 0; row < rows; row++)
            {
                int ring = stretch > 0f && row > rings / 2 ? row - 1 : row;
                float phi = MathF.PI * ring / rings;
                float y = MathF.Cos(phi), r = MathF.Sin(phi);
                float shift = stretch > 0f ? (row <= rings / 2 ? stretch : -stretch) : 0f;
                for (int col = 0; col < cols; col++)
                {
                    float theta = MathF.Tau * col / RoundSegments;
                    var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                    Vertex(n * radius + new Vector3(0, shift, 0), n, new((float)col / RoundSegments, (float)row / (rows - 1)));
                }
            }
            for (int row = 0; row < rows - 1; row++)
            {
                for (int col = 0; col < RoundSegments; col++)
                {
                    int a = start + row * cols + col, b = a + 1, c = a + cols, d = c + 1;
                    Triangle(a, c, b);
                    Triangle(b, c, d);
                }
            }
        }

        public void Cylinder(float radius, float halfHeight)
        {
            int cols = RoundSegments + 1, start = _pos.Count;
            for (int row = 0; row < 2; row++)
            {
                float y = row == 0 ? halfHeight : -halfHeight;
                for (int col = 0; col < cols; col++)
                {
                    float theta = MathF.Tau * col / RoundSegments;
                    var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                    Vertex(n * radius + new Vector3(0, y, 0), n, new((float)col / RoundSegments, row));
                }
            }
            for (int col = 0; col < RoundSegments; col++) { Triangle(start + col, start + cols + col, start + col + 1); Triangle(start + col + 1, start + cols + col, start + cols + col + 1); }
            for (int side = 0; side < 2; side++)
            {
                var n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
                float y = side == 0 ? halfHeight : -halfHeight;
                int centre = Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
                for (int col = 0; col <= RoundSegments; col++)
                {
                    float theta = MathF.Tau * col / RoundSegments;
                    float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
                    Vertex(new(cx * radius, y, cz * radius), n, new(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
                }
                for (int col = 0; col < RoundSegments; col++) Triangle(centre, centre + 1 + col, centre + 2 + col);
            }
        }

        /// <summary>Adds a triangle wound so that it faces along its vertices' normals.</summary>
        void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            if (face.LengthSquared() < 1e-14f) return; // collapsed at a pole
            if (Vector3.Dot(face, _nrm[a] + _nrm[b] + _nrm[c]) < 0f) (b, c) = (c, b);
            _idx.Add(a); _idx.Add(b); _idx.Add(c);
        }

        public Mesh ToMesh(string name) => new(name, _pos.ToArray(), _idx.ToArray(), _nrm.ToArray(), _uv.ToArray());
    }
}

/// <summary>Widths of glyphs in pixels at a font size: the real font's in the window, a fixed estimate in tests.</summary>
public interface IGlyphAdvance
{
    float Advance(int codepoint, float fontSize);
}

/// <summary>One laid-out line: a slice of the text and its width in pixels (trailing spaces not counted).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Line breaking, best-fit sizing and anchoring of interface text.</summary>
public static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size (the headless estimate uses the same).</summary>
    public const float LineHeight = 1.2f;
    /// <summary>Smallest size best fit shrinks to, so a long text stays a smudge rather than vanishing.</summary>
    public const float MinBestFitSize = 6f;

    /// <summary>
    /// Breaks <paramref name="text"/> into lines at newlines and, when <paramref name="maxWidth"/> is positive, at the
    /// last space that keeps a line inside it (a word longer than the width is cut between letters).
    /// </summary>
    public static void Wrap(string text, float fontSize, float maxWidth, IGlyphAdvance glyphs, List<TextLine> lines)
    {
        lines.Clear();
        int paraStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            WrapParagraph(text, paraStart, i, fontSize, maxWidth, glyphs, lines);
            paraStart = i + 1;
        }
    }

    static void WrapParagraph(string text, int start, int end, float size, float maxWidth, IGlyphAdvance glyphs, List<TextLine> lines)
    {
        if (maxWidth <= 0f)
        {
            AddLine(text, start, end, size, glyphs, lines);
            return;
        }
        int lineStart = start, lastSpace = -1;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            char ch = text[i];
            float w = glyphs.Advance(ch, size);
            if (ch == ' ')
            {
                lastSpace = i;
                width += w; // a space may hang past the edge; it is trimmed from the line
                continue;
            }
            if (width + w > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(text, lineStart, lastSpace, size, glyphs, lines);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(text, lineStart, i, size, glyphs, lines);
                    lineStart = i;
                }
                lastSpace = -1;
                width = Width(text, lineStart, i, size, glyphs);
            }
            width += w;
        }
        AddLine(text, lineStart, end, size, glyphs, lines);
    }

    static void AddLine(string text, int start, int end, float size, IGlyphAdvance glyphs, List<TextLine> lines)
    {
        int e = end;
        while (e > start && text[e - 1] == ' ') e--;
        lines.Add(new TextLine(start, end - start, Width(text, start, e, size, glyphs)));
    }

    static float Width(string text, int start, int end, float size, IGlyphAdvance glyphs)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += glyphs.Advance(text[i], size);
        return w;
    }

    /// <summary>Width of the widest line and height of all lines, without wrapping.</summary>
    public static Vector2 Measure(string text, float fontSize, IGlyphAdvance glyphs)
    {
        float widest = 0f, current = 0f;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0f; continue; }
            current += glyphs.Advance(ch, fontSize);
            if (current > widest) widest = current;
        }
        return new Vector2(widest, lines * fontSize * LineHeight);
    }

    /// <summary>
    /// The largest size up to <paramref name="fontSize"/> at which the text fits <paramref name="box"/> (width, height),
    /// wrapped when <paramref name="wrap"/>; leaves the lines of that size in <paramref name="lines"/>.
    /// </summary>
    public static float FitSize(string text, float fontSize, Vector2 box, bool wrap, IGlyphAdvance glyphs, List<TextLine> lines)
    {
        if (Fits(text, fontSize, box, wrap, glyphs, lines)) return fontSize;
        float lo = MathF.Min(MinBestFitSize, fontSize), hi = fontSize;
        const float Resolution = 0.5f; // half a pixel of font size is below what the eye notices
        while (hi - lo > Resolution)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, mid, box, wrap, glyphs, lines)) lo = mid; else hi = mid;
        }
        Wrap(text, lo, wrap ? box.X : 0f, glyphs, lines);
        return lo;
    }

    static bool Fits(string text, float size, Vector2 box, bool wrap, IGlyphAdvance glyphs, List<TextLine> lines)
    {
        Wrap(text, size, wrap ? box.X : 0f, glyphs, lines);
        if (lines.Count * size * LineHeight > box.Y + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width > box.X + 0.5f) return false;
        }
        return true;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> of <paramref name="count"/> inside rect (x, y, w, h) for an anchor.</summary>
    public static Vector2 LineOrigin(TextAnchor anchor, Vector4 rect, float lineWidth, int index, int count, float fontSize)
    {
        float lineHeight = fontSize * LineHeight, block = count * lineHeight;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch { 0 => rect.X, 1 => rect.X + (rect.Z - lineWidth) * 0.5f, _ => rect.X + rect.Z - lineWidth };
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.W - block) * 0.5f, _ => rect.Y + rect.W - block };
        return new Vector2(x, y + index * lineHeight);
    }
}
