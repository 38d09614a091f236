namespace Hushbox.Engine.Storage;

/// <summary>
/// Reads a file the game wrote or a person edited: only a regular file, and only up to a size, so that a FIFO,
/// a device or a huge file is reported instead of hanging the game or filling its memory.
/// </summary>
public static class RegularFile
{
    /// <summary>The file's bytes; null with <paramref name="problem"/> null when there is no file; null with a problem otherwise.</summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = null;
        switch (Posix.Kind(path, out var size, out var error))
        {
            case Posix.FileKind.Missing:
                return null;
            case Posix.FileKind.Directory:
                problem = "is a folder, not a file";
                return null;
            case Posix.FileKind.Other:
                problem = error is null ? "is not a regular file (a FIFO, socket or device)" : $"cannot be looked at ({error})";
                return null;
        }
        if (size > maxBytes)
        {
            problem = $"is too large ({size} bytes, at most {maxBytes})";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // The file may have grown since it was looked at: read one byte past the cap to know.
            var buffer = new byte[Math.Min(maxBytes + 1L, size + 4096)];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > maxBytes)
            {
                problem = $"is too large (more than {maxBytes} bytes)";
                return null;
            }
            return buffer.AsSpan(0, read).ToArray();
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (see <see cref="Read"/>), without the byte-order mark some editors put first.</summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        if (Read(path, maxBytes, out problem) is not { } bytes) return null;
        var text = bytes.AsSpan();
        if (text.StartsWith(Utf8Mark)) text = text[Utf8Mark.Length..];
        return System.Text.Encoding.UTF8.GetString(text);
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];
}
