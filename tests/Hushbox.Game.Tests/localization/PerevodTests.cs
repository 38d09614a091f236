/*
 * Tests the 22 static text slots of Perevod and the PerevodTable columns that fill them. Fill
 * loads a scene with a Perevod in it and returns the slots as they stand afterwards; Slots reads
 * them in number order. A non-empty ObjectsGL.SelectLanguage overrides the device language given
 * to the harness, so it must be set before Fill. The other tests check when the fill happens and
 * the exact text of chosen cells.
 */
using Hushbox.Engine;
using Hushbox.Game.Localization;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Localization;

public sealed class PerevodTests
{
    /// <summary>
    /// The order matters, because the result is compared item by item with a table column: _s1 is
    /// index 0 and _s22 is index 21. Each call reads the slots afresh, so calls before and after a
    /// fill can differ.
    /// </summary>
    private static string[] Slots() =>
    [
        Perevod._s1, Perevod._s2, Perevod._s3, Perevod._s4, Perevod._s5, Perevod._s6, Perevod._s7, Perevod._s8,
        Perevod._s9, Perevod._s10, Perevod._s11, Perevod._s12, Perevod._s13, Perevod._s14, Perevod._s15, Perevod._s16,
        Perevod._s17, Perevod._s18, Perevod._s19, Perevod._s20, Perevod._s21, Perevod._s22,
    ];

    /// <summary>
    /// The slots are filled by the time LoadFixture returns, so no Step is needed.
    /// </summary>
    private static string[] Fill(GameHarness game)
    {
        game.LoadFixture(world => world.CreateObject("Translation").AddComponent(new Perevod()));
        return Slots();
    }

    [Theory]
    [InlineData("German", "", "German")]
    [InlineData("Russian", "", "Russian")]
    [InlineData("Chinese", "", "Chinese")]
    [InlineData("ChineseSimplified", "", "Chinese")]
    [InlineData("ChineseTraditional", "", "Chinese")]
    [InlineData("Italian", "", "English")]
    [InlineData("Unknown", "", "English")]
    [InlineData("", "", "English")]
    [InlineData("German", "Japanese", "Japanese")] // the override wins
    [InlineData("German", "ChineseSimplified", "English")] // not folded on the override path
    [InlineData("English", "Chinese", "Chinese")]
    [InlineData("English", "german", "English")] // names match exactly
    public void The_table_fills_in_the_device_language_or_the_override(string device, string selected, string column)
    {
        using var game = new GameHarness(language: device);
        // An empty string means no override. Only the device language is folded, so
        // ChineseSimplified gives the Chinese column as a device language but finds no column as
        // an override and ends in English.
        ObjectsGL.SelectLanguage = selected;
        Assert.Equal(PerevodTable.Texts(column), Fill(game));
    }

    [Fact]
    public void Slots_hold_no_text_before_the_first_fill_and_a_second_fill_changes_nothing()
    {
        using var game = new GameHarness(language: "French");
        // The slots are static and other tests fill them, so this holds only if they are cleared
        // by the time a new harness is ready.
        Assert.All(Slots(), s => Assert.Equal("", s));
        var first = Fill(game);
        Assert.Equal(first, Fill(game));
        Assert.Equal("Démarrer", Perevod._s12);
    }

    [Fact]
    public void A_fill_runs_before_the_other_behaviours_of_its_scene()
    {
        using var game = new GameHarness(language: "German");
        string? seen = null;
        game.LoadFixture(world =>
        {
            // The reader is put into the scene ahead of the Perevod on purpose. If behaviours woke
            // in scene order it would see an unfilled slot, so the run order has to bring Perevod
            // first.
            world.CreateObject("Reader").AddComponent(new Reader(() => seen = Perevod._s12));
            world.CreateObject("Translation").AddComponent(new Perevod());
        });
        Assert.Equal("Starten", seen);
    }

    /// <summary>
    /// Runs the given action in its own Awake, which lets a test record what a neighbouring
    /// behaviour sees at that moment.
    /// </summary>
    private sealed class Reader(Action read) : Behaviour
    {
        protected override void Awake() => read();
    }

    [Fact]
    public void The_cells_that_are_easy_to_get_wrong_are_exact()
    {
        var french = PerevodTable.Texts("French");
        // Slot numbers start at 1 and list indices at 0, hence slot - 1. [^2] is the character
        // just before the last one: a no-break space in these four slots and an ordinary space in
        // the six below.
        foreach (var slot in new[] { 6, 7, 16, 22 }) Assert.Equal('\u00A0', french[slot - 1][^2]);
        foreach (var slot in new[] { 1, 2, 4, 5, 13, 15 }) Assert.Equal(' ', french[slot - 1][^2]);
        Assert.Equal(4, french.Sum(t => t.Count(c => c == '\u00A0')));
        // The total over all languages equals the French count, so no other column contains a
        // no-break space.
        Assert.Equal(4, PerevodTable.Languages.Sum(l => PerevodTable.Texts(l).Sum(t => t.Count(c => c == '\u00A0'))));

        var japanese = PerevodTable.Texts("Japanese");
        // Index 20 is slot 21; the indices below are likewise one less than the slot number.
        Assert.Equal("2 日", japanese[20]);
        Assert.Equal("一日", japanese[19]);
        Assert.Equal("主菜單", PerevodTable.Texts("Chinese")[10]);
        Assert.Equal("剩餘生命：", PerevodTable.Texts("Chinese")[6]);
        Assert.Equal("並不是所有的方塊都被收集了！你的團隊需要收集20個方塊！", PerevodTable.Texts("Chinese")[1]);
        Assert.Equal("Eines Tages", PerevodTable.Texts("German")[19]);
        Assert.Equal("¡Califícalo!", PerevodTable.Texts("Spanish")[21]);
        Assert.Equal("الحياة متبقية:", PerevodTable.Texts("Arabic")[6]);
        Assert.Contains("مكعبًا", PerevodTable.Texts("Arabic")[1]);
    }

    [Fact]
    public void Every_language_has_22_non_empty_texts()
    {
        Assert.Equal(11, PerevodTable.Languages.Count);
        Assert.All(PerevodTable.Languages, l =>
        {
            var texts = PerevodTable.Texts(l);
            Assert.Equal(22, texts.Count);
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        });
    }

    [Fact]
    public void The_lives_label_of_the_death_panel_reads_the_slot_a_space_and_the_number()
    {
        using var game = new GameHarness();
        Fill(game);
        // The slot ends at its colon without a space, so the single space added here gives exactly
        // "Life left: 3".
        Assert.Equal("Life left: 3", Perevod._s7 + " " + 3);
    }
}
