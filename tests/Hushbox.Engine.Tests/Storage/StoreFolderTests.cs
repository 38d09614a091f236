/*
 * Checks how the data folder is chosen from environment variables and the account's home folder.
 * The lookups are passed in as functions, so the tests touch neither the real environment nor the
 * disk and compare plain path strings.
 */
using Hushbox.Engine.Storage;

namespace Hushbox.Engine.Tests.StorageTests;

public sealed class StoreFolderTests
{
    [Theory]
    [InlineData(null, "/home/player/.local/share/someapp")]
    [InlineData("", "/home/player/.local/share/someapp")]
    [InlineData("data", "/home/player/.local/share/someapp")]
    [InlineData("./data", "/home/player/.local/share/someapp")]
    [InlineData("/data/xdg", "/data/xdg/someapp")]
    [InlineData("/data/xdg/", "/data/xdg/someapp")]
    public void Uses_an_absolute_XDG_DATA_HOME_and_otherwise_the_home_folder(string? xdgDataHome, string expected)
    {
        // Other variable names get "/elsewhere", so asking for the wrong one would show up in the
        // result.
        var folder = StoreFolder.Resolve(name => name == "XDG_DATA_HOME" ? xdgDataHome : "/elsewhere", "/home/player", "someapp");

        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData("/home/player", "/account", null, "/home/player/.local/share/hushbox")]
    [InlineData("player", "/account", null, "/account/.local/share/hushbox")] // relative: not under the current folder
    [InlineData("", "/account", null, "/account/.local/share/hushbox")]
    [InlineData(null, "/account", null, "/account/.local/share/hushbox")]
    [InlineData(null, null, null, null)]
    [InlineData("player", "relative", null, null)]
    [InlineData(null, null, "/data/xdg", "/data/xdg/hushbox")]
    public void A_relative_or_missing_HOME_falls_back_to_the_account_and_else_to_no_folder(string? home, string? account, string? xdg, string? expected)
    {
        // An absolute XDG value is enough without any home, as the last row shows. Otherwise HOME
        // is tried and then the account: "player" is relative, so "/account" is used, and if that
        // is relative too the result is null.
        var folder = StoreFolder.Locate(name => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null }, () => account, "XDG_DATA_HOME", "share", "hushbox");

        Assert.Equal(expected, folder);
    }
}
