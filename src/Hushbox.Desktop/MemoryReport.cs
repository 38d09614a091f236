using System.Globalization;
using System.Runtime.InteropServices;

namespace Hushbox.Desktop;

/// <summary>
/// Where the resident memory lies at the end of a counted run, told once in the log: peak and current, the
/// managed heap, and the resident pages by kind of mapping, so that a growth shows whether it is ours (managed
/// heap, native heap) or the system's (the software renderer's libraries).
/// </summary>
internal static class MemoryReport
{
    public static void Tell(Action<string> log)
    {
        var gc = GC.GetGCMemoryInfo();
        var text = string.Create(CultureInfo.InvariantCulture,
            $"Memory: peak resident {Status("VmHWM")}, now {Status("VmRSS")}; managed heap {Mib(gc.HeapSizeBytes)} of {Mib(gc.TotalCommittedBytes)} committed, {Mib(GC.GetTotalAllocatedBytes())} allocated in all ({GC.CollectionCount(0)} collections)");
        if (NativeHeap() is var (used, free))
            text += string.Create(CultureInfo.InvariantCulture, $"; native allocations {Mib(used)} in use, {Mib(free)} free in the heap");
        var kinds = ResidentByKind();
        if (kinds.Count > 0)
            text += "; resident by kind: " + string.Join(", ", kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {Mib(k.Value)}"));
        log(text + ".");
    }

    /// <summary>
    /// What the C allocator holds: in use (the renderer's and raylib's memory) and freed but kept, which a frame
    /// of many triangles leaves behind; null off glibc.
    /// </summary>
    private static (long Used, long Free)? NativeHeap()
    {
        try
        {
            var info = mallinfo2();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallocInfo mallinfo2();

    private static string Mib(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.0} MiB");

    /// <summary>A size line of /proc/self/status, in MiB; a dash where there is none.</summary>
    private static string Status(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal) &&
                    long.TryParse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture, out var kb))
                    return Mib(kb * 1024);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "-";
    }

    private static Dictionary<string, long> ResidentByKind()
    {
        var kinds = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            var kind = "anonymous";
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    kind = KindOf(fields.Length > 5 ? fields[5].Trim() : "");
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal) &&
                         long.TryParse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture, out var kb))
                {
                    kinds[kind] = kinds.GetValueOrDefault(kind) + kb * 1024;
                }
            }
        }
        catch (IOException) { kinds.Clear(); }
        catch (UnauthorizedAccessException) { kinds.Clear(); }
        return kinds;
    }

    private static string KindOf(string path) => path switch
    {
        "" => "anonymous",
        "[heap]" => "native heap",
        _ when path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal) => "renderer libraries",
        _ when path.Contains("doublemapper", StringComparison.Ordinal) => "compiled code",
        _ when path.EndsWith(".dll", StringComparison.Ordinal) => "assemblies",
        _ when path.Contains(".so", StringComparison.Ordinal) => "other libraries",
        _ when path.StartsWith('[') => "anonymous",
        _ => "other files",
    };
}
