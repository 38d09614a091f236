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
        var folder = StoreFolder.Resolve(name => name == "XDG_DATA_HOME" ? xdgDataHome : "/elsewhere", "/home/player", "someapp");

        Assert.Equal(expected, folder);
    }
}
