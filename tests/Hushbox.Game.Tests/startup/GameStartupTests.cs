/*
 * Checks that GameStartup.Start copies the program's choices into the shared state and builds a
 * world with scenes, and that saved coins are read back from the store folder when a new harness
 * is made.
 */
using Hushbox.Engine.Services;
using Hushbox.Game.Startup;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Startup;

public sealed class GameStartupTests
{
    [Theory]
    [InlineData("desktop", null, false, "")]
    [InlineData("mobile", "Japanese", true, "Japanese")]
    public void The_programs_choices_become_the_shared_state(string device, string? language, bool debugAds, string selected)
    {
        using var scope = new GameHarness(); // resets the shared state afterwards and owns the folder
        var platform = new FakePlatform("German", NetworkReachability.NotReachable);

        var world = GameStartup.Start(
            new GameChoices { Device = device, Language = language, DebugAds = debugAds, Seed = 1, DataFolder = scope.StoreFolder },
            platform.Services(), scope.Log);

        // A missing language becomes an empty string; the platform's German goes only to
        // DeviceLanguage, not to the selection.
        Assert.Equal((device, selected, debugAds), (ObjectsGL._Device, ObjectsGL.SelectLanguage, ObjectsGL._DebugAdsTalvora));
        Assert.True(world.Scenes.Count > 0);
        Assert.Equal("German", world.App.DeviceLanguage);
    }

    [Fact]
    public void The_saved_coin_total_is_loaded_before_any_scene()
    {
        using var first = new GameHarness();
        first.Store.SetInt(PersistedKeys.Coins, 41);
        // Written out here because the second harness opens the same folder while the first is
        // still alive.
        first.Store.Flush();

        using var second = new GameHarness(storeFolder: first.StoreFolder);

        Assert.Equal(41, ObjectsGL._CoinsAll);
    }
}
