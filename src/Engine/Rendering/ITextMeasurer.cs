using System.Numerics;

namespace Engine;

/// <summary>Measures text in pixels at a font size; the window provides the real font, headless runs an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
