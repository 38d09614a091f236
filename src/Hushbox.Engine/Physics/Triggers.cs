namespace Hushbox.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();

    // Pairs (trigger id, other id) overlapping at the previous and at this step; swapped each step.
    private HashSet<long> _overlapping = new();
    private HashSet<long> _overlappingNow = new();
    private readonly List<(Collider Trigger, Collider Other)> _entries = new();

    private void AddTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        var i = c.TriggerIndex;
        if (i < 0) return;
        var last = _triggers.Count - 1;
        _triggers[i] = _triggers[last];
        _triggers[i].TriggerIndex = i;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    /// <summary>
    /// Finds the pairs (trigger, non-trigger) that overlap now and did not at the previous step. Two triggers do
    /// not trigger each other, nor do colliders of the same object. Shapes are tested exactly, boxes as oriented boxes.
    /// </summary>
    private void DetectTriggerEntries()
    {
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);
        _overlappingNow.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var stamp = NextStamp();
            trigger.Stamp = stamp;
            foreach (var c in _grid.Large) Pair(trigger, c, stamp);
            if (_grid.SizeX == 0 || trigger.Bin == BinState.None) continue;
            int x0, z0, x1, z1;
            if (trigger.Bin == BinState.Grid)
            {
                x0 = trigger.CellX0; z0 = trigger.CellZ0; x1 = trigger.CellX1; z1 = trigger.CellZ1;
            }
            else if (!SpatialGrid.CellRange(trigger.Min.X, trigger.Min.Z, trigger.Max.X, trigger.Max.Z, out x0, out z0, out x1, out z1) ||
                     !_grid.Clamp(ref x0, ref z0, ref x1, ref z1))
            {
                continue;
            }
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    foreach (var c in _grid.Cell(x, z)) Pair(trigger, c, stamp);
        }
    }

    private void Pair(Collider trigger, Collider other, int stamp)
    {
        if (other.Stamp == stamp) return;
        other.Stamp = stamp;
        if (other.IsTrigger || other.GameObject == trigger.GameObject) return;
        if (!Geometry.AabbOverlap(trigger, other) || !Geometry.Overlaps(trigger, other)) return;
        var key = ((long)trigger.Id << 32) | (uint)other.Id;
        _overlappingNow.Add(key);
        if (!_overlapping.Contains(key)) _entries.Add((trigger, other));
    }

    /// <summary>
    /// Tells both sides of each new pair, the trigger's object first. Callbacks may remove, disable or move
    /// anything, so each delivery checks again that both colliders are still live.
    /// </summary>
    private void DeliverTriggerEntries()
    {
        if (_entries.Count == 0) return;
        for (var i = 0; i < _entries.Count; i++)
        {
            var (trigger, other) = _entries[i];
            if (!trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            _world.SendTriggerEnter(trigger, other);
            if (!trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            _world.SendTriggerEnter(other, trigger);
        }
        _entries.Clear();
    }
}
