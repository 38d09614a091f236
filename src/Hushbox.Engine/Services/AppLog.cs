using System.Collections.Concurrent;
using System.Diagnostics;

namespace Hushbox.Engine.Services;

public enum LogKind
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

public readonly record struct LogMessage(string Text, string StackTrace, LogKind Kind);

/// <summary>
/// The application log. Every message is kept in a ring of recent messages and mirrored to an optional writer at
/// once, from any thread; <see cref="MessageReceived"/> is raised on the main thread only, so listeners may touch
/// the game. A message from another thread waits until the frame loop calls <see cref="DeliverQueued"/>.
/// </summary>
public sealed class AppLog
{
    public const int DefaultCapacity = 500;

    private readonly int _mainThreadId;
    private readonly TextWriter? _mirror;
    private readonly ConcurrentQueue<LogMessage> _queued = new();
    private readonly LogMessage[] _ring;
    private readonly Lock _lock = new();
    private int _next;
    private int _count;
    private Action<LogMessage>[] _sinks = [];

    public AppLog(int mainThreadId, TextWriter? mirror = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _mainThreadId = mainThreadId;
        _mirror = mirror;
        _ring = new LogMessage[capacity];
    }

    /// <summary>Raised on the main thread for every message, in the order each thread logged them.</summary>
    public event Action<LogMessage>? MessageReceived;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Also hands every message from now on to <paramref name="sink"/> (a log file), at once and from any thread, one at a time.</summary>
    public void AddSink(Action<LogMessage> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_lock) _sinks = [.. _sinks, sink];
    }

    /// <summary>Messages waiting for <see cref="DeliverQueued"/>.</summary>
    public int QueuedCount => _queued.Count;

    /// <summary>The last messages logged, oldest first (a copy).</summary>
    public IReadOnlyList<LogMessage> Recent
    {
        get
        {
            lock (_lock)
            {
                var copy = new LogMessage[_count];
                var start = (_next - _count + _ring.Length) % _ring.Length;
                for (var i = 0; i < _count; i++)
                    copy[i] = _ring[(start + i) % _ring.Length];
                return copy;
            }
        }
    }

    public void Log(string text) => Write(new LogMessage(text, "", LogKind.Log));

    public void Warning(string text) => Write(new LogMessage(text, "", LogKind.Warning));

    // Errors and failed asserts are rare and worth the cost of a stack trace; plain lines are not.
    public void Error(string text) => Write(new LogMessage(text, CallerStack(), LogKind.Error));

    public void Assert(string text) => Write(new LogMessage(text, CallerStack(), LogKind.Assert));

    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogMessage($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "", LogKind.Exception));
    }

    /// <summary>Every message passes here: its text is bounded and escaped once, for the ring, the mirror and the listeners alike.</summary>
    public void Write(LogMessage message)
    {
        message = message with { Text = TextExcerpt.ForLog(message.Text) };
        lock (_lock)
        {
            _ring[_next] = message;
            _next = (_next + 1) % _ring.Length;
            _count = Math.Min(_count + 1, _ring.Length);
            Mirror(message);
            foreach (var sink in _sinks) sink(message);
        }

        if (IsMainThread)
            MessageReceived?.Invoke(message);
        else
            _queued.Enqueue(message);
    }

    /// <summary>
    /// Raises <see cref="MessageReceived"/> for messages logged on other threads. Main thread only; the frame loop
    /// calls it once a frame. Messages logged by a listener meanwhile wait for the next call. Returns how many went out.
    /// </summary>
    public int DeliverQueued()
    {
        if (!IsMainThread)
            throw new InvalidOperationException("Queued log messages are delivered on the main thread only.");
        var count = _queued.Count;
        var delivered = 0;
        while (delivered < count && _queued.TryDequeue(out var message))
        {
            delivered++;
            MessageReceived?.Invoke(message);
        }
        return delivered;
    }

    private void Mirror(LogMessage message)
    {
        if (_mirror is null)
            return;
        try
        {
            _mirror.WriteLine($"[{message.Kind}] {message.Text}");
            if (message.StackTrace.Length > 0)
                _mirror.WriteLine(message.StackTrace.TrimEnd());
            _mirror.Flush();
        }
        catch (IOException)
        {
            // A closed stderr must not take the game down with it.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static string CallerStack() => new StackTrace(2, fNeedFileInfo: true).ToString();
}
