using System.Globalization;
using System.Text;

namespace Hushbox.Engine.Storage;

/// <summary>
/// One running game per data folder: a lock file held open with an exclusive OS lock (flock) for the whole run.
/// The OS drops the lock when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="problem"/> set when another process holds it; a lock that
    /// cannot be made at all (a read-only folder) is no reason to refuse to play, so that gives null without a problem.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // On Unix, FileShare.None is an exclusive flock taken without waiting.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
            return new InstanceLock(file);
        }
        catch (IOException) when (File.Exists(path) && Holder(path) is var holder)
        {
            problem = $"Hushbox is already running with the data folder {folder}{(holder is null ? "" : $" (process {holder})")}; close it first.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    private static string? Holder(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[16];
            var text = Encoding.ASCII.GetString(buffer, 0, file.Read(buffer)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid.ToString(CultureInfo.InvariantCulture) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
