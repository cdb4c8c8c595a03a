using System.Numerics;

namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting for one physics step (mass matters).</summary>
    Force,
    /// <summary>Newton-seconds, a velocity change of impulse / mass at once.</summary>
    Impulse,
    /// <summary>A velocity change at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Metres per second squared for one physics step, whatever the mass.</summary>
    Acceleration,
}
