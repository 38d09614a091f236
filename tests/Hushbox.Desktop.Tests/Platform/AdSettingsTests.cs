using System.Diagnostics;
using Hushbox.Desktop.Platform;

namespace Hushbox.Desktop.Tests.Platform;

public sealed class AdSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hushbox-ads-").FullName;
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsFile => Path.Combine(_folder, AdSettings.FileName);

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("huge", "too large")]
    public async Task A_settings_file_that_is_no_small_regular_file_is_reported_and_the_defaults_used(string kind, string problem)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [SettingsFile])) mkfifo.WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(SettingsFile, "/dev/zero");
                break;
            case "huge":
                using (var file = File.Create(SettingsFile)) file.SetLength(300L << 20); // sparse: takes no disk
                break;
        }

        var settings = await Task.Run(() => AdSettings.Load(SettingsFile, _warnings.Add)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(new AdSettings(), settings);
        Assert.Contains(problem, Assert.Single(_warnings), StringComparison.Ordinal);
    }
}
