namespace Hushbox.Engine.Storage;

/// <summary>Writing a file so that a crash at any moment leaves the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    /// <summary>The names of the temporary files beside <c>path</c>: <c>{name}.{process}.{unique}.tmp</c>.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes the bytes to a new temporary file beside <paramref name="path"/>, on the disk, and returns its path.</summary>
    public static string WriteTemp(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            // Unbuffered, so that a full disk fails the write here and not again when the file is closed.
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(bytes);
            // The bytes must be on the disk before a rename makes them the file, or a power cut could leave
            // a renamed but empty file.
            stream.Flush(flushToDisk: true);
            return temp;
        }
        catch
        {
            // A full or failing disk leaves an empty or partial temp file: it holds nothing worth keeping.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temp files beside <c>folder/fileName</c> that a write killed before its rename left behind; they
    /// never hold anything the real file lacks. One whose writer still runs is in flight, not left.
    /// </summary>
    public static void RemoveStaleTemps(string folder, string fileName)
    {
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var temp in Directory.EnumerateFiles(folder, fileName + ".*" + TempSuffix))
                if (!WriterIsAlive(temp))
                    TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Replaces <paramref name="path"/> with the bytes through a temporary file and a rename.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = WriteTemp(path, bytes);
        try { File.Move(temp, path, overwrite: true); }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Whether the process named in a temporary file's name is running, so its file may still be in use.</summary>
    public static bool WriterIsAlive(string tempPath)
    {
        var name = Path.GetFileName(tempPath);
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var parts = name[..^TempSuffix.Length].Split('.');
        if (parts.Length < 3 || !int.TryParse(parts[^2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) || pid <= 0)
            return false;
        return pid == Environment.ProcessId || Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
