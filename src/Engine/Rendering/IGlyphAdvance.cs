namespace Engine;

/// <summary>Widths of glyphs in pixels at a font size: the real font's in the window, a fixed estimate in tests.</summary>
public interface IGlyphAdvance
{
    float Advance(int codepoint, float fontSize);
}
