namespace Game.Content;

/// <summary>Which held model a <see cref="WeaponRigPose"/> moves.</summary>
public enum WeaponRigKind { Rifle, Pistol, Axe }
