using Hushbox.Engine.Storage;

namespace Hushbox.AdServer;

/// <summary>
/// Reads a file of a folder that someone else fills: the file itself or, through a link, another file of the same
/// folder, never what a link out of it names; then through the checked reader (a regular file, up to a cap).
/// </summary>
public static class FolderFile
{
    public sealed class RefusedException(string message) : IOException(message);

    /// <summary>The file's bytes, or <see cref="RefusedException"/> saying why it is not read.</summary>
    public static byte[] Read(string folder, string name, int maxBytes)
    {
        var path = Resolve(folder, name);
        return RegularFile.Read(path, maxBytes, out var problem) ?? throw new RefusedException(problem is null ? "it is missing" : "it " + problem);
    }

    /// <summary>The folder with its own links followed, so that a link in it compares with the folder's real place.</summary>
    public static string RealFolder(string folder)
    {
        var info = new DirectoryInfo(Path.GetFullPath(folder));
        return info.LinkTarget is null ? info.FullName : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
    }

    /// <summary>The path to read: the file itself, or the file of the same folder that a link names.</summary>
    private static string Resolve(string folder, string name)
    {
        var full = Path.Combine(folder, name);
        var info = new FileInfo(full);
        if (info.LinkTarget is null) return full;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        if (target is null || !target.Exists) throw new RefusedException("it is a link to nothing");
        var home = Path.TrimEndingDirectorySeparator(RealFolder(folder));
        if (!string.Equals(Path.GetDirectoryName(target.FullName), home, StringComparison.Ordinal))
            throw new RefusedException("it is a link out of the folder");
        return target.FullName;
    }
}
