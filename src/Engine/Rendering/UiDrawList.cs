using System.Numerics;

namespace Engine;

/// <summary>The interface's draw commands for the current frame, in painter's order. The UI fills it; the window draws it.</summary>
public sealed class UiDrawList
{
    public readonly List<UiDrawCommand> Commands = new(256);

    public void Clear() => Commands.Clear();

    public void AddRect(Vector4 rect, Color color, float cornerRadius = 0f, Vector4 clip = default)
        => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = color, CornerRadius = cornerRadius, Clip = clip });

    public void AddText(Vector4 rect, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = true, bool bestFit = false, Vector4 clip = default)
        => Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Alignment = alignment, Wrap = wrap, BestFit = bestFit, Clip = clip });
}
