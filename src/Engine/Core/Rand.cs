using System.Numerics;

namespace Engine;

/// <summary>The running engine's random source.</summary>
public static class Rand
{
    static RandomSource S => Runtime.Current.Random;
    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => S.Range(min, max);
    /// <summary>A float in [min, max], both included.</summary>
    public static float Range(float min, float max) => S.Range(min, max);
    public static float Value => S.Value;
    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;
    public static Vector3 OnUnitSphere => S.OnUnitSphere;
}
