using System.ComponentModel;
using System.Diagnostics;
using Hushbox.Engine.Services;

namespace Hushbox.Desktop.Platform;

/// <summary>Starts an external program; tests replace it to see what would have run.</summary>
internal interface IProcessLauncher
{
    /// <summary>Starts the program; false if it could not be started.</summary>
    bool Start(ProcessStartInfo startInfo);
}

/// <summary>Starts the program for real and does not wait for it.</summary>
internal sealed class SystemProcessLauncher : IProcessLauncher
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
/// Opens web addresses in the user's browser through the desktop's opener. Only what <see cref="WebAddress"/> allows
/// passes, and the address goes to the opener as one argument, never via a shell.
/// </summary>
internal sealed class ProcessUrlOpener : IUrlOpener
{
    private readonly Action<string> _warn;
    private readonly IProcessLauncher _launcher;
    private readonly string _opener;

    public ProcessUrlOpener(Action<string> warn, IProcessLauncher? launcher = null, string? opener = null)
    {
        ArgumentNullException.ThrowIfNull(warn);
        _warn = warn;
        _launcher = launcher ?? SystemProcessLauncher.Instance;
        _opener = opener ?? PlatformOpener;
    }

    /// <summary>The program that opens an address on this platform.</summary>
    public static string PlatformOpener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Opens the address; false (with a warning logged) if it was refused or the opener failed.</summary>
    public bool Open(string? url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            _warn($"Refused to open '{WebAddress.Printable(url)}': only absolute http and https addresses are opened.");
            return false;
        }

        var startInfo = new ProcessStartInfo(_opener) { UseShellExecute = false };
        startInfo.ArgumentList.Add(uri.AbsoluteUri);
        if (_launcher.Start(startInfo))
            return true;
        _warn($"Could not open '{uri.AbsoluteUri}': '{_opener}' did not start.");
        return false;
    }
}
