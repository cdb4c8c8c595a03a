using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>One box of a merged prop mesh: centre and size in the prop's frame, turn in degrees, vertex colour.</summary>
public readonly record struct PropBox(Vector3 Centre, Vector3 Size, Color Color, Vector3 Euler = default);
