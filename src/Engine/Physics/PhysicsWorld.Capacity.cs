using System.Reflection;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Room made ahead in the physics library's own tables, so a fight that reaches a new peak of touching pairs or of
/// bodies grows nothing mid-game: its arbiter table and pool, each body's contact and connection sets, bodies parked
/// for the copies a fight brings in, and the shapes of the copies pools make while a scene loads. None of it changes
/// what the solver sees.
/// </summary>
public sealed partial class PhysicsWorld
{
    // touching pairs at once in a crowded fight are a few hundred: the table is sized well above
    const int ArbitersAhead = 2048;
    // a bullet or a daridor touches a handful of shapes at once; a hit level block a few more
    const int ContactsPerBody = 16, ConnectionsPerBody = 8;
    // bodies kept parked once a scene has loaded, for the copies a fight first hands out (a rocket's first flight)
    const int SparesAfterLoad = 64;

    // keys no shape ever has (shape ids count up from one)
    const ulong ReservedKey = ulong.MaxValue - 2 * ArbitersAhead;

    bool _topUpSpares;
    readonly List<Collider> _shapesAhead = new();

    /// <summary>
    /// Makes and removes as many arbiters as a crowded fight holds, through the library's public calls, before any
    /// body exists: its arbiter table, pool, pending list and contact buffer keep the size they reached. The
    /// arbiters join the null body to itself under keys no shape has, and go before any step, so they never collide.
    /// </summary>
    void SizeArbiterTables()
    {
        var made = new Arbiter[ArbitersAhead];
        var none = World.NullBody;
        for (int i = 0; i < made.Length; i++)
        {
            ulong k = ReservedKey + 2 * (ulong)i;
            World.GetOrCreateArbiter(k, k + 1, none, none, out made[i]);
        }
        for (int i = 0; i < made.Length; i++) World.Remove(made[i]);
    }

    // The library offers no call to size a body's contact set or connection list, and grows them a few entries at a
    // time on a body's first touches, mid-fight. These read its internal fields once (by name and type); a library
    // version that renames them only loses the sizing, never a body. Capacity does not change their order.
    static readonly FieldInfo? ContactsField = FieldOf<RigidBody>("InternalContacts", typeof(HashSet<Arbiter>));
    static readonly FieldInfo? ConnectionsField = FieldOf<RigidBody>("InternalConnections", typeof(List<RigidBody>));

    /// <summary>An instance field of the library's type <typeparamref name="T"/>, if it has that name and type.</summary>
    static FieldInfo? FieldOf<T>(string name, Type type)
    {
        var f = typeof(T).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return f != null && f.FieldType == type ? f : null;
    }

    /// <summary>Makes room in a new body's contact set and connection list for a crowded fight.</summary>
    static void SizeBodySets(RigidBody body)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ContactsPerBody);
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < ConnectionsPerBody)
            connections.Capacity = ConnectionsPerBody;
    }

    // The step's own island bookkeeping (the pool of islands, the islands put to sleep, the ranges of the solve)
    // lives in lists, stacks and a dictionary of the world that grow whenever a fight reaches more islands than
    // ever; they are sized at the world's making, through its internal fields (a version that renames one only
    // loses its sizing). Capacity changes none of their orders.
    static readonly (string Field, int Capacity)[] StepTables =
        { ("islandPool", 512), ("inactivateIslands", 512), ("islandRanges", 512), ("handleToIsland", 512) };

    // The sweeps of fast bodies keep their own lists, and one query per swept shape with a list of its hits, all
    // made the first time a step sweeps that many: a volley of bullets and shells sweeps a few dozen shapes at once.
    static readonly (string Field, int Capacity)[] SweepTables =
        { ("ccdBodies", 128), ("ccdBodySet", 128), ("ccdShapes", 128), ("ccdContacts", 256), ("ccdPairs", 256) };
    const int SweptShapesAhead = 128, HitsPerSweep = 16;

    // The islands themselves: the world takes one from its pool for every new body and every split, and makes one
    // (with its body set) when the pool is empty, as when a volley first scatters more loose pieces than ever.
    const int IslandsAhead = 256, BodiesPerIsland = 4;
    static readonly FieldInfo? IslandBodiesField = FieldOf<Jitter2.Collision.Island>("InternalBodies", typeof(HashSet<RigidBody>));

    void SizeStepTables()
    {
        foreach (var (field, capacity) in StepTables) EnsureCapacity(WorldField(field), capacity);
        foreach (var (field, capacity) in SweepTables) EnsureCapacity(WorldField(field), capacity);
        MakeSweepQueries();
        FillIslandPool();
    }

    /// <summary>
    /// Puts islands in the world's pool, each with room for a few bodies. An island holds no state between uses
    /// (the pool hands them out emptied), and the solve orders islands by when they joined, not by which object
    /// they are, so pooled ones behave as new ones.
    /// </summary>
    void FillIslandPool()
    {
        if (WorldField("islandPool") is not Stack<Jitter2.Collision.Island> pool || pool.Count > 0) return;
        for (int i = 0; i < IslandsAhead; i++)
        {
            var island = new Jitter2.Collision.Island();
            if (IslandBodiesField?.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(BodiesPerIsland);
            pool.Push(island);
        }
    }

    object? WorldField(string name) => typeof(Jitter2.World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(World);

    /// <summary>
    /// Adds the queries the world would add for its first swept shapes, each with room for its hits. The world only
    /// ever adds one when it has more shapes to sweep than queries, and clears each after use, so the ones made here
    /// are the ones it would have made, made earlier.
    /// </summary>
    void MakeSweepQueries()
    {
        if (WorldField("ccdQueries") is not System.Collections.IList queries || queries.Count > 0) return;
        var type = queries.GetType().GetGenericArguments()[0];
        var hitsField = type.GetField("Hits", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var capacity = hitsField?.FieldType.GetProperty("Capacity");
        if (capacity == null || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(Jitter2.World) }) is not { } make)
            return;
        EnsureCapacity(queries, SweptShapesAhead);
        for (int i = 0; i < SweptShapesAhead; i++)
        {
            var query = make.Invoke(new object[] { World });
            capacity.SetValue(hitsField!.GetValue(query), HitsPerSweep);
            queries.Add(query);
        }
    }

    /// <summary>Calls a collection's own EnsureCapacity (lists, stacks, sets and dictionaries have one).</summary>
    static void EnsureCapacity(object? collection, int capacity)
        => collection?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(collection, new object[] { capacity });

    void IEngineSystem.SceneLoaded(string sceneName) => _topUpSpares = true;

    /// <summary>A collider of a copy made ahead for a pool: its shapes are built at the next step.</summary>
    internal void QueueShapesAhead(Collider c) => _shapesAhead.Add(c);

    void BuildShapesAhead()
    {
        for (int i = 0; i < _shapesAhead.Count; i++)
        {
            var c = _shapesAhead[i];
            // still waiting in its pool, as its first life would find it
            if (!c.IsAttached || !c.IsDestroyed || c.Host != null) continue;
            c.BuildShapesAhead(rigid: c is not MeshCollider and not CharacterController && HasRigidbody(c.SceneObject));
        }
        _shapesAhead.Clear();
    }

    static bool HasRigidbody(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Rigidbody) return true;
        return false;
    }

    /// <summary>
    /// After the first flush of a loaded scene (its own bodies made), parks new bodies until <see cref="SparesAfterLoad"/>
    /// wait, so the first copies a fight hands out take a parked body instead of making one.
    /// </summary>
    void TopUpSpares()
    {
        _topUpSpares = false;
        while (_spareBodies.Count < SparesAfterLoad) Park(NewBody());
    }
}
