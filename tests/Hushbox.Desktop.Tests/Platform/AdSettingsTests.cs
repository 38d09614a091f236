/*
 * Checks that AdSettings.Load copes with odd or hostile files: it must return promptly and report
 * the trouble in a few short warnings. Each case puts something at SettingsFile in a temporary
 * folder, loads it with _warnings.Add as the reporter, and then inspects the list. xUnit creates a
 * new instance for each case, so neither the folder nor the list carries anything over.
 */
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

        // Reading a fifo without a writer blocks and /dev/zero has no end, so the load runs on a
        // pool thread and the ten-second limit turns a hang into a failure.
        var settings = await Task.Run(() => AdSettings.Load(SettingsFile, _warnings.Add)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(new AdSettings(), settings);
        Assert.Contains(problem, Assert.Single(_warnings), StringComparison.Ordinal);
    }

    public static TheoryData<string, string, int> HostileTexts()
    {
        // The same bytes serve two cases. Read as UTF-8, with zeros replaced by 1, they are
        // garbled text that gets warnings line by line; read as Latin-1 any zero stays a NUL, and
        // the whole file is refused as not text.
        var junk = new byte[16 * 1024];
        new Random(7).NextBytes(junk);
        var escape = "\u001b[2J\u202Ebanner = \n";
        return new()
        {
            // the file's text, what the first warning quotes, and how many warnings there are at most
            { new string('k', 60_000) + " = 1\n", "'kkkkkkkk", 1 }, // under the file's cap
            { System.Text.Encoding.UTF8.GetString(junk.Select(b => b == 0 ? (byte)1 : b).ToArray()), "Ads settings, line 1", AdSettings.MaxLineWarnings + 1 },
            { System.Text.Encoding.Latin1.GetString(junk), "not text", 1 },
            { string.Concat(Enumerable.Repeat("mystery\n", 5_000)), "'mystery' is not key = value", AdSettings.MaxLineWarnings + 1 },
            { escape, "'\\u001B[2J\\u202Ebanner'", 1 },
        };
    }

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void A_hostile_settings_file_gives_a_few_short_printable_warnings(string text, string quoted, int most)
    {
        File.WriteAllText(SettingsFile, text);

        AdSettings.Load(SettingsFile, _warnings.Add);

        // The lower bound matters too: a file ignored in silence would fail here.
        Assert.InRange(_warnings.Count, 1, most);
        Assert.Contains(quoted, _warnings[0], StringComparison.Ordinal);
        Assert.All(_warnings, w => Assert.True(w.Length < 200 && !w.Any(c => char.IsControl(c) || c == '\u202E'), w));
    }
}
