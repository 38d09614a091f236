using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Hushbox.Engine.Services;

/// <summary>Starts an external program; tests replace it to see what would have run.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program; false if it could not be started.</summary>
    bool Start(ProcessStartInfo startInfo);
}

/// <summary>Starts the program for real and does not wait for it.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public bool Start(ProcessStartInfo startInfo)
    {
        try
        {
            using var process = Process.Start(startInfo);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            // No opener installed, or not runnable.
            return false;
        }
    }
}

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses pass: anything else could make
/// the desktop's opener run a file or a script. The address goes to the opener as one argument, never via a shell.
/// </summary>
public sealed class UrlOpener
{
    private readonly Action<string> _warn;
    private readonly IProcessLauncher _launcher;
    private readonly string _opener;

    public UrlOpener(Action<string> warn, IProcessLauncher? launcher = null, string? opener = null)
    {
        ArgumentNullException.ThrowIfNull(warn);
        _warn = warn;
        _launcher = launcher ?? SystemProcessLauncher.Instance;
        _opener = opener ?? PlatformOpener;
    }

    /// <summary>The program that opens an address on this platform.</summary>
    public static string PlatformOpener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static bool IsAllowed([NotNullWhen(true)] string? url) => TryParse(url, out _);

    /// <summary>The address as a URI if it is an absolute http(s) address with a host and no whitespace or control characters.</summary>
    public static bool TryParse([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
            return false;
        foreach (var c in url)
        {
            // Uri would quietly trim or escape these; an address that needs that was not typed by us.
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address; false (with a warning logged) if it was refused or the opener failed.</summary>
    public bool Open(string? url)
    {
        if (!TryParse(url, out var uri))
        {
            _warn($"Refused to open '{Printable(url)}': only absolute http and https addresses are opened.");
            return false;
        }

        var startInfo = new ProcessStartInfo(_opener) { UseShellExecute = false };
        startInfo.ArgumentList.Add(uri.AbsoluteUri);
        if (_launcher.Start(startInfo))
            return true;
        _warn($"Could not open '{uri.AbsoluteUri}': '{_opener}' did not start.");
        return false;
    }

    // A refused address may hold anything; keep the log line one line.
    private static string Printable(string? text)
    {
        if (text is null)
            return "(null)";
        var result = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c))
                result.Append($"\\u{(int)c:X4}");
            else
                result.Append(c);
        }
        return result.ToString();
    }
}
