/*
 * Tells whether the machine has a local network by scanning the interface directories under a root
 * folder. Reachability serves the kept answer while it is fresh and otherwise calls Read, which
 * stops at the first interface that qualifies.
 */
using Hushbox.Engine.Services;

namespace Hushbox.Desktop.Platform;

/// <summary>
/// Linux: any interface but loopback whose <c>/sys/class/net/NAME/operstate</c> says "up" counts as a local
/// network. The answer is kept for a second, since the game may ask every frame.
/// </summary>
internal sealed class SysfsNetworkState : INetworkState
{
    public const string DefaultRoot = "/sys/class/net";
    private static readonly TimeSpan CacheFor = TimeSpan.FromSeconds(1);
    // ARPHRD_LOOPBACK in the interface's "type" file.
    private const string LoopbackType = "772";

    private readonly string _root;
    private readonly TimeProvider _time;
    private long _checkedAt;
    private NetworkReachability _cached;
    /// <summary>
    /// Keeps the default values of the two fields above from passing for an answer before the first
    /// read.
    /// </summary>
    private bool _hasValue;

    public SysfsNetworkState(string root = DefaultRoot, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _root = root;
        _time = time ?? TimeProvider.System;
    }

    public NetworkReachability Reachability
    {
        get
        {
            var now = _time.GetTimestamp();
            // An answer 0.4 s old is returned as it is; at exactly 1 s it is read again.
            if (!_hasValue || _time.GetElapsedTime(_checkedAt, now) >= CacheFor)
            {
                _cached = Read();
                _checkedAt = now;
                _hasValue = true;
            }
            return _cached;
        }
    }

    private NetworkReachability Read()
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(_root))
            {
                // A type file that cannot be read gives null, which matches nothing, so that
                // interface still goes on to the state check.
                if (Path.GetFileName(dir) == "lo" || ReadTrimmed(Path.Combine(dir, "type")) == LoopbackType)
                    continue;
                if (ReadTrimmed(Path.Combine(dir, "operstate")) == "up")
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // Reached when no interface is up, and also when the root is missing or cannot be listed.
        return NetworkReachability.NotReachable;
    }

    private static string? ReadTrimmed(string path)
    {
        try
        {
            // The file's text ends in a newline, and "up" would not match without the trim.
            return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
