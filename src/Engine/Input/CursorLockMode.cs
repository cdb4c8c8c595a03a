namespace Engine;

/// <summary>How the mouse pointer is held: free, or locked to the window with only its relative motion reported.</summary>
public enum CursorLockMode { None, Locked }
