namespace Game.Content;

/// <summary>The guns the sound bank has a shot for.</summary>
public enum GunKind { Pistol, Rifle, Shotgun, Sniper, Rocket, Laser }
