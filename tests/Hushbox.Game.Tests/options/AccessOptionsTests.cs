/*
 * Checks the accessibility options from two ends: as values that go through OptionsFile text and
 * back, and as behaviour seen in a running world. The scene tests build a GameHarness or a
 * MonsterArena, set fields on the shared OptionsState.Current, step the game and then look at
 * components and static game state. Since the options are shared, the order matters: the harness
 * or arena is made first, the option is set next, and the scene or component that reads it comes
 * after.
 */
using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Game.Death;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Hearing;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Tests.Monsters;
using Hushbox.Game.Tests.Pause;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Options;

public sealed class AccessOptionsTests
{
    [Fact]
    public void The_accessibility_group_is_read_and_written_with_the_other_options()
    {
        var options = new GameOptions
        {
            TextSize = 140, CaptionSize = 120, CaptionBackground = 30, HideMode = HideMode.Hold, PadSensitivity = 250,
            SoundIndicator = true, SofterScares = true, ContentNoteSeen = true,
        };
        var read = new GameOptions();
        // Read fills the object it is given and returns null when it has nothing to report, so a
        // fresh object shows that the values came from the text. Most of them differ from the
        // defaults checked below, as 140 against 100 and Hold against Toggle.
        Assert.Null(OptionsFile.Read(OptionsFile.Write(options), read));
        Assert.Equal((140, 120, 30, HideMode.Hold, 250, true, true, true), (read.TextSize, read.CaptionSize, read.CaptionBackground, read.HideMode,
            read.PadSensitivity, read.SoundIndicator, read.SofterScares, read.ContentNoteSeen));

        var defaults = new GameOptions();
        Assert.Equal((100, HideMode.Toggle, false, false), (defaults.TextSize, defaults.HideMode, defaults.SoundIndicator, defaults.SofterScares));
        Assert.Contains("text_size", OptionsFile.Read("text_size = 400\n", new GameOptions())); // out of its range: the default, named
    }

    [Fact]
    public void The_content_note_shows_on_the_first_start_only_and_is_kept_once_understood()
    {
        // The GUID gives the run a folder of its own. Nothing creates it here, only a save does,
        // so the clean-up has to ask whether it exists.
        var folder = Path.Combine(Path.GetTempPath(), "hushbox-note-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new GameHarness(device: "desktop");
            // This comes before the scene loads, so that the start sees fresh options and has a
            // folder to save the answer in.
            OptionsState.Use(new GameOptions(), folder);
            game.LoadScene(SceneNames.Main).Step();
            game.TapKey(KeyCode.Return); // the note has the keys: its one button
            Assert.Null(game.World.FindFirst<ContentNote>());
            // Reading the folder again proves that the answer reached the disk and is not merely
            // held in memory.
            Assert.True(OptionsFile.Load(folder, _ => Assert.Fail("the file should read cleanly")).ContentNoteSeen);
            // Loading the main scene a second time stands for a later start; the note must stay
            // away.
            game.LoadScene(SceneNames.Main).Step();
            Assert.Null(game.World.FindFirst<ContentNote>());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(HideMode.Toggle, true)]
    [InlineData(HideMode.Hold, false)]
    public void The_hide_key_toggles_or_is_held(HideMode mode, bool hiddenAfterRelease)
    {
        using var game = new GameHarness(device: "desktop");
        OptionsState.Current.HideMode = mode;
        game.LoadScene(SceneNames.Game0).RunFor(11f);
        game.PressKey(KeyCode.R).Step();
        // The press hides the player in both modes, so only the release a second later tells them
        // apart: Toggle stays hidden, Hold comes out.
        Assert.True(ObjectsGL._PlayerHide);
        game.RunFor(1f);
        game.ReleaseKey(KeyCode.R).Step();
        Assert.Equal(hiddenAfterRelease, ObjectsGL._PlayerHide);
    }

    [Fact]
    public void With_softer_scares_a_catch_shows_no_red_flash_and_turns_away_from_the_monster()
    {
        using var arena = new MonsterArena([Vector3.Zero]);
        OptionsState.Current.SofterScares = true; // after the arena's start, which resets the options
        arena.World.CreateObject("Texts").AddComponent<Perevod>();
        arena.World.CreateObject("Captions").AddComponent<TranslateLib>();
        arena.Game.Step(2);
        // The monster stands at the origin and the player two units from it along z. One step must
        // be enough for the catch, because CameraDead is looked up straight after it.
        arena.Freeze(arena.Monster, Vector3.Zero);
        arena.PutPlayer(new Vector3(0, 0, 2));
        arena.Game.Step();
        var camera = arena.World.FindFirst<CameraDead>()!;
        arena.Game.RunFor(1.2f);
        Assert.Null(camera._BloodCanvas);
        var towardMonster = Vector3.Normalize(arena.Monster.Transform.Position - camera.Transform.Position);
        // The dot product of two unit vectors is the cosine of the angle between them: 1 is face
        // to face, 0 is side on. Below 0.2 the view is turned at least about 78 degrees from the
        // monster.
        Assert.True(Vector3.Dot(camera.Transform.Forward, towardMonster) < 0.2f, "the view should not face the monster");
    }

    [Fact]
    public void The_sound_indicator_is_off_by_default_and_points_at_a_near_monster()
    {
        // The block disposes of this arena before the next one starts. Its monster is 6 units from
        // the spawn point, the distance that lights a mark further down, so a missing indicator is
        // due to the option and not to range.
        using (var plain = new MonsterArena([MonsterArena.SpawnPoint + new Vector3(0, 0, 6)]))
        {
            var hud = plain.World.CreateObject("Hud");
            Ui.UiKit.ScreenCanvas(hud, 10);
            SoundIndicator.AddTo(hud);
            Assert.Null(plain.World.FindFirst<SoundIndicator>());
        }
        using var arena = new MonsterArena([Vector3.Zero]);
        OptionsState.Current.SoundIndicator = true; // after the arena's start, which resets the options
        // With the monster and its agent switched off, neither moves it during the step, and it
        // stays where Lit puts it.
        arena.Monster.Enabled = false;
        arena.Monster.Agent!.Enabled = false;
        var canvas = arena.World.CreateObject("Hud");
        Ui.UiKit.ScreenCanvas(canvas, 10);
        SoundIndicator.AddTo(canvas);
        var indicator = arena.World.FindFirst<SoundIndicator>()!;
        var camera = arena.World.ActiveCamera!.Transform;
        // Moves the monster to an offset from the camera, steps once so that the indicator catches
        // up, and copies the levels, as a later call would otherwise change an earlier result.
        float[] Lit(Vector3 offset)
        {
            arena.Monster.Transform.Position = camera.Position + offset;
            arena.Game.Step();
            return indicator.Levels.ToArray();
        }
        var ahead = Lit(camera.Forward * 6f);
        var behind = Lit(-camera.Forward * 6f);
        var far = Lit(camera.Forward * 40f);
        // Mark 0 is straight ahead and the marks go round in a circle, so half of Marks is
        // directly behind. Ahead, the other marks must be dark; at 40 units none is lit.
        Assert.True(ahead[0] > 0.5f && ahead.Skip(1).All(l => l == 0f), string.Join(", ", ahead));
        Assert.True(behind[SoundIndicator.Marks / 2] > 0.5f, string.Join(", ", behind));
        Assert.All(far, l => Assert.Equal(0f, l));
    }

    [Fact]
    public void The_pad_buttons_are_remapped_in_the_options_kept_in_the_file_and_a_shared_button_shows_the_clash()
    {
        using var game = new GameHarness(device: "desktop");
        game.LoadScene(SceneNames.Main).Step(4);
        Game.Pause.PauseScreens.OpenFromMainMenu(game.World);
        game.Step(2);
        // The row may lie outside the visible part of the list, and a tap needs it on screen.
        var hide = OptionsRows.Reveal(game, game.Find("PadHide"));
        game.TapUi(hide.Child("Bind")); // B to X
        game.TapUi(hide.Child("Bind")); // X to Y, the settings' button
        // The engine names the button by its place, North, while the prompt calls it Y. A button
        // already in use is accepted, and the row then names the other action.
        Assert.Equal(GamepadButton.North, OptionsState.Current.Pad[GameAction.Hide]);
        Assert.Contains(OptionsTexts.English.ActionName(GameAction.Settings), hide.Child("Clash").GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal("Y", Ui.PromptNames.PadButton(GameAction.Hide));

        var read = new GameOptions();
        Assert.Null(OptionsFile.Read(OptionsFile.Write(OptionsState.Current), read));
        Assert.Equal(GamepadButton.North, read.Pad[GameAction.Hide]);
        // Start cannot be bound to an action; the warning names the entry by its table and key.
        Assert.Contains("pad.use", OptionsFile.Read("[pad]\nuse = \"start\"\n", new GameOptions()));
    }
}
