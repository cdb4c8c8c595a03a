using System.Numerics;
using Engine;
using Game.Sandbox;

namespace Game.Content;

/// <summary>Which held model a <see cref="WeaponRigPose"/> moves.</summary>
public enum WeaponRigKind { Rifle, Pistol, Axe }
