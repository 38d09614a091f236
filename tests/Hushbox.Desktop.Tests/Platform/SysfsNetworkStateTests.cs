/*
 * Checks how the network state is read from the kernel's interface folders. Each test builds a
 * small copy of that tree in a temporary folder and passes it in with a hand-driven clock, so
 * neither the machine's real network nor real time has a part in the result.
 */
using Hushbox.Desktop.Platform;
using Hushbox.Engine.Services;

namespace Hushbox.Desktop.Tests.Platform;

public sealed class SysfsNetworkStateTests : IDisposable
{
    /// <summary>
    /// With this frequency one timestamp unit is one TimeSpan tick, so tests can add TimeSpan
    /// constants directly. Time stands still until a test moves it.
    /// </summary>
    private sealed class ManualTime : TimeProvider
    {
        public long Ticks { get; set; }

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;
    }

    private readonly string _net = Directory.CreateTempSubdirectory("hushbox-net-").FullName;
    private readonly ManualTime _time = new();

    public void Dispose() => Directory.Delete(_net, recursive: true);

    /// <summary>
    /// Calling this again for the same name overwrites the files, which is how a test changes an
    /// interface's state. The line break at the end is there because sysfs values carry one, so the
    /// reader has to trim it.
    /// </summary>
    private void Interface(string name, string operstate, string type = "1")
    {
        var folder = Directory.CreateDirectory(Path.Combine(_net, name)).FullName;
        File.WriteAllText(Path.Combine(folder, "operstate"), operstate + "\n");
        File.WriteAllText(Path.Combine(folder, "type"), type + "\n");
    }

    /// <summary>
    /// Entries are name:state or name:state:type. The case "loop2:up:772" shows that loopback is
    /// told by its type and not by the name "lo": it is up, yet does not count.
    /// </summary>
    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("lo:unknown", NetworkReachability.NotReachable)]
    [InlineData("lo:up loop2:up:772", NetworkReachability.NotReachable)]
    [InlineData("lo:unknown eth0:down wlan0:dormant", NetworkReachability.NotReachable)]
    [InlineData("lo:unknown eth0:down wlan0:up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("enp3s0:up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Any_interface_but_loopback_that_is_up_counts(string interfaces, NetworkReachability expected)
    {
        foreach (var entry in interfaces.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = entry.Split(':');
            Interface(fields[0], fields[1], fields.Length > 2 ? fields[2] : "1");
        }

        Assert.Equal(expected, new SysfsNetworkState(_net, _time).Reachability);
    }

    [Fact]
    public void A_missing_sysfs_means_not_reachable() =>
        Assert.Equal(NetworkReachability.NotReachable, new SysfsNetworkState(Path.Combine(_net, "absent"), _time).Reachability);

    [Fact]
    public void The_answer_is_kept_for_a_second()
    {
        Interface("eth0", "up");
        var network = new SysfsNetworkState(_net, _time);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);

        Interface("eth0", "down");
        // One second is 10,000,000 ticks. At 9,999,999 the old answer still stands although the
        // files say "down"; one tick more and they are read again.
        _time.Ticks += TimeSpan.TicksPerSecond - 1;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        _time.Ticks += 1;
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
    }
}
