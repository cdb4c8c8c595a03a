using System.Numerics;

namespace Engine;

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
