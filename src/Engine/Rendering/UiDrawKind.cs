using System.Numerics;

namespace Engine;

public enum UiDrawKind { Rect, Text }
