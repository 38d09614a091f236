/*
 * Checks that the pause menu and the options speak the languages of the game. The first test goes
 * through the word tables alone and looks for empty, missing or untranslated words. The others
 * open the options from the main menu through OptionsFromMainMenu and read labels and positions
 * from the screen, once for the right-to-left order and once for a language changed while the
 * screen is open.
 */
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Hushbox.Game.Pause;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Pause;

public sealed class OptionsLanguageTests
{
    [Fact]
    public void Every_language_of_the_game_has_words_of_its_own_for_the_pause_menu_and_the_options()
    {
        var english = OptionsTexts.English;
        foreach (var language in PerevodTable.Languages)
        {
            var texts = OptionsTexts.For(language);
            var words = OptionsTexts.TextsOf(language).Skip(1).ToArray(); // after the language's own name
            Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w), $"{language} has an empty word"));
            // The action names are a list matched to KeyBindings.Actions, so a new action needs a
            // name in each language.
            Assert.Equal(KeyBindings.Actions.Length, texts.Actions.Count);
            if (language == PerevodTable.English) continue;
            // For hands out the English object itself for a language it does not know, as the last
            // line of the test shows. The same reference here would mean a language without words.
            Assert.False(ReferenceEquals(english, texts), $"{language} shows the English words");
            // Words written alike in both (a loan word, "Options" in French) are fine; a column left in English is not.
            var same = words.Zip(OptionsTexts.TextsOf(PerevodTable.English).Skip(1)).Count(p => p.First == p.Second);
            // The words are paired by position, so both lists must keep the same order. Up to two
            // equal pairs are let through.
            Assert.True(same <= 2, $"{language} has {same} words still in English");
        }
        Assert.Same(english, OptionsTexts.For("Klingon"));
    }

    [Fact]
    public void In_Arabic_the_option_rows_run_right_to_left_with_the_arrows_pointing_their_way()
    {
        using var game = OptionsFromMainMenu("Arabic");
        var row = game.Find(OptionsCatalogue.InvertY.Key);
        var (label, less, value, more) = (Rect(row.Child("Label")), Rect(row.Child("Less")), Rect(row.Child("Value")), Rect(row.Child("More")));
        // A larger X is further right, so from the right the row runs label, less, value, more.
        Assert.True(label.X > less.X && less.X > value.X && value.X > more.X, $"{label} {less} {value} {more}");
        // The arrows are mirrored with the row: Less now stands to the right of the value and
        // points right.
        Assert.Equal((">", "<"), (Caption(row.Child("Less")), Caption(row.Child("More"))));
        Assert.Equal(TextAlignment.MiddleRight, row.Child("Label").GetComponent<UiText>()!.Alignment);
        Assert.Equal(OptionsTexts.Arabic.InvertY, row.Child("Label").GetComponent<UiText>()!.Text);

        var key = OptionsRows.Reveal(game, game.Find("KeyUse"));
        Assert.True(Rect(key.Child("Label")).X > Rect(key.Child("Bind")).X, "the action's name comes first, on the right");
    }

    [Fact]
    public void A_language_chosen_on_the_screen_reaches_its_labels_at_once()
    {
        using var game = OptionsFromMainMenu("English");
        var languageRow = OptionsRows.Reveal(game, game.Find(OptionsCatalogue.Language.Key));
        game.TapUi(languageRow.Child("More")); // the system's language to the first of the list
        // The limit of 20 taps ends the loop if Japanese never comes up, and the checks below then
        // fail instead of hanging.
        for (var i = 0; i < 20 && OptionsState.Current.Language != "Japanese"; i++) game.TapUi(languageRow.Child("More"));
        Assert.Equal(OptionsTexts.Japanese.Language, languageRow.Child("Label").GetComponent<UiText>()!.Text);
        // The title and a key's row are read as well as the row just tapped, without reopening the
        // screen, so the change must reach labels all over it.
        Assert.Equal(OptionsTexts.Japanese.Options, game.Find("OptionsCanvas").Child("Options").Child("Card").Child("Title").GetComponent<UiText>()!.Text);
        Assert.Equal(OptionsTexts.Japanese.ActionName(GameAction.Hide), game.Find("KeyHide").Child("Label").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// Starts the game in a language and opens the options from its main menu. The steps give the
    /// scene, and then the screen, time to be built before a test looks for rows. The caller must
    /// dispose of the harness.
    /// </summary>
    private static GameHarness OptionsFromMainMenu(string language)
    {
        var game = new GameHarness(language: language);
        game.LoadScene(SceneNames.Main);
        game.Step(4);
        PauseScreens.OpenFromMainMenu(game.World);
        game.Step(2);
        return game;
    }

    private static ScreenRect Rect(GameObject node) => node.GetComponent<RectTransform>()!.ScreenRect;

    private static string Caption(GameObject button) => button.Child("Caption").GetComponent<UiText>()!.Text;
}
