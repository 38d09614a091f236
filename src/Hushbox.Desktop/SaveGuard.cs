using Hushbox.Engine.Storage;

namespace Hushbox.Desktop;

/// <summary>
/// What keeps the saved store safe for the whole run: the folder it lives in, one game at a time in that folder,
/// and a flush when the run ends, whether cleanly, by an exception or by a signal that stops the frame loop.
/// </summary>
internal sealed class SaveGuard : IDisposable
{
    private readonly PersistentStore _store;

    private SaveGuard(PersistentStore store)
    {
        _store = store;
        AppDomain.CurrentDomain.UnhandledException += FlushOnCrash;
    }

    /// <summary>The store in the data folder; without a home folder one that saves nothing, said once.</summary>
    public static PersistentStore OpenStore(Action<string> warn)
    {
        if (StoreFolder.Default is { } folder) return new PersistentStore(folder, warn);
        warn("Preferences: no home folder is known (HOME is unset or not an absolute path, and the account has none); progress will not be saved this run.");
        return PersistentStore.MemoryOnly(warn);
    }

    /// <summary>The data folder's instance lock, or null; <paramref name="running"/> says so when another game holds it.</summary>
    public static InstanceLock? LockDataFolder(out string? running)
    {
        running = null;
        return StoreFolder.Default is { } folder ? InstanceLock.TryAcquire(folder, out running) : null;
    }

    /// <summary>Flushes the store when the returned guard is disposed, and on an unhandled exception before that.</summary>
    public static SaveGuard Watch(PersistentStore store) => new(store);

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= FlushOnCrash;
        _store.Flush();
    }

    private void FlushOnCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        // The process is going down; a flush that fails now has nobody to tell.
        try { _store.Flush(); }
        catch (Exception) { }
    }
}
