/*
 * Tests captions looked up by number. TranslateLib fills a static list in the chosen language, and
 * a TranslateUiEngine puts the entry for its _id into the UiText on the same object. TextWithId
 * builds both in one scene and returns the text shown. ObjectsGL.SelectLanguage decides the
 * language, or the device language when it is empty.
 */
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Localization;

public sealed class TranslateLibTests
{
    /// <summary>A scene with the list's object and, made in the same build, a translated text with the given id.</summary>
    private static string TextWithId(GameHarness game, int id)
    {
        UiText? text = null;
        game.LoadFixture(world =>
        {
            // The text comes first in the scene: the list's run order must still build the list before it reads.
            var label = world.CreateObject("label");
            // "authored" is not an expected result in any test, so a text that was never
            // translated fails.
            text = label.AddComponent(new UiText { Text = "authored" });
            label.AddComponent(new TranslateUiEngine { _id = id });
            world.CreateObject("lib").AddComponent<TranslateLib>();
        });
        return text!.Text;
    }

    [Theory]
    [InlineData("Russian", "", 1, "Победа")]
    [InlineData("German", "", 1, "Victory")]
    [InlineData("English", "", 2, "Game Over")]
    [InlineData("Russian", "", 0, "Загрузка")]
    [InlineData("English", "Russian", 2, "Конец игры")]
    [InlineData("Russian", "English", 0, "Loading")]
    [InlineData("ChineseTraditional", "", 1, "Victory")]
    [InlineData("Russian", "", 3, "empty")]
    [InlineData("English", "", 100, "empty")]
    public void A_text_shows_its_entry_in_the_chosen_language(string device, string selected, int id, string expected)
    {
        using var game = new GameHarness(language: device);
        // Must be set before the scene is built, since the list is filled during the build. German
        // and ChineseTraditional end in English, and ids 3 and 100 hold the filler text "empty".
        ObjectsGL.SelectLanguage = selected;
        Assert.Equal(expected, TextWithId(game, id));
    }

    [Fact]
    public void Later_lists_reload_the_captions_without_growing_and_shown_texts_stay()
    {
        using var game = new GameHarness(language: "Russian");
        var shown = TextWithId(game, 1);
        // Ids run from 0 to 100, which makes 101 entries.
        Assert.Equal(101, TranslateLib._TranslateLib!.Count);

        ObjectsGL.SelectLanguage = "English";
        // A second list object in the same world refills the static list in the new language.
        // Appending instead of replacing would give 202 entries.
        game.World.CreateObject("second lib").AddComponent<TranslateLib>();
        game.Step();

        Assert.Equal(101, TranslateLib._TranslateLib.Count);
        Assert.Equal("Victory", TranslateLib._TranslateLib[1]);
        Assert.Equal("English", TranslateLib._Language);
        Assert.Equal("Победа", shown);
    }
}
