/*
 * Pins down how OptionsFile writes, loads and repairs the options file. The tests save options or
 * put text in a temporary folder, load it and compare the options with what is expected, while the
 * warnings gather in one list. The rule behind the damaged cases is that a bad entry costs only
 * itself: the others are kept, and a load tells of its problems in a single warning. Files that
 * cannot be taken as a whole give the defaults.
 */
using System.Text;
using Hushbox.Engine.Input;
using Hushbox.Game.Options;

namespace Hushbox.Game.Tests.Options;

public sealed class OptionsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hushbox-options-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the warnings of every load in a test, so a test that loads twice counts both.
    /// </summary>
    private readonly List<string> _warnings = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, OptionsFile.FileName);

    /// <summary>
    /// Puts the text in the place of the options file and loads it. The folder is made first, as
    /// WriteAllText does not create one.
    /// </summary>
    private GameOptions LoadText(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, text);
        return OptionsFile.Load(_folder, _warnings.Add);
    }

    [Fact]
    public void Every_option_survives_a_save_and_a_load_and_the_file_explains_itself()
    {
        var options = new GameOptions
        {
            InvertY = true, FieldOfView = 90, VerticalSync = false, WindowMode = WindowMode.Fullscreen, Brightness = 170, Language = "Arabic",
            MasterVolume = 70, MusicVolume = 0, EffectsVolume = 40, Captions = false,
        };
        options.Keys.Bind(GameAction.Forward, KeyCode.Z);
        // The name of this key has a space in it, which shows that key names are quoted in the
        // file.
        options.Keys.Bind(GameAction.Hide, KeyCode.LeftShift);

        Assert.True(OptionsFile.Save(_folder, options, _warnings.Add));
        var back = OptionsFile.Load(_folder, _warnings.Add);

        Assert.Empty(_warnings);
        Assert.Equal((true, 90, false, WindowMode.Fullscreen, 170, "Arabic"),
            (back.InvertY, back.FieldOfView, back.VerticalSync, back.WindowMode, back.Brightness, back.Language));
        Assert.Equal((70, 0, 40, false), (back.MasterVolume, back.MusicVolume, back.EffectsVolume, back.Captions));
        Assert.True(back.Keys.SameAs(options.Keys));
        var text = File.ReadAllText(FilePath);
        // Each entry must have its comment on the line directly above it, so a new option without
        // one breaks here.
        foreach (var entry in OptionsCatalogue.Entries) Assert.Contains("# " + entry.Comment + "\n" + entry.Key + " = ", text);
        Assert.Contains("hide = \"left shift\"", text);
        Assert.Equal([FilePath], Directory.GetFiles(_folder)); // no temporary file left
    }

    [Fact]
    public void No_folder_or_no_file_gives_the_defaults_without_a_warning()
    {
        var defaults = new GameOptions();
        // One case has no folder at all, the other names a folder that was never made. Comparing
        // the written text compares the written options in one go.
        foreach (var options in new[] { OptionsFile.Load(null, _warnings.Add), OptionsFile.Load(_folder, _warnings.Add) })
        {
            Assert.Equal(OptionsFile.Write(defaults), OptionsFile.Write(options));
        }
        Assert.Empty(_warnings);
        // With nowhere to write, Save answers false and does not throw.
        Assert.False(OptionsFile.Save(null, defaults, _warnings.Add));
    }

    /// <summary>
    /// A number out of range goes to the nearest limit, even one too large for an integer: 9 gives
    /// 50, 500 gives 110. A value of the wrong kind gives the default, so 72.5 gives 65. An empty
    /// last column means that no warning is expected.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFiles => new()
    {
        // what is in the file, an option, its value once read (as the file writes it), and what the one warning says
        { "\0\0\0\0\0\0", "invert_y", "false", "line 1 does not read" },
        { "invert_y = true\nlanguage = \"Arab", "language", "\"system\"", "line 2 does not read" },
        { "invert_y = true\ninvert_y = false", "invert_y", "true", "line 2 does not read" }, // the second is skipped
        { "invert_y = 3\nfield_of_view = 90", "invert_y", "false", "invert_y = 3 is not true or false" },
        { "invert_y = true\nfield_of_view = 9", "field_of_view", "50", "field_of_view = 9 is outside 50 to 110; 50 is used" }, // cut short in 90
        { "invert_y = true\nfield_of_view = 500", "field_of_view", "110", "outside 50 to 110; 110 is used" },
        { "invert_y = true\nfield_of_view = 9999999999999999999999", "field_of_view", "110", "outside 50 to 110; 110 is used" },
        { "invert_y = true\nfield_of_view = 72.5", "field_of_view", "65", "field_of_view = 72.5 is not a whole number from 50 to 110" },
        { "invert_y = true\nbrightness = 0", "brightness", "50", "outside 50 to 250" }, // a black screen is not a brightness
        { "invert_y = true\nbrightness = 1.5", "brightness", "100", "brightness = 1.5" },
        { "invert_y = true\nmaster_volume = 150", "master_volume", "100", "outside 0 to 100" },
        { "invert_y = true\nmusic_volume = -10", "music_volume", "0", "outside 0 to 100" },
        { "invert_y = true\neffects_volume = \"loud\"", "effects_volume", "100", "effects_volume = \"loud\"" },
        { "invert_y = true\ncaptions = \"yes\"", "captions", "true", "captions = \"yes\"" },
        { "invert_y = true\nwindow_mode = 1", "window_mode", "\"windowed\"", "window_mode = 1" },
        { "invert_y = true\nlanguage = \"Klingon\"", "language", "\"system\"", "language = \"Klingon\" is none of" },
        { "invert_y = true\nlanguage = \"french\"\nwindow_mode = \"FullScreen\"", "language", "\"French\"", "" }, // as the command line reads it
        { "invert_y = true\nlanguage = \"Frnech\"", "language", "\"system\"", "(did you mean \"French\"?)" },
        { "invert_y = true\nfield_of_veiw = 90", "field_of_view", "65", "'field_of_veiw' is not an option (did you mean field_of_view?)" },
        { "invert_y = true\n[controls]\njump = \"space\"", "invert_y", "true", "[controls] is not a table the game knows" },
        { "invert_y = true\nsomething_newer = 1", "invert_y", "true", "'something_newer' is not an option; it is left alone" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_what_reads_and_names_the_rest_in_one_warning(string text, string key, string value, string named)
    {
        var options = LoadText(text);

        if (named.Length == 0) Assert.Empty(_warnings);
        else Assert.Contains(named, Assert.Single(_warnings));
        // The entry writes its value as the file would, so numbers, words and switches can be
        // compared as text.
        Assert.Equal(value, OptionsCatalogue.Entries.Single(e => e.Key == key).Write(options));
        // Most cases begin with invert_y = true to show that a good line outlives a bad one; the
        // cases about invert_y itself are left out.
        if (key != "invert_y") Assert.True(options.InvertY); // the line before is kept
    }

    /// <summary>
    /// A key that cannot be read or bound falls back to that action's default. A key shared by two
    /// actions is different: it is kept as written and only reported.
    /// </summary>
    public static TheoryData<string, string, string> DamagedKeys => new()
    {
        // the [keys] table, what "forward back use hide" are once read, and what the one warning says
        { "keys = \"wasd\"", "w s e r", "keys is not a table of keys" },
        { "[keys]\nforward = \"escape\"\nback = \"q\"", "w q e r", "keys.forward = \"escape\" is not a key that can be bound; w is used" },
        { "[keys]\nuse = \"banana\"", "w s e r", "keys.use = \"banana\"" },
        { "[keys]\nfoward = \"z\"", "w s e r", "keys.foward is not an action (did you mean keys.forward?)" },
        { "[keys]\nuse = \"r\"", "w s r r", "\"r\" is bound to use and hide" },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_damaged_keys_table_keeps_what_reads_and_names_the_rest(string text, string keys, string named)
    {
        // The option stands before the table because a line after the [keys] header would belong
        // to that table.
        var options = LoadText("invert_y = true\n" + text);

        Assert.Contains(named, Assert.Single(_warnings));
        // The defaults of these four read w s e r, so any other letter in the expected text came
        // from the file.
        var bound = new[] { GameAction.Forward, GameAction.Back, GameAction.Use, GameAction.Hide }.Select(a => KeyNames.NameOf(options.Keys[a]));
        Assert.Equal(keys, string.Join(' ', bound));
        Assert.True(options.InvertY);
    }

    [Fact]
    public void A_file_that_is_no_regular_file_or_too_large_gives_the_defaults_with_one_warning()
    {
        Directory.CreateDirectory(Path.Combine(_folder, OptionsFile.FileName)); // a folder in its place
        Assert.False(OptionsFile.Load(_folder, _warnings.Add).InvertY);
        // The folder has to go before a file of the same name can be written.
        Directory.Delete(Path.Combine(_folder, OptionsFile.FileName));
        // The first line is good and the rest is one long comment, so only the size can be the
        // reason to refuse it. Here nothing is kept, not even the good line.
        File.WriteAllText(FilePath, "invert_y = true\n" + new string('#', 70_000));
        Assert.False(OptionsFile.Load(_folder, _warnings.Add).InvertY);
        Assert.Equal(2, _warnings.Count);
    }

    [Fact]
    public void A_written_file_reads_back_whatever_the_strings_hold()
    {
        Assert.Equal("\"a\\\"b\\\\c\\u0001\"", OptionsFile.Quote("a\"b\\c\u0001"));
        var written = OptionsFile.Write(new GameOptions { Language = "Portuguese" });
        var options = new GameOptions();
        Assert.Null(OptionsFile.Read(written, options));
        Assert.Equal("Portuguese", options.Language);
        // The same text with Windows line ends must read just as well.
        Assert.Null(OptionsFile.Read(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(written)).Replace("\n", "\r\n", StringComparison.Ordinal), options));
    }

    [Fact]
    public void A_start_removes_the_temp_files_of_killed_saves_and_keeps_one_in_flight()
    {
        Directory.CreateDirectory(_folder);
        // No process has this number (beyond the kernel's largest); the other is this test's own, so still writing.
        var dead = FilePath + ".2147483646." + Guid.NewGuid().ToString("N") + ".tmp";
        // The process number stands between the file name and the GUID, and it is what tells a
        // save still being written from one left behind.
        var live = FilePath + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(dead, "invert_y = true\n");
        File.WriteAllText(live, "invert_y = true\n");

        // Loading does the clearing. No options file exists here, which is no cause for a warning,
        // and neither is the removal.
        OptionsFile.Load(_folder, _warnings.Add);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_table_written_twice_after_a_large_one_gives_a_short_warning_and_keeps_both_halves()
    {
        var large = string.Concat(Enumerable.Range(0, 3000).Select(i => $"# note {i}\n"));
        var options = LoadText("[keys]\nforward = \"z\"\n" + large + "[keys]\nback = \"q\"\n");

        var warning = Assert.Single(_warnings);
        // The warning must stay short however much text lies between the two headers.
        Assert.True(warning.Length < 400, $"{warning.Length} characters");
        Assert.Contains("line 3003 does not read", warning, StringComparison.Ordinal);
        // The repeated header is reported, yet the key after it is still taken: Z comes from the
        // first half and Q from the second.
        Assert.Equal((KeyCode.Z, KeyCode.Q), (options.Keys[GameAction.Forward], options.Keys[GameAction.Back]));
    }
}
