using System.Numerics;
using Engine;

namespace Game;

/// <summary>A pool of tracer trails: made once at creation, handed out to bullets and taken back when they finish.</summary>
public sealed class BulletTrailSpawner : Behaviour
{
    internal int _countSpawn = 45;
    internal Transform? _parent;
    internal BulletTrailRenderer? _bullet;
    readonly List<BulletTrailRenderer> _trails = new();
    // kept by a reused copy; a new copy starts with the original's, which must not take trails back
    [NotCopied] Action<BulletTrailRenderer>? _addBullet;

    Action<BulletTrailRenderer> AddBulletListener => _addBullet?.Target == this ? _addBullet : _addBullet = AddBullet;

    protected override void Awake()
    {
        if (_addBullet?.Target != this) _addBullet = AddBullet;
        for (int i = 0; i < _countSpawn; i++)
        {
            var trail = MakeTrail();
            if (trail == null) break;
            _trails.Add(trail);
            trail.SceneObject.SetActive(false);
        }
    }

    BulletTrailRenderer? MakeTrail()
    {
        if (_bullet == null || _parent == null) return null;
        var copy = SceneObject.Instantiate(_bullet.SceneObject, _parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy.GetComponent<BulletTrailRenderer>();
    }

    /// <summary>
    /// Hands out the next free trail. An empty pool grows by one trail; without a trail to copy it hands out none.
    /// </summary>
    public BulletTrailRenderer? GetBullet()
    {
        BulletTrailRenderer? trail;
        if (_trails.Count > 0) trail = _trails[0];
        else
        {
            trail = MakeTrail();
            if (trail == null) return null;
        }
        // one listener per trail however often it is handed out, so it comes back once
        trail.OnFinish.Remove(AddBulletListener);
        trail.OnFinish.Add(AddBulletListener);
        if (_parent != null) trail.SceneObject.Transform.SetParent(_parent, worldPositionStays: false);
        trail.SceneObject.Transform.LocalPosition = Vector3.Zero;
        trail.SceneObject.SetActive(true);
        if (_trails.Count > 0 && _trails[0] == trail) _trails.RemoveAt(0);
        return trail;
    }

    void AddBullet(BulletTrailRenderer trail)
    {
        trail.OnFinish.Remove(AddBulletListener);
        if (!trail.IsDestroyed && !_trails.Contains(trail)) _trails.Add(trail);
    }

    protected override void OnDisable()
    {
        foreach (var t in _trails) t.OnFinish.Remove(AddBulletListener);
    }

    internal int FreeCount => _trails.Count;
    internal BulletTrailRenderer FreeAt(int i) => _trails[i];
}
