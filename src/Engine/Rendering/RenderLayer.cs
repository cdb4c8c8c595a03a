namespace Engine;

/// <summary>Which pass draws a renderer: the world, or the first-person layer drawn over it with its own depth.</summary>
public enum RenderLayer { World, FirstPerson }
