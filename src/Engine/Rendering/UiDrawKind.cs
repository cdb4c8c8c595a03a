/*
 * Tells rectangle commands from text ones; a default UiDrawCommand is Rect.
 */
namespace Engine;

public enum UiDrawKind { Rect, Text }
