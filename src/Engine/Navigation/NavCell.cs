using System.Numerics;

namespace Engine.Navigation;

/// <summary>One walkable cell of a <see cref="NavMesh"/>, for debug drawing and tools.</summary>
/// <param name="Center">World position of the cell centre on the walkable surface.</param>
/// <param name="X">Grid column on x.</param>
/// <param name="Z">Grid column on z.</param>
/// <param name="Island">Connected region the cell belongs to; cells of different islands cannot reach each other.</param>
public readonly record struct NavCell(Vector3 Center, int X, int Z, int Island);
