using System.Numerics;

namespace Hushbox.Engine.Physics;

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// Colliders of the world: ray casts, overlap queries, trigger entries and the character controllers' moves.
/// World shapes follow the transforms lazily: a collider is re-measured and re-binned only when its
/// transform's <see cref="Transform.WorldVersion"/> moved on, checked at each fixed step and before each query.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly SpatialGrid _grid = new();

    // Live colliders with their transforms and the versions last measured, side by side so that the
    // change scan before a query touches one transform per collider and nothing else.
    private Collider[] _live = new Collider[64];
    private Transform[] _liveTransforms = new Transform[64];
    private int[] _liveVersions = new int[64];
    private int _liveCount;

    private int _nextId = 1;
    private int _stamp;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Colliders taking part in queries now.</summary>
    public int LiveColliderCount => _liveCount;

    /// <summary>Brings every moved collider up to date at once; queries do this themselves.</summary>
    public void SyncTransforms()
    {
        var transforms = _liveTransforms;
        var versions = _liveVersions;
        for (var i = 0; i < _liveCount; i++)
            if (transforms[i].WorldVersion != versions[i]) Resync(i);
    }

    internal void Add(Collider collider)
    {
        if (collider.Id == 0) collider.Id = _nextId++;
    }

    internal void Remove(Collider collider) => SetLive(collider, false);

    internal void SetLive(Collider c, bool live)
    {
        if (live == c.LiveIndex >= 0) return;
        if (live)
        {
            if (_liveCount == _live.Length)
            {
                var size = _liveCount * 2;
                Array.Resize(ref _live, size);
                Array.Resize(ref _liveTransforms, size);
                Array.Resize(ref _liveVersions, size);
            }
            var i = _liveCount++;
            c.LiveIndex = i;
            c.Stamp = 0;
            _live[i] = c;
            _liveTransforms[i] = c.Transform;
            Resync(i);
            if (c.IsTrigger) AddTrigger(c);
        }
        else
        {
            _grid.Remove(c);
            RemoveTrigger(c);
            var i = c.LiveIndex;
            var last = --_liveCount;
            _live[i] = _live[last];
            _liveTransforms[i] = _liveTransforms[last];
            _liveVersions[i] = _liveVersions[last];
            _live[i].LiveIndex = i;
            _live[last] = null!;
            _liveTransforms[last] = null!;
            c.LiveIndex = -1;
        }
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.LiveIndex >= 0) _liveVersions[c.LiveIndex] = _liveTransforms[c.LiveIndex].WorldVersion - 1;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.LiveIndex < 0) return;
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    /// <summary>Brings moved colliders up to date and reports trigger entries; once per fixed step.</summary>
    internal void Step()
    {
        SyncTransforms();
        DetectTriggerEntries();
        DeliverTriggerEntries();
    }

    private void Resync(int i)
    {
        var c = _live[i];
        _liveVersions[i] = _liveTransforms[i].WorldVersion;
        c.UpdateWorldShape();
        _grid.Update(c);
    }

    /// <summary>A fresh mark for "already tested in this query".</summary>
    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            for (var i = 0; i < _liveCount; i++) _live[i].Stamp = 0;
            _stamp = 1;
        }
        return _stamp;
    }
}
