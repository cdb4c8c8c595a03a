using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class PushOutTests
{
    const float Slack = 1e-4f, Longest = 2f;

    static Vector3 Flat(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), 0, MathF.Sin(degrees * MathF.PI / 180f));

    // contacts as (direction away from the obstacle, distance needed along it)
    public static TheoryData<string, Vector3[], float[], bool, Vector3> Cases => new()
    {
        { "one face", new[] { Vector3.UnitX }, new[] { 0.1f }, true, new Vector3(0.1f, 0, 0) },
        { "square corner", new[] { Vector3.UnitX, Vector3.UnitZ }, new[] { 0.1f, 0.2f }, true, new Vector3(0.1f, 0, 0.2f) },
        // faces 60 degrees apart: out along their bisector, further than either asks
        { "V of two faces", new[] { Flat(30), Flat(-30) }, new[] { 0.1f, 0.1f }, true, new Vector3(0.1f / MathF.Cos(MathF.PI / 6), 0, 0) },
        { "room behind", new[] { Vector3.UnitX, -Vector3.UnitX }, new[] { 0.1f, -0.5f }, true, new Vector3(0.1f, 0, 0) },
        { "floor, wall and a slope", new[] { Vector3.UnitY, Vector3.UnitX, Vector3.Normalize(new Vector3(0, 1, 1)) }, new[] { 0.2f, 0.1f, 0.2f }, true,
            new Vector3(0.1f, 0.2f, 0.2f * MathF.Sqrt(2) - 0.2f) },
        // no room: stays where it is
        { "between facing walls", new[] { Vector3.UnitX, -Vector3.UnitX }, new[] { 0.1f, 0.1f }, false, Vector3.Zero },
        // no room: out of the floor only, never pressed down into it
        { "under something low", new[] { -Vector3.UnitY, Vector3.UnitY }, new[] { 0.2f, 0.05f }, false, new Vector3(0, 0.05f, 0) },
        // nearly facing walls whose faces meet metres away: taken as no room
        { "walls meeting far off", new[] { Vector3.UnitX, Flat(178) }, new[] { 0.1f, 0.1f }, false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gives_the_least_push_that_clears_every_contact_or_stays_when_there_is_no_room(string wedge, Vector3[] away, float[] need, bool fits, Vector3 expected)
    {
        Assert.Equal(fits, PushOut.Solve(away, need, Slack, Longest, out Vector3 d));
        Assert.True(Vector3.Distance(expected, d) < 1e-4f, $"{wedge}: pushed {d}, expected {expected}");
        if (!fits) return;
        for (int i = 0; i < away.Length; i++) Assert.True(Vector3.Dot(d, away[i]) >= need[i] - Slack, $"{wedge}: contact {i} not cleared by {d}");
    }
}
