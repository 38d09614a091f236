namespace Hushbox.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();

    // Pairs (trigger id, other id) overlapping at the previous and at this step; swapped each step.
    private Dictionary<long, (Collider Trigger, Collider Other)> _overlapping = new();
    private Dictionary<long, (Collider Trigger, Collider Other)> _overlappingNow = new();
    private readonly List<(Collider Trigger, Collider Other)> _entries = new();

    // Colliders whose pairs may have changed since the last pass; the rest keep the pairs they had.
    private readonly List<Collider> _changed = new();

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

    private void MarkChanged(Collider c)
    {
        if (c.Changed) return;
        c.Changed = true;
        _changed.Add(c);
    }

    /// <summary>
    /// Finds the pairs (trigger, non-trigger) that overlap now and did not at the previous step. Two triggers do
    /// not trigger each other, nor do colliders of the same object. Shapes are tested exactly, boxes as oriented boxes.
    /// Only colliders that moved or changed are tested again: a level's many resting items cost nothing while the
    /// few movers look around themselves, so the pass grows with what moves, not with triggers × neighbours.
    /// </summary>
    private void DetectTriggerEntries()
    {
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);
        _overlappingNow.Clear();
        foreach (var (key, pair) in _overlapping)
            if (!pair.Trigger.Changed && !pair.Other.Changed && pair.Trigger.LiveIndex >= 0 && pair.Other.LiveIndex >= 0)
                _overlappingNow.Add(key, pair);
        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            if (c.LiveIndex < 0) continue;
            if (c.IsTrigger) PairChangedTrigger(c);
            else PairChangedOther(c);
        }
        foreach (var c in _changed) c.Changed = false;
        _changed.Clear();
    }

    /// <summary>A changed trigger against everything near it.</summary>
    private void PairChangedTrigger(Collider trigger)
    {
        var stamp = NextStamp();
        trigger.Stamp = stamp;
        foreach (var c in _grid.Large) Pair(trigger, c, stamp);
        if (_grid.SizeX == 0 || trigger.Bin == BinState.None) return;
        int x0, z0, x1, z1;
        if (trigger.Bin == BinState.Grid)
        {
            x0 = trigger.CellX0; z0 = trigger.CellZ0; x1 = trigger.CellX1; z1 = trigger.CellZ1;
        }
        else if (!SpatialGrid.CellRange(trigger.Min.X, trigger.Min.Z, trigger.Max.X, trigger.Max.Z, out x0, out z0, out x1, out z1) ||
                 !_grid.Clamp(ref x0, ref z0, ref x1, ref z1))
        {
            return;
        }
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                foreach (var c in _grid.Cell(x, z)) Pair(trigger, c, stamp);
    }

    /// <summary>A changed non-trigger against the unchanged triggers near it (changed ones have looked already).</summary>
    private void PairChangedOther(Collider other)
    {
        if (other.Bin == BinState.None) return;
        var stamp = NextStamp();
        other.Stamp = stamp;
        if (other.Bin == BinState.Large)
        {
            // Too big for the grid (a floor that moves): any trigger may touch it.
            foreach (var t in _triggers) PairFromOther(t, other, stamp);
            return;
        }
        foreach (var t in _grid.Large) PairFromOther(t, other, stamp);
        for (var z = other.CellZ0; z <= other.CellZ1; z++)
            for (var x = other.CellX0; x <= other.CellX1; x++)
                foreach (var t in _grid.Cell(x, z)) PairFromOther(t, other, stamp);
    }

    private void PairFromOther(Collider trigger, Collider other, int stamp)
    {
        if (trigger.Stamp == stamp) return;
        trigger.Stamp = stamp;
        if (!trigger.IsTrigger || trigger.Changed || trigger.GameObject == other.GameObject) return;
        Test(trigger, other);
    }

    private void Pair(Collider trigger, Collider other, int stamp)
    {
        if (other.Stamp == stamp) return;
        other.Stamp = stamp;
        if (other.IsTrigger || other.GameObject == trigger.GameObject) return;
        Test(trigger, other);
    }

    private void Test(Collider trigger, Collider other)
    {
        if (!Geometry.AabbOverlap(trigger, other) || !Geometry.Overlaps(trigger, other)) return;
        var key = ((long)trigger.Id << 32) | (uint)other.Id;
        if (!_overlappingNow.TryAdd(key, (trigger, other))) return;
        if (!_overlapping.ContainsKey(key)) _entries.Add((trigger, other));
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
