namespace Hushbox.Engine;

/// <summary>Identifies a running timed sequence.</summary>
public readonly record struct SequenceHandle(long Id);

/// <summary>
/// Runs C# iterators as timed sequences. Each belongs to a behaviour and ends when the behaviour's
/// object is deactivated or destroyed, or when the behaviour is removed.
/// </summary>
public sealed class SequenceRunner
{
    private sealed class Running
    {
        public long Id;
        public Behaviour Owner = null!;
        public IEnumerator<Wait> Routine = null!;
        public Wait.WaitKind Kind;
        public double ResumeAt;
        public long ResumeFrame;
        public long WaitFrom; // the frame its current wait began in
        public bool Done;
    }

    private readonly World _world;
    private readonly List<Running> _running = new();
    private Running[] _snapshot = new Running[16];
    private long _nextId = 1;

    internal SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal SequenceHandle Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var running = new Running { Id = _nextId++, Owner = owner, Routine = routine };
        if (!owner.IsActiveAndEnabled && !owner.GameObject.IsStaged)
        {
            _world.Log.Warning($"Sequence not started: '{owner.GameObject.Name}' is inactive.");
            return new SequenceHandle(running.Id);
        }
        _running.Add(running);
        Advance(running);
        return new SequenceHandle(running.Id);
    }

    // By index up to the count at the call: a routine's finally block may start another sequence while it ends.
    internal void Stop(SequenceHandle handle)
    {
        for (int i = 0, count = _running.Count; i < count; i++)
            if (_running[i].Id == handle.Id) Finish(_running[i]);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0, count = _running.Count; i < count; i++)
            if (_running[i].Owner == owner) Finish(_running[i]);
    }

    /// <summary>
    /// Resumes every sequence whose wait is over; runs once per frame after the per-frame steps. While
    /// <paramref name="paused"/>, a sequence waits unless its owner runs while paused.
    /// </summary>
    internal void ResumeDue(bool paused)
    {
        var count = _running.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) Array.Resize(ref _snapshot, Math.Max(count, _snapshot.Length * 2));
        _running.CopyTo(_snapshot);
        var time = _world.Time;
        for (var i = 0; i < count; i++)
        {
            var running = _snapshot[i];
            _snapshot[i] = null!;
            if (running.Done) continue;
            if (!OwnerAlive(running.Owner)) { Finish(running); continue; }
            if (paused && !running.Owner.TypeInfo.RunsWhilePaused) { PostponeByPause(running, time); continue; }
            var due = running.Kind switch
            {
                Wait.WaitKind.GameSeconds => time.TimeAsDouble >= running.ResumeAt,
                Wait.WaitKind.RealSeconds => time.UnscaledTimeAsDouble >= running.ResumeAt,
                _ => time.FrameCount >= running.ResumeFrame,
            };
            if (due) Advance(running);
        }
        _running.RemoveAll(static r => r.Done);
    }

    // A real-time wait does not count the paused time either: the sequence picks up where it stood. A wait begun
    // in this very paused frame (a sequence started by a queued event) has not yet lost a frame to the pause.
    private static void PostponeByPause(Running running, GameTime time)
    {
        if (running.WaitFrom == time.FrameCount) return;
        if (running.Kind == Wait.WaitKind.RealSeconds) running.ResumeAt += time.UnscaledDeltaTime;
        else if (running.Kind == Wait.WaitKind.Frame) running.ResumeFrame++;
    }

    private static bool OwnerAlive(Behaviour owner) =>
        !owner.IsDestroyed && !owner.GameObject.IsDestroyed && !owner.GameObject.IsDestroyPending
        && (owner.GameObject.ActiveInHierarchy || owner.GameObject.IsStaged);

    private void Advance(Running running)
    {
        bool more;
        try
        {
            more = running.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Finish(running);
            _world.ReportException(e);
            return;
        }
        if (!more || running.Done) { Finish(running); return; }

        var wait = running.Routine.Current;
        running.Kind = wait.Kind;
        var time = _world.Time;
        running.WaitFrom = time.FrameCount;
        switch (wait.Kind)
        {
            case Wait.WaitKind.GameSeconds:
                running.ResumeAt = time.TimeAsDouble + wait.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                running.ResumeAt = time.UnscaledTimeAsDouble + wait.Duration;
                break;
            default:
                running.ResumeFrame = time.FrameCount + 1;
                break;
        }
    }

    private static void Finish(Running running)
    {
        if (running.Done) return;
        running.Done = true;
        running.Routine.Dispose();
    }
}
