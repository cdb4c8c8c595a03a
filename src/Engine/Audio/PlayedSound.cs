using System.Numerics;

namespace Engine;

/// <summary>One sound that was started: what, where, and how loud it came out at its start.</summary>
public readonly record struct PlayedSound(string Clip, Vector3 Position, float Volume, float Pan, float Pitch, bool Loop, bool Spatial, int Frame);
