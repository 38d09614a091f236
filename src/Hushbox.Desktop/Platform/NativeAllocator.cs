using System.Runtime.InteropServices;

namespace Hushbox.Desktop.Platform;

/// <summary>
/// glibc gives every thread that allocates an arena of its own, up to eight per core, and each keeps what its thread
/// freed. The software renderer runs a worker per core, so on a many-core machine their arenas hold megabytes of
/// freed memory each. Two shared arenas keep that down at no measurable cost to the frame.
/// </summary>
internal static partial class NativeAllocator
{
    private const int ArenaMaxParameter = -8; // M_ARENA_MAX
    private const int SharedArenas = 2;

    /// <summary>Call before the window opens, while few threads have allocated; a player's MALLOC_ARENA_MAX wins.</summary>
    public static void ShareArenas()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return;
        try
        {
            _ = Mallopt(ArenaMaxParameter, SharedArenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: its own arenas
    }

    /// <summary>
    /// Hands freed pages back to the system. The software renderer builds each frame's triangle lists on the heap
    /// and frees them after; glibc returns only what lies at the heap's top, so the rest stays resident (some 5 MiB
    /// after half a minute in a level). A pass takes a fraction of a millisecond.
    /// </summary>
    public static void ReturnFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
