using System.Runtime.InteropServices;

namespace Hushbox.Engine.Storage;

/// <summary>
/// The two questions .NET cannot answer on Linux: what kind of file a path names (a FIFO or a device looks like
/// an empty file to it, and opening a FIFO blocks), and the account's home folder when HOME is unusable.
/// </summary>
internal static class Posix
{
    public enum FileKind { Missing, Regular, Directory, Other }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int StatxBufferSize = 256;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000;

    /// <summary>What the path names (links followed) and its size, or an errno-based message when it cannot be looked at.</summary>
    public static FileKind Kind(string path, out long size, out string? error) => Kind(path, 0, out size, out error);

    /// <summary>What the path itself is, a link being <see cref="FileKind.Other"/> wherever it points.</summary>
    public static FileKind LinkKind(string path) => Kind(path, AtSymlinkNoFollow, out _, out _);

    private static FileKind Kind(string path, int flags, out long size, out string? error)
    {
        size = 0;
        error = null;
        var buffer = new byte[StatxBufferSize];
        if (statx(AtFdCwd, path, flags, StatxType | StatxSize, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // A file where a folder should be: nothing can be under it (writing there fails and is reported).
            if (errno is ENOENT or ENOTDIR) return FileKind.Missing;
            error = Marshal.GetPInvokeErrorMessage(errno);
            return FileKind.Other;
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & SIfMt;
        size = BitConverter.ToInt64(buffer, SizeOffset);
        return mode switch
        {
            SIfReg => FileKind.Regular,
            SIfDir => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>
    /// The first bytes of a file, read without the shared lock .NET takes on every open: a file another process holds
    /// locked (a running game's instance lock) can be read this way. Null when it cannot be opened or read.
    /// </summary>
    public static byte[]? ReadHead(string path, int count)
    {
        const int ReadOnlyNoFollow = 0x20000; // O_RDONLY | O_NOFOLLOW
        var fd = open(path, ReadOnlyNoFollow);
        if (fd < 0) return null;
        try
        {
            var buffer = new byte[count];
            var n = read(fd, buffer, count);
            return n < 0 ? null : buffer.AsSpan(0, (int)n).ToArray();
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>The home folder of the account running the game, from the user database, or null.</summary>
    public static string? AccountHome()
    {
        // struct passwd: name, passwd, uid, gid, gecos, dir — the pointer to dir follows two pointers, two ints and one pointer.
        var entry = getpwuid(getuid());
        if (entry == IntPtr.Zero) return null;
        var dirOffset = 3 * IntPtr.Size + 8;
        return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, dirOffset));
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, [Out] byte[] buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern IntPtr getpwuid(uint uid);
}
