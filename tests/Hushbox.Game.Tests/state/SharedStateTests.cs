/*
 * Pins down the starting values of the static game state, the names and defaults of the saved
 * keys, and the paths of the template families. What is static returns to its initial record in a
 * new process, while what goes through the store survives in the folder. The tests stand in for a
 * new process with ProcessState.ResetAll or a second GameHarness.
 */
using Hushbox.Engine;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.State;

public sealed class SharedStateTests
{
    [Fact]
    public void A_fresh_process_starts_with_the_initial_record()
    {
        using var game = new GameHarness();
        // Values unlike the initial ones are set first, so the checks below can tell a real reset
        // from one that did nothing.
        ObjectsGL.__Red = 9;
        ObjectsGL._Lifes = -1;
        ObjectsGL._Canvas = game.World.CreateObject("canvas");
        ProcessState.ResetAll(typeof(ObjectsGL).Assembly);

        Assert.Equal((0, 0, 0, 0), (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red));
        Assert.Equal(5, ObjectsGL._Lifes);
        Assert.Equal("mobile", ObjectsGL._Device);
        Assert.Null(ObjectsGL._Canvas);
        Assert.Equal((1, 1, 0), (ObjectsGL._ShopBoxSelect, ObjectsGL._ShopBox1, ObjectsGL._ShopBox6));
        Assert.Equal("", ObjectsGL.SelectLanguage);
        Assert.Equal("", VariblesGlobal.SelectLanguage);
        Assert.False(string.IsNullOrEmpty(ObjectsGL._Inter));
    }

    [Fact]
    public void A_fresh_installation_has_no_coins_owns_box_one_and_looks_at_sensitivity_one()
    {
        using var game = new GameHarness();
        Assert.Equal(0, game.Store.GetInt(PersistedKeys.Coins, PersistedKeys.CoinsDefault));
        // Range takes a start and a count, so this covers skins 2 to 6; skin 1 has no saved key
        // because it is owned from the start.
        Assert.All(Enumerable.Range(2, 5), skin => Assert.Equal(0, game.Store.GetInt(PersistedKeys.ShopBox(skin))));
        Assert.Equal(1.0f, game.Store.GetFloat(PersistedKeys.Sensitivity, PersistedKeys.SensitivityDefault));
        // The eight saved keys, by the names the saved file has always used.
        string[] saved = ["Coins", "ShopBox2", "ShopBox3", "ShopBox4", "ShopBox5", "ShopBox6", "Sensitivity", "Consent"];
        // Both sides are sorted, so only the set of names matters, not the order in which they are
        // declared.
        Assert.Equal(saved.Order(StringComparer.Ordinal), PersistedKeys.All.Order(StringComparer.Ordinal));
        // The end of the range is left out: items 1 to 5 are ShopBox2 to ShopBox6.
        Assert.Equal(saved[1..6], Enumerable.Range(2, 5).Select(PersistedKeys.ShopBox));
    }

    [Fact]
    public void Saved_values_outlive_the_process_but_the_selected_skin_does_not()
    {
        // The folder is made here and not by a harness, because it has to outlast the first one.
        var folder = Path.Combine(Path.GetTempPath(), "hushbox-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first harness is disposed at the end of this block, before the second opens the
            // same folder.
            using (var first = new GameHarness(storeFolder: folder))
            {
                first.Store.SetInt(PersistedKeys.Coins, 17);
                first.Store.SetInt(PersistedKeys.ShopBox3, 1);
                first.Store.SetFloat(PersistedKeys.Sensitivity, 2.5f);
                first.Store.Flush();
            }
            var file = Path.Combine(folder, "prefs.txt");
            var text = File.ReadAllText(file);
            Assert.Contains("Coins", text);

            using (var second = new GameHarness(storeFolder: folder))
            {
                Assert.Equal(17, second.Store.GetInt(PersistedKeys.Coins));
                Assert.Equal(1, second.Store.GetInt(PersistedKeys.ShopBox3));
                // The fallback of 1 differs from the saved 2.5, so a value that was not found
                // would show.
                Assert.Equal(2.5f, second.Store.GetFloat(PersistedKeys.Sensitivity, 1f));
                Assert.Equal(1, ObjectsGL._ShopBoxSelect); // the selected skin is not saved
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_template_families_are_built_from_their_parts()
    {
        Assert.Equal("Cubes/BoxRed", ResourcePaths.Cube(TeamColors.PlacementKey(TeamColors.Red)));
        Assert.Equal("Cubes/BoxYellow", ResourcePaths.Cube(TeamColors.PlacementKey(TeamColors.Yellow)));
        // The number goes into the path unchanged. Foods count from 0 and box skins from 1.
        Assert.Equal("Food/Food9", ResourcePaths.Food(9));
        Assert.Equal("Objects/BoxHide6", ResourcePaths.BoxHideSkin(6));
    }
}
