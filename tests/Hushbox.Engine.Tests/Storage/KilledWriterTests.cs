using System.Diagnostics;
using Hushbox.Engine.Storage;
using Hushbox.StoreWriter;

namespace Hushbox.Engine.Tests.StorageTests;

public sealed class KilledWriterTests
{
    private const int Rounds = 20;
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_writer_killed_at_any_moment_leaves_one_whole_value_set()
    {
        using var folder = new TempFolder();
        var initial = new PersistentStore(folder.Path, warning => Assert.Fail(warning));
        ValueSets.Apply(initial, ValueSets.Initial);
        Assert.True(initial.Flush());

        var seed = Environment.TickCount;
        var random = new Random(seed);
        for (var round = 0; round < Rounds; round++)
        {
            // The writer prints after every flush and runs ahead of our reading, so stopping after a random number
            // of lines lands the kill at an unpredictable point of its loop: inside a write most of the time.
            var killAfter = round == 0 ? 0 : random.Next(1, 60);
            await RunAndKill(folder.Path, killAfter);

            var context = $"round {round}, killed after {killAfter} writes (seed {seed})";
            // Once a second write was made, a previous file is kept as the backup at every moment.
            Assert.True(killAfter == 0 || File.Exists(Path.Combine(folder.Path, PersistentStore.BackupFileName)), $"{context}: no backup");
            var warnings = new List<string>();
            var store = new PersistentStore(folder.Path, warnings.Add);
            var set = ValueSets.Identify(store);
            Assert.True(warnings.Count == 0, $"{context}: {string.Join(" | ", warnings)}");
            Assert.True(set is not null, $"{context}: the store holds a mix of value sets");
            // Every reported write was complete, so the initial values are gone once one was reported.
            Assert.True(killAfter == 0 || set != ValueSets.Initial, $"{context}: a reported write was lost");
            Assert.Empty(Directory.GetFiles(folder.Path, PersistentStore.CorruptPrefix + "*"));
        }
    }

    /// <summary>Starts the writer, lets it report <paramref name="killAfter"/> writes, then kills it.</summary>
    private static async Task RunAndKill(string folder, int killAfter)
    {
        using var timeout = new CancellationTokenSource(RoundTimeout);
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(ValueSets).Assembly.Location);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
        var errors = child.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            for (var seen = 0; seen < killAfter; seen++)
            {
                if (await child.StandardOutput.ReadLineAsync(timeout.Token) is null)
                    Assert.Fail($"the writer stopped by itself after {seen} writes: {await errors}");
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(timeout.Token);
        }
        // The writer's own store warns on stderr if it found a damaged file at start.
        Assert.Equal("", await errors);
    }

    // The muxer that runs these tests runs the writer too; under `dotnet test` the host path is in the environment.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

public sealed class FullDiskTests
{
    // A private mount namespace (unshare) puts a full file system under the writer for it alone; what the writer
    // left is listed before the namespace, and the file system with it, goes away.
    private const string Script = """
        set -e
        mount -t tmpfs -o size=64k tmpfs "$DISK"
        dd if=/dev/zero of="$DISK/fill" bs=4k 2>/dev/null || true
        mkdir -p "$DISK/hushbox"
        "$@" "$DISK/hushbox" >/dev/null 2>&1 && echo "exit 0" || echo "exit $?"
        ls -A "$DISK/hushbox"
        """;

    [Fact]
    public async Task A_save_on_a_full_disk_leaves_no_temp_file_behind()
    {
        using var folder = new TempFolder().Create();
        var start = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-rm", "sh", "-c", Script, "sh", "dotnet", typeof(ValueSets).Assembly.Location }) start.ArgumentList.Add(arg);
        start.Environment["DISK"] = folder.Path;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("unshare did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = await child.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = await child.StandardError.ReadToEndAsync(timeout.Token);
        await child.WaitForExitAsync(timeout.Token);
        Assert.True(child.ExitCode == 0, errors);

        // The writer's first save fails on the full disk, and nothing of it stays.
        Assert.Equal(["exit 1"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
