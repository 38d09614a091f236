/*
 * Checks how AppInfo splits an informational version at its plus sign, into the version before it
 * and the commit after it.
 */
using Hushbox.Engine.Services;

namespace Hushbox.Engine.Tests.ServicesTests;

public sealed class AppInfoTests
{
    [Theory]
    [InlineData("0.1.0+5e1f0c2a9d", "0.1.0")]
    [InlineData("1.2.3-beta.1+abc", "1.2.3-beta.1")]
    [InlineData("0.1.0", "0.1.0")]
    public void Drops_the_commit_after_a_plus(string informational, string expected) =>
        Assert.Equal(expected, AppInfo.StripBuildMetadata(informational));

    [Fact]
    public void The_version_is_the_builds_own()
    {
        var assemblyVersion = typeof(AppInfo).Assembly.GetName().Version!;

        // Only the first three numbers are compared, as a suffix such as -beta.1 may follow them.
        Assert.StartsWith(assemblyVersion.ToString(3), AppInfo.Version);
        Assert.DoesNotContain('+', AppInfo.Version);
    }

    [Theory]
    [InlineData("0.1.0+86ed95b35e27665d3a24de877c51bbafbd48164c", "86ed95b35e27")]
    [InlineData("0.1.0+5e1f0c2", "5e1f0c2")]
    [InlineData("0.1.0", null)] // built outside a git checkout
    [InlineData("0.1.0+", null)]
    [InlineData("0.1.0+not a commit", null)]
    public void The_commit_is_the_one_the_sdk_wrote_after_the_plus(string informational, string? commit) =>
        Assert.Equal(commit, AppInfo.CommitOf(informational));
}
