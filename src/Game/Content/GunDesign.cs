using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>What one gun of the race is: its numbers, look and sound; <c>Support</c> is where the left hand holds it.</summary>
public sealed record GunDesign(
    string Name, string DisplayName, int Damage, int Magazine, float Delay,
    Func<AudioClip> Sound, float FlashSize, Color FlashColor, bool FastFlash, bool OffersAim,
    Vector3 Muzzle, ModelPart[] Parts, Vector3? Support = null);
