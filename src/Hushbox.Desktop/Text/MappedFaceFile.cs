using System.Runtime.InteropServices;

namespace Hushbox.Desktop.Text;

/// <summary>
/// One face of a font file as a stand-alone font in memory without reading the file: a fresh table directory
/// in front, the file's own tables mapped behind it. The rasteriser touches only the pages of the glyphs it
/// draws, so a 20 MB CJK collection costs the few hundred kB of the game's characters rather than its size twice.
/// </summary>
internal sealed unsafe partial class MappedFaceFile : IDisposable
{
    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapFixed = 0x10, MapAnonymous = 0x20;

    private nint _base;
    private readonly nuint _size;

    private MappedFaceFile(nint at, nuint size)
    {
        _base = at;
        _size = size;
    }

    public byte* Data => (byte*)_base;

    public int Length => (int)_size;

    public ReadOnlySpan<byte> Bytes => new((void*)_base, Length);

    /// <summary>The mapped copy, or null where the system cannot map it (the caller then reads the tables).</summary>
    public static MappedFaceFile? TryMap(string path, OpenTypeFace face)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var page = Environment.SystemPageSize;
        var front = face.DirectoryPages(page);
        var (start, length, directory) = face.MappedLayout(front, page);
        var size = (nuint)(front + length);
        if (length <= 0 || (ulong)size > int.MaxValue) return null;
        try
        {
            using var file = File.OpenHandle(path);
            var at = Mmap(0, size, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (at == -1) return null;
            var mapped = new MappedFaceFile(at, size);
            if (Mmap(at + front, (nuint)length, ProtRead, MapPrivate | MapFixed, (int)file.DangerousGetHandle(), start) == -1)
            {
                mapped.Dispose();
                return null;
            }
            directory.CopyTo(new Span<byte>((void*)at, directory.Length));
            return mapped;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_base == 0) return;
        _ = Munmap(_base, _size);
        _base = 0;
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint Mmap(nint address, nuint length, int protection, int flags, int descriptor, long offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(nint address, nuint length);
}
