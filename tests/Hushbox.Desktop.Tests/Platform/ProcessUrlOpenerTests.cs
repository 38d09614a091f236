/*
 * Checks which addresses the game hands to the system's opener program and in what form. A
 * recording launcher takes the place of the real one, so no browser starts; it keeps each start
 * request and answers with a chosen success or failure. A refused address must stop before the
 * launcher, and each failure must leave exactly one warning.
 */
using System.Diagnostics;
using Hushbox.Desktop.Platform;
using Hushbox.Engine.Services;

namespace Hushbox.Desktop.Tests.Platform;

public sealed class ProcessUrlOpenerTests
{
    private sealed class RecordingLauncher(bool succeeds = true) : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public bool Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            return succeeds;
        }
    }

    private readonly List<string> _warnings = [];

    /// <summary>
    /// The address is passed on in normalised form: scheme and host in small letters and a bare
    /// host given its "/", while the path's capitals, the query and escapes such as %20 stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/Store?item=2&ref=game#top", "https://example.com/Store?item=2&ref=game#top")]
    [InlineData("https://example.com:8443/a%20b", "https://example.com:8443/a%20b")]
    [InlineData("https://example.com/it's;$(x)", "https://example.com/it's;$(x)")]
    public void Opens_absolute_web_addresses_as_one_argument_without_a_shell(string url, string passed)
    {
        var launcher = new RecordingLauncher();

        Assert.True(new ProcessUrlOpener(_warnings.Add, launcher, "xdg-open").Open(url));

        var start = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // One list entry reaches the program as one argument, so quotes, ";" and "$(x)" stay plain
        // characters. Arguments must stay empty, as .NET refuses to start a process with both
        // filled.
        Assert.Equal([passed], start.ArgumentList);
        Assert.Empty(start.Arguments);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The last cases would be web addresses but for a space or a control character; Uri's own
    /// parsing trims outer white space, so these have to be refused on the raw text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("steam://run/1")]
    [InlineData("http:///no-host")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://example.com/\u0000")]
    public void Refuses_anything_else_with_a_warning(string? url)
    {
        var launcher = new RecordingLauncher();

        Assert.False(WebAddress.IsAllowed(url));
        Assert.False(new ProcessUrlOpener(_warnings.Add, launcher).Open(url));

        Assert.Empty(launcher.Started);
        var warning = Assert.Single(_warnings);
        // The address with a line break in it must not split the warning over two log lines.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void An_opener_that_fails_to_start_is_reported()
    {
        Assert.False(new ProcessUrlOpener(_warnings.Add, new RecordingLauncher(succeeds: false)).Open("https://example.com/"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void The_real_launcher_reports_a_missing_program_instead_of_throwing()
    {
        // The random name makes sure no such program exists. Process.Start throws for a missing
        // file, and the launcher has to turn that into false.
        var start = new ProcessStartInfo("hushbox-no-such-opener-" + Guid.NewGuid().ToString("N")) { UseShellExecute = false };

        Assert.False(SystemProcessLauncher.Instance.Start(start));
    }
}
