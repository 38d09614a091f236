using System.Text;
using Hushbox.Engine.Input;
using Hushbox.Game.Options;

namespace Hushbox.Game.Tests.Options;

public sealed class OptionsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hushbox-options-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, OptionsFile.FileName);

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
        options.Keys.Bind(GameAction.Hide, KeyCode.LeftShift);

        Assert.True(OptionsFile.Save(_folder, options, _warnings.Add));
        var back = OptionsFile.Load(_folder, _warnings.Add);

        Assert.Empty(_warnings);
        Assert.Equal((true, 90, false, WindowMode.Fullscreen, 170, "Arabic"),
            (back.InvertY, back.FieldOfView, back.VerticalSync, back.WindowMode, back.Brightness, back.Language));
        Assert.Equal((70, 0, 40, false), (back.MasterVolume, back.MusicVolume, back.EffectsVolume, back.Captions));
        Assert.True(back.Keys.SameAs(options.Keys));
        var text = File.ReadAllText(FilePath);
        foreach (var entry in OptionsCatalogue.Entries) Assert.Contains("# " + entry.Comment + "\n" + entry.Key + " = ", text);
        Assert.Contains("hide = \"left shift\"", text);
        Assert.Equal([FilePath], Directory.GetFiles(_folder)); // no temporary file left
    }

    [Fact]
    public void No_folder_or_no_file_gives_the_defaults_without_a_warning()
    {
        var defaults = new GameOptions();
        foreach (var options in new[] { OptionsFile.Load(null, _warnings.Add), OptionsFile.Load(_folder, _warnings.Add) })
        {
            Assert.Equal(OptionsFile.Write(defaults), OptionsFile.Write(options));
        }
        Assert.Empty(_warnings);
        Assert.False(OptionsFile.Save(null, defaults, _warnings.Add));
    }

    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        // what is in the file, the one option that must fall back, and what the warning names
        { "\0\0\0\0\0\0", "all", "not valid TOML" },
        { "invert_y = true\nfield_of_view = 9", "field_of_view", "field_of_view" }, // cut short in the middle of 90
        { "invert_y = true\nlanguage = \"Arab", "all", "not valid TOML" },
        { "invert_y = 3\nfield_of_view = 90", "invert_y", "invert_y" },
        { "invert_y = true\nfield_of_view = 500", "field_of_view", "field_of_view" },
        { "invert_y = true\nfield_of_view = 72.5", "field_of_view", "field_of_view" },
        { "invert_y = true\nlanguage = \"Klingon\"", "language", "language" },
        { "invert_y = true\nbrightness = 0", "brightness", "brightness" }, // a black screen is not a brightness
        { "invert_y = true\nbrightness = 1.5", "brightness", "brightness" },
        { "invert_y = true\nmaster_volume = 150", "master_volume", "master_volume" },
        { "invert_y = true\nmusic_volume = -10", "music_volume", "music_volume" },
        { "invert_y = true\neffects_volume = \"loud\"", "effects_volume", "effects_volume" },
        { "invert_y = true\ncaptions = \"yes\"", "captions", "captions" },
        { "invert_y = true\nwindow_mode = 1", "window_mode", "window_mode" },
        { "invert_y = true\ninvert_y = false", "all", "not valid TOML" },
        { "invert_y = true\nkeys = \"wasd\"", "keys", "keys" },
        { "invert_y = true\n[keys]\nforward = \"escape\"\nback = \"q\"", "keys.forward", "keys.forward" },
        { "invert_y = true\n[keys]\nuse = \"banana\"", "keys.use", "keys.use" },
        { "invert_y = true\nsomething_newer = 1\n[keys]\njump = \"space\"", "none", "" }, // keys of a later version are left alone
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_the_defaults_for_what_it_spoils_with_one_warning(string text, string fallsBack, string named)
    {
        var options = LoadText(text);

        if (named.Length == 0) Assert.Empty(_warnings);
        else Assert.Contains(named, Assert.Single(_warnings));
        var keptInvert = fallsBack != "all" && fallsBack != "invert_y";
        Assert.Equal(keptInvert, options.InvertY);
        if (fallsBack is "field_of_view") Assert.Equal(GameOptions.FieldOfViewDefault, options.FieldOfView);
        if (fallsBack is "language") Assert.Equal("", options.Language);
        if (OptionsCatalogue.Entries.FirstOrDefault(e => e.Key == fallsBack) is { } spoilt)
            Assert.Equal(spoilt.Write(new GameOptions()), spoilt.Write(options));
        if (fallsBack is "keys.forward")
        {
            Assert.Equal(KeyCode.W, options.Keys[GameAction.Forward]);
            Assert.Equal(KeyCode.Q, options.Keys[GameAction.Back]); // its neighbour is still read
        }
        if (text.Contains("field_of_view = 90", StringComparison.Ordinal)) Assert.Equal(90, options.FieldOfView);
    }

    [Fact]
    public void A_file_that_is_no_regular_file_or_too_large_gives_the_defaults_with_one_warning()
    {
        Directory.CreateDirectory(Path.Combine(_folder, OptionsFile.FileName)); // a folder in its place
        Assert.False(OptionsFile.Load(_folder, _warnings.Add).InvertY);
        Directory.Delete(Path.Combine(_folder, OptionsFile.FileName));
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
        Assert.Null(OptionsFile.Read(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(written)).Replace("\n", "\r\n", StringComparison.Ordinal), options));
    }

    [Fact]
    public void A_start_removes_the_temp_files_of_killed_saves_and_keeps_one_in_flight()
    {
        Directory.CreateDirectory(_folder);
        // No process has this number (beyond the kernel's largest); the other is this test's own, so still writing.
        var dead = FilePath + ".2147483646." + Guid.NewGuid().ToString("N") + ".tmp";
        var live = FilePath + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(dead, "invert_y = true\n");
        File.WriteAllText(live, "invert_y = true\n");

        OptionsFile.Load(_folder, _warnings.Add);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.Empty(_warnings);
    }
}
