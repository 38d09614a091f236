/*
 * Checks how network reachability is read from a folder laid out like sysfs, with one subfolder
 * per interface holding operstate and type files. Tests write those files into a temporary folder
 * through Interface and drive the clock by hand, so the one-second cache can be tested without
 * waiting.
 */
using Hushbox.Engine.Services;
using Hushbox.Engine.Tests.StorageTests;

namespace Hushbox.Engine.Tests.ServicesTests;

public sealed class ReachabilityTests : IDisposable
{
    private sealed class ManualTime : TimeProvider
    {
        public long Ticks { get; set; }

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so adding TimeSpan.TicksPerSecond to Ticks
        /// moves the clock by exactly a second.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;
    }

    private readonly TempFolder _net = new TempFolder().Create();
    private readonly ManualTime _time = new();

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// Calling it again for the same name overwrites the files, which is how a test changes an
    /// interface's state.
    /// </summary>
    private void Interface(string name, string operstate, string type = "1")
    {
        Directory.CreateDirectory(_net.File(name));
        File.WriteAllText(Path.Combine(_net.File(name), "operstate"), operstate + "\n");
        File.WriteAllText(Path.Combine(_net.File(name), "type"), type + "\n");
    }

    /// <summary>
    /// In the third case lo is up with the default type, so its name rules it out, while loop2 is
    /// ruled out by type 772.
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
            // "loop2:up:772" gives name, state and type; "eth0:down" has no third field and gets
            // type 1.
            var fields = entry.Split(':');
            Interface(fields[0], fields[1], fields.Length > 2 ? fields[2] : "1");
        }

        Assert.Equal(expected, new SysfsReachability(_net.Path, _time).Current);
    }

    [Fact]
    public void A_missing_sysfs_means_not_reachable() =>
        Assert.Equal(NetworkReachability.NotReachable, new SysfsReachability(_net.File("absent"), _time).Current);

    [Fact]
    public void The_answer_is_kept_for_a_second()
    {
        Interface("eth0", "up");
        var reachability = new SysfsReachability(_net.Path, _time);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.Current);

        Interface("eth0", "down");
        // One tick short of a second still gives the old answer although the file now says down;
        // the next tick makes it read again.
        _time.Ticks += TimeSpan.TicksPerSecond - 1;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.Current);
        _time.Ticks += 1;
        Assert.Equal(NetworkReachability.NotReachable, reachability.Current);
    }
}
