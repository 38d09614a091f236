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

    /// <summary>
    /// The data folder's instance lock, or null. <paramref name="running"/> is set when another game holds it (this
    /// one must not start); <paramref name="savingOff"/> when the lock cannot be made (this one plays without saving).
    /// </summary>
    public static InstanceLock? LockDataFolder(string? folder, out string? running, out string? savingOff)
    {
        running = savingOff = null;
        if (folder is null) return null;
        var held = InstanceLock.TryAcquire(folder, out var access, out var problem);
        if (access == FolderAccess.Running) running = problem;
        else if (access != FolderAccess.Locked) savingOff = problem;
        return held;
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
