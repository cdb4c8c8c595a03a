/*
 * Start launches an endless sequence that eases the object from PointA to PointB and back, resting
 * half a second at each end.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Moves between two points with a pause at each end, as a timed sequence.</summary>
public sealed class Patrol : Behaviour
{
    public Vector3 PointA, PointB;
    public float TravelSeconds = 2f;
    static readonly WaitForSeconds Pause = new(0.5f);

    protected override void Start() => StartSequence(Loop());

    IEnumerator Loop()
    {
        while (true)
        {
            yield return Travel(PointA, PointB);
            yield return Pause;
            yield return Travel(PointB, PointA);
            yield return Pause;
        }
    }

    IEnumerator Travel(Vector3 from, Vector3 to)
    {
        for (float t = 0f; t < TravelSeconds; t += Time.DeltaTime)
        {
            float k = t / TravelSeconds;
            // Smoothstep easing: a quarter of the time covers only about 16% of the way.
            Transform.Position = Vector3.Lerp(from, to, k * k * (3f - 2f * k));
            yield return null;
        }
        // The loop ends before k reaches 1, so this lands exactly on the end point.
        Transform.Position = to;
    }
}
