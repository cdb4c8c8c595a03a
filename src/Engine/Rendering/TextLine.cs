namespace Engine;

/// <summary>One laid-out line: a slice of the text and its width in pixels (trailing spaces not counted).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
