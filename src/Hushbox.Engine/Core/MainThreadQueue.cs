using System.Collections.Concurrent;

namespace Hushbox.Engine;

/// <summary>Work posted from any thread, run on the main thread at a fixed point of the frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(World world)
    {
        // Only what was queued before the drain began runs now; work posted meanwhile waits a frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { world.ReportException(e); }
        }
    }
}
