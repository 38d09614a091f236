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
/// World shapes follow the transforms lazily: a transform that moves queues its live colliders, and the queue
/// is worked off (re-measured and re-binned) at each fixed step and before each query, so a query costs
/// nothing for what did not move.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly SpatialGrid _grid = new();

    private Collider[] _live = new Collider[64];
    private int _liveCount;

    // Colliders whose transform or shape changed since they were last measured; each at most once.
    private Collider[] _moved = new Collider[64];
    private int _movedCount;

    private int _nextId = 1;
    private int _stamp;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Colliders taking part in queries now.</summary>
    public int LiveColliderCount => _liveCount;

    /// <summary>Brings every moved collider up to date at once; queries do this themselves.</summary>
    public void SyncTransforms()
    {
        // Re-measuring reads the transform, which may not queue anything again: the count only shrinks here.
        for (var i = 0; i < _movedCount; i++)
        {
            var c = _moved[i];
            _moved[i] = null!;
            c.Queued = false;
            if (c.LiveIndex >= 0) Resync(c);
        }
        _movedCount = 0;
    }

    internal void Add(Collider collider)
    {
        if (collider.Id == 0) collider.Id = _nextId++;
    }

    internal void Remove(Collider collider) => SetLive(collider, false);

    internal void SetLive(Collider c, bool live)
    {
        if (live == c.LiveIndex >= 0) return;
        var transform = c.Transform;
        if (live)
        {
            if (_liveCount == _live.Length) Array.Resize(ref _live, _liveCount * 2);
            var i = _liveCount++;
            c.LiveIndex = i;
            c.Stamp = 0;
            _live[i] = c;
            c.PairKeys ??= new List<long>(4); // made with the level, so that a first touch in play allocates nothing
            c.NextOnTransform = transform.LiveColliders;
            transform.LiveColliders = c;
            Resync(c);
            if (c.IsTrigger) AddTrigger(c);
        }
        else
        {
            _grid.Remove(c);
            RemoveTrigger(c);
            MarkChanged(c); // the next pass drops its pairs
            Unlink(transform, c);
            var i = c.LiveIndex;
            var last = --_liveCount;
            _live[i] = _live[last];
            _live[i].LiveIndex = i;
            _live[last] = null!;
            c.LiveIndex = -1;
        }
    }

    private static void Unlink(Transform transform, Collider c)
    {
        if (transform.LiveColliders == c) transform.LiveColliders = c.NextOnTransform;
        else
            for (var p = transform.LiveColliders; p is not null; p = p.NextOnTransform)
                if (p.NextOnTransform == c)
                {
                    p.NextOnTransform = c.NextOnTransform;
                    break;
                }
        c.NextOnTransform = null;
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.LiveIndex >= 0) Enqueue(c);
    }

    /// <summary>A transform carrying live colliders went from measured to changed (itself or an ancestor).</summary>
    internal void OnTransformMoved(Transform transform)
    {
        for (var c = transform.LiveColliders; c is not null; c = c.NextOnTransform) Enqueue(c);
    }

    private void Enqueue(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _movedCount * 2);
        _moved[_movedCount++] = c;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.LiveIndex < 0) return;
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
        MarkChanged(c);
    }

    /// <summary>Brings moved colliders up to date and reports trigger entries; once per fixed step.</summary>
    internal void Step()
    {
        SyncTransforms();
        DetectTriggerEntries();
        DeliverTriggerEntries();
    }

    private void Resync(Collider c)
    {
        c.UpdateWorldShape();
        _grid.Update(c);
        MarkChanged(c);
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
