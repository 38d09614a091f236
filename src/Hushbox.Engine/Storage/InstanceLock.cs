using System.Globalization;
using System.Text;

namespace Hushbox.Engine.Storage;

/// <summary>What became of an attempt to take a data folder's lock.</summary>
public enum FolderAccess
{
    /// <summary>The lock is ours: the game may save.</summary>
    Locked,

    /// <summary>A live process holds the lock: a second game must not start on the folder.</summary>
    Running,

    /// <summary>The folder or its lock file cannot be written (a full or read-only disk): play on without saving.</summary>
    Unwritable,

    /// <summary>Something other than a regular file stands at the lock's place (a link, a FIFO, a device): play on without saving.</summary>
    NotRegular,
}

/// <summary>
/// One running game per data folder: a lock file held open with an exclusive OS lock (flock) for the whole run.
/// The OS drops the lock when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    // What .NET's IOException carries as its HResult when flock finds the file locked (EWOULDBLOCK).
    private const int LockedErrno = 11;

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock. Null unless <paramref name="access"/> is <see cref="FolderAccess.Locked"/>; then
    /// <paramref name="problem"/> says, in a line for the player, why the game may not start or may not save.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out FolderAccess access, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            access = FolderAccess.Unwritable;
            problem = CannotSave($"the data folder {folder} cannot be made ({Reason(e)})");
            return null;
        }
        // The lock is always a file the game made itself; a link could point anywhere, and a FIFO blocks or fails.
        if (Posix.LinkKind(path) is not (Posix.FileKind.Missing or Posix.FileKind.Regular))
        {
            access = FolderAccess.NotRegular;
            problem = CannotSave($"{path} is not a regular file (a link, a folder, a FIFO or a device); remove it to save again");
            return null;
        }
        FileStream? file = null;
        try
        {
            // On Unix, FileShare.None is an exclusive flock taken without waiting.
            // Unbuffered, so that a write that fails (a full disk) fails here and not again when the file is closed.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            file.SetLength(0);
            // The number is for a person looking at the file; the lock itself needs no disk sync.
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            access = FolderAccess.Locked;
            return new InstanceLock(file);
        }
        catch (IOException e) when (e.HResult == LockedErrno)
        {
            access = FolderAccess.Running;
            var holder = Holder(path);
            problem = $"Hushbox is already running with the data folder {folder}{(holder is null ? "" : $" (process {holder})")}; close it first.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { file?.Dispose(); }
            catch (IOException) { }
            access = FolderAccess.Unwritable;
            problem = CannotSave($"{path} cannot be written ({Reason(e)})");
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    private static string CannotSave(string why) => $"Preferences: {why}; playing on without saving this run.";

    private static string Reason(Exception e)
    {
        // .NET appends " : 'path'" to some messages; the path is said already.
        var message = e.Message;
        var colon = message.IndexOf(" : '", StringComparison.Ordinal);
        return (colon >= 0 ? message[..colon] : message).TrimEnd('.');
    }

    private static string? Holder(string path)
    {
        if (Posix.ReadHead(path, 16) is not { } bytes) return null;
        var text = Encoding.ASCII.GetString(bytes).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid.ToString(CultureInfo.InvariantCulture) : null;
    }
}
