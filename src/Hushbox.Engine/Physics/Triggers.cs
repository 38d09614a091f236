using System.Runtime.InteropServices;

namespace Hushbox.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();

    // Pairs (trigger id, other id) overlapping as of the last pass, each with the pass that last found it; each
    // collider also lists its partners, so that a pass visits only the pairs of what changed.
    private readonly Dictionary<long, OverlapPair> _overlapping = new();
    private readonly List<(Collider Trigger, Collider Other)> _entries = new();
    private int _pass;

    private struct OverlapPair
    {
        public Collider Trigger;
        public Collider Other;
        public int FoundInPass;
    }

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
    /// Only colliders that moved, changed or left are tested again, and only their own pairs are looked at: a
    /// level's many resting items and the pairs they rest in cost nothing while the few movers look around
    /// themselves, so the pass grows with what moves, not with the level.
    /// </summary>
    private void DetectTriggerEntries()
    {
        if (_changed.Count == 0) return;
        if (++_pass == int.MaxValue)
        {
            foreach (var key in _overlapping.Keys) CollectionsMarshal.GetValueRefOrNullRef(_overlapping, key).FoundInPass = 0;
            _pass = 1;
        }
        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            if (c.LiveIndex < 0) continue;
            if (c.IsTrigger) PairChangedTrigger(c);
            else PairChangedOther(c);
        }
        // A pair of a changed collider that this pass did not find again has parted.
        foreach (var c in _changed)
        {
            c.Changed = false;
            var keys = c.PairKeys;
            if (keys is null) continue;
            for (var k = keys.Count - 1; k >= 0; k--)
            {
                var key = keys[k];
                if (_overlapping.TryGetValue(key, out var pair) && pair.FoundInPass == _pass) continue;
                _overlapping.Remove(key);
                RemoveKey(keys, k);
                if (pair.Trigger is null) continue;
                var theirs = (pair.Trigger == c ? pair.Other : pair.Trigger).PairKeys!;
                RemoveKey(theirs, theirs.IndexOf(key));
            }
        }
        _changed.Clear();
    }

    private static long PairKey(Collider trigger, Collider other) => ((long)trigger.Id << 32) | (uint)other.Id;

    private static void RemoveKey(List<long> keys, int i)
    {
        var last = keys.Count - 1;
        keys[i] = keys[last];
        keys.RemoveAt(last);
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
        var key = PairKey(trigger, other);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_overlapping, key, out var existed);
        pair.FoundInPass = _pass;
        if (existed) return;
        pair.Trigger = trigger;
        pair.Other = other;
        trigger.PairKeys!.Add(key);
        other.PairKeys!.Add(key);
        _entries.Add((trigger, other));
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
