namespace Hushbox.Engine;

/// <summary>
/// Which behaviours run and when: the creation steps of objects built together, the queue of first-frame steps,
/// and the per-frame and fixed-step lists, each kept in run order. A step walks a snapshot of its list, so
/// behaviours added or removed by a callback change the next pass, not this one.
/// </summary>
internal sealed class BehaviourScheduler
{
    private readonly World _world;
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<GameObject> _staged = new();
    private Behaviour[] _snapshot = new Behaviour[64];

    private long _nextBehaviourSequence;
    private int _stagingDepth;

    internal BehaviourScheduler(World world) => _world = world;

    public int Count => _all.Count;

    // ---------------------------------------------------------------- creation steps

    /// <summary>Runs <paramref name="build"/>; the objects it makes wake together, in run order, when it returns.</summary>
    public T Stage<T>(Func<T> build)
    {
        _stagingDepth++;
        T result;
        try { result = build(); }
        finally { _stagingDepth--; }
        if (_stagingDepth == 0) FinishStaging();
        return result;
    }

    /// <summary>Holds a new object's creation steps back while a build is under way.</summary>
    public void ObjectCreated(GameObject obj)
    {
        if (_stagingDepth == 0) return;
        obj.IsStaged = true;
        _staged.Add(obj);
    }

    public void ComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            b.TypeInfo = b.FindTypeInfo();
            b.Sequence = _nextBehaviourSequence++;
        }
        component.OnAttached();
        if (component is Behaviour behaviour && !component.GameObject.IsStaged && component.GameObject.ActiveInHierarchy)
            Awaken(behaviour);
        if (!component.GameObject.IsStaged) component.RefreshLive();
    }

    public void ObjectActivated(GameObject obj)
    {
        if (obj.IsStaged) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: false } b) Awaken(b);
    }

    public void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        _pendingStart.Add(b);
    }

    private void FinishStaging()
    {
        if (_staged.Count == 0) return;
        var staged = _staged.ToArray();
        _staged.Clear();
        var behaviours = new List<Behaviour>();
        foreach (var obj in staged)
        {
            obj.IsStaged = false;
            foreach (var component in obj.Components)
                if (component is Behaviour b) behaviours.Add(b);
        }
        foreach (var obj in staged)
            foreach (var component in obj.Components)
                component.RefreshLive();
        behaviours.Sort(RunOrderComparer.Instance);
        foreach (var b in behaviours)
            if (!b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Awaken(b);
    }

    private void Awaken(Behaviour b)
    {
        b.Awoken = true;
        InsertOrdered(_all, b);
        if (b.TypeInfo.HasUpdate) InsertOrdered(_update, b);
        if (b.TypeInfo.HasFixedUpdate) InsertOrdered(_fixed, b);
        QueueStart(b);
        try { b.RunAwake(); }
        catch (Exception e) { _world.ReportException(e); }
    }

    private static void InsertOrdered(List<Behaviour> list, Behaviour b)
    {
        var index = list.BinarySearch(b, RunOrderComparer.Instance);
        list.Insert(index < 0 ? ~index : index, b);
    }

    // ---------------------------------------------------------------- the steps of a frame

    public void RunPendingStarts()
    {
        // Starts may create objects whose starts must also run before their first per-frame step.
        for (var round = 0; round < 16 && _pendingStart.Count > 0; round++)
        {
            var count = Snapshot(_pendingStart);
            if (count > 1) Array.Sort(_snapshot, 0, count, RunOrderComparer.Instance);
            var ranAny = false;
            for (var i = 0; i < count; i++)
            {
                var b = _snapshot[i];
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                b.StartQueued = false;
                ranAny = true;
                try { b.RunStart(); }
                catch (Exception e) { _world.ReportException(e); }
            }
            ClearSnapshot(count);
            _pendingStart.RemoveAll(LeavesStartQueue);
            if (!ranAny) break;
        }
    }

    /// <summary>The behaviours' part of one fixed step; physics follows it.</summary>
    public void RunFixedUpdates()
    {
        var count = Snapshot(_fixed);
        for (var i = 0; i < count; i++)
        {
            var b = _snapshot[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.RunFixedUpdate(); }
            catch (Exception e) { _world.ReportException(e); }
        }
        ClearSnapshot(count);
    }

    /// <summary>The per-frame steps; while <paramref name="paused"/>, only those of behaviours that run while paused.</summary>
    public void RunUpdates(bool paused)
    {
        var count = Snapshot(_update);
        for (var i = 0; i < count; i++)
        {
            var b = _snapshot[i];
            if (!b.Started || !b.IsActiveAndEnabled || (paused && !b.TypeInfo.RunsWhilePaused)) continue;
            try { b.RunUpdate(); }
            catch (Exception e) { _world.ReportException(e); }
        }
        ClearSnapshot(count);
    }

    public void RunApplicationPause(bool paused)
    {
        var count = Snapshot(_all);
        for (var i = 0; i < count; i++)
        {
            var b = _snapshot[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.RunApplicationPause(paused); }
            catch (Exception e) { _world.ReportException(e); }
        }
        ClearSnapshot(count);
    }

    /// <summary>Drops destroyed behaviours from every list, once a pass of destroys is over.</summary>
    public void RemoveDestroyed()
    {
        _all.RemoveAll(static b => b.IsDestroyed);
        _update.RemoveAll(static b => b.IsDestroyed);
        _fixed.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Started and destroyed ones are done; one that is switched off waits outside until it is back on.</summary>
    private static bool LeavesStartQueue(Behaviour b)
    {
        if (b.Started || b.IsDestroyed) return true;
        if (b.IsActiveAndEnabled) return false;
        b.StartQueued = false; // Behaviour.OnLiveChanged queues it again
        return true;
    }

    private int Snapshot(List<Behaviour> source)
    {
        var count = source.Count;
        if (_snapshot.Length < count) _snapshot = new Behaviour[Math.Max(count, _snapshot.Length * 2)];
        source.CopyTo(_snapshot);
        return count;
    }

    private void ClearSnapshot(int count) => Array.Clear(_snapshot, 0, count);

    private sealed class RunOrderComparer : IComparer<Behaviour>
    {
        public static readonly RunOrderComparer Instance = new();

        public int Compare(Behaviour? x, Behaviour? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            var byOrder = x!.TypeInfo.Order.CompareTo(y!.TypeInfo.Order);
            return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
