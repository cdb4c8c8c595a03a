namespace Game;

/// <summary>Declared for the editor; the separator shown is always ":".</summary>
public enum SeperatorType { Colon = 0, Bullet = 1, Slash = 2 }
