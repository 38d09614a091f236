/*
 * Checks that what the program is started with reaches the shared state and the world. One test
 * calls GameStartup.Start directly, with a harness lending its folder and log; the other lets a
 * second harness start on the first one's folder.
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

        // With no language chosen the selection is an empty string; the device's German is not
        // copied into it.
        Assert.Equal((device, selected, debugAds), (ObjectsGL._Device, ObjectsGL.SelectLanguage, ObjectsGL._DebugAdsTalvora));
        Assert.Equal(scope.StoreFolder, world.Store.Folder);
        // Every scene the game loads by name, the consent screen first in the build.
        Assert.Equal(SceneNames.Consent, world.Scenes.Names.First());
        // The first argument is the larger set, so further registered scenes are allowed.
        Assert.Subset(world.Scenes.Names.ToHashSet(),
            new HashSet<string> { SceneNames.Main, SceneNames.Task, SceneNames.GameMode, SceneNames.Maps, SceneNames.Game0, SceneNames.Game1, SceneNames.Game2, SceneNames.Win });
        Assert.Equal("German", world.App.DeviceLanguage);
    }

    [Fact]
    public void The_saved_coin_total_is_loaded_before_any_scene()
    {
        using var first = new GameHarness();
        first.Store.SetInt(PersistedKeys.Coins, 41);
        // The first harness is still open when the second starts, so the total must already be on
        // disk.
        first.Store.Flush();

        using var second = new GameHarness(storeFolder: first.StoreFolder);

        Assert.Equal(41, ObjectsGL._CoinsAll);
    }
}
