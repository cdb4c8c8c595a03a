using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>One primitive of a model: shape, centre, size and turn in the model's own frame, and its colour.</summary>
public readonly record struct ModelPart(PrimitiveShape Shape, Vector3 Centre, Vector3 Size, Color Color, Vector3 Euler = default);
