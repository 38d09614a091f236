/*
 * Covers the assists, the settings that make the game easier, and the presets that bundle them.
 * The first tests work on GameOptions and its file alone: a preset is applied, saved, loaded and
 * recognised again by AssistPreset.NameOf. The others start a scene, change
 * OptionsState.Current.Assists while it runs and watch the monster, the pointer, the lives or the
 * options screen. Tests that write a file share one temporary folder field, which Dispose removes.
 */
using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.Items;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.Pause;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Game.Tests.Pause;
using Hushbox.Game.Ui;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Options;

public sealed class AssistTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases meet in one folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hushbox-assists-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests never save, and deleting a folder that is not there would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_default_is_the_standard_preset_and_every_preset_and_a_mix_of_ones_own_survive_the_file()
    {
        // NameOf goes by the assist values themselves, which is why changing a single one later
        // turns the name into custom.
        Assert.Equal("standard", AssistPreset.NameOf(new GameOptions().Assists));
        Assert.True(AssistPreset.All.Count >= 4);
        var story = AssistPreset.Named("story")!;
        Assert.False(story.CatchesCostLives);
        // One preset has to offer the game without help: no safe start, no arrow, full monster
        // speed, and catches that cost lives.
        Assert.Contains(AssistPreset.All, p => p is { SafeStart: false, ObjectivePointer: false, MonsterSpeed: 100, CatchesCostLives: true });

        GameOptions back;
        foreach (var preset in AssistPreset.All)
        {
            var options = new GameOptions();
            preset.ApplyTo(options.Assists);
            Assert.Equal(preset.Name, AssistPreset.NameOf(Reload(options).Assists));
        }

        // Under a named preset the assists are comments, so that a changed name is all it takes.
        var standard = OptionsFile.Write(new GameOptions());
        // The line breaks on both sides pin down whole lines, so that a commented assist cannot
        // pass for a live one.
        Assert.Contains("\nassist_preset = \"standard\"\n", standard);
        Assert.Contains("\n# safe_start = true\n", standard);
        Directory.CreateDirectory(_folder);
        // Only the name is edited; the commented values below it are still those of standard. The
        // story assists can therefore come from the name alone.
        File.WriteAllText(Path.Combine(_folder, OptionsFile.FileName), standard.Replace("\"standard\"", "\"story\""));
        Assert.Equal("story", AssistPreset.NameOf(OptionsFile.Load(_folder, w => Assert.Fail(w)).Assists));

        // A name in any case is the preset; one the game does not know is said and leaves the assists as written.
        Assert.Null(OptionsFile.Read("assist_preset = \"Gentle\"", back = new GameOptions()));
        Assert.Equal("gentle", AssistPreset.NameOf(back.Assists));
        // The unknown name gives a warning but does not stop the reading: the speed of 70 is
        // taken, and safe start keeps its default.
        Assert.Contains("assist_preset", OptionsFile.Read("assist_preset = \"easy\"\nmonster_speed = 70", back = new GameOptions()));
        Assert.Equal(70, back.Assists.MonsterSpeed);
        Assert.True(back.Assists.SafeStart);

        // One changed assist is enough to leave the presets. The values are then written as live
        // lines, and the untouched ones must come back too.
        var mix = new GameOptions();
        mix.Assists.MonsterSpeed = 70;
        var text = OptionsFile.Write(mix);
        Assert.Contains("assist_preset = \"custom\"", text);
        Assert.Contains("monster_speed = 70", text);
        back = Reload(mix);
        Assert.Equal(70, back.Assists.MonsterSpeed);
        Assert.True(back.Assists.SafeStart);
    }

    [Fact]
    public void Stepping_the_preset_goes_through_every_preset_and_from_a_mix_to_the_first()
    {
        var options = new GameOptions();
        var seen = new List<string>();
        // The loop runs once more than there are presets, so with four of them it collects five
        // names, and the fifth shows the wrap back to standard.
        for (var i = 0; i <= AssistPreset.All.Count; i++)
        {
            seen.Add(AssistPreset.NameOf(options.Assists));
            AssistCatalogue.Preset.Step(options, +1);
        }
        Assert.Equal(["standard", "original", "story", "gentle", "standard"], seen);
        // No preset has this speed, so the next step has no place in the list to go on from and
        // lands on its first entry.
        options.Assists.MonsterSpeed = 90;
        AssistCatalogue.Preset.Step(options, +1);
        Assert.Equal(AssistPreset.All[0].Name, AssistPreset.NameOf(options.Assists));
    }

    /// <summary>
    /// With the safe start no catch may come in its time. Without it the catch comes, and the five
    /// lives become four only if catches cost lives.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_monster_beside_the_player_at_control_waits_out_the_safe_start(bool safeStart, bool catchesCostLives)
    {
        using var game = new GameHarness(seed: 1, device: "desktop");
        game.World.Audio.Recording = false;
        game.LoadScene(SceneNames.Game0);
        OptionsState.Current.Assists.SafeStart = safeStart;
        OptionsState.Current.Assists.CatchesCostLives = catchesCostLives;
        // A MoveJoystick that is set marks the moment the player has control; 20 seconds is only
        // the limit for waiting.
        Assert.True(game.RunUntil(() => game.World.FindFirst<FPSController>() is { MoveJoystick: not null }, 20f));
        var player = game.World.FindFirst<FPSController>()!;
        var monster = game.World.FindFirst<Granny>()!;
        // Two units ahead on level ground: Flat drops the vertical part, so a tilted view cannot
        // put the monster in the floor or the air.
        var beside = player.Transform.Position + Flat(player.Transform.Forward) * 2f;
        // Agent and transform are moved together, so that neither pulls the monster back to where
        // the other still is. It then looks at the player at its own height, which keeps it
        // upright.
        monster.Agent!.Warp(beside);
        monster.Transform.Position = beside;
        monster.Transform.LookAt(player.Transform.Position with { Y = beside.Y });

        // The wait ends half a second before the grace does, so a catch inside it would have
        // broken the shield.
        var caught = game.RunUntil(() => ObjectsGL._PlayerDead, SafeStart.GraceSeconds - 0.5f);
        Assert.Equal(!safeStart, caught);
        if (safeStart)
        {
            // Together with the wait above this reaches half a second past GraceSeconds, when the
            // shield must be down.
            game.RunFor(1f);
            Assert.False(game.World.FindFirst<SafeStart>()!.Shields);
            return;
        }
        game.RunFor(2f);
        Assert.Equal(catchesCostLives ? 4 : 5, ObjectsGL._Lifes);
    }

    [Fact]
    public void The_monster_speed_assist_slows_every_monster()
    {
        using var game = new GameHarness(seed: 1, device: "desktop");
        game.World.Audio.Recording = false;
        game.LoadScene(SceneNames.Game0);
        game.Step();
        var monster = game.World.FindFirst<Granny>()!;
        // Read at the default of 100 percent, this is the speed that the 50 percent below must
        // halve.
        var own = monster.Agent!.Speed;
        OptionsState.Current.Assists.MonsterSpeed = 50;
        game.Step();
        Assert.Equal(own / 2f, monster.Agent.Speed, 3);
    }

    [Fact]
    public void The_objective_arrow_points_at_a_yellow_item_once_seen_and_not_with_the_assist_off()
    {
        using var game = new GameHarness(seed: 1, device: "desktop");
        game.World.Audio.Recording = false;
        game.LoadScene(SceneNames.Game0);
        Assert.True(game.RunUntil(() => game.World.FindFirst<FPSController>() is { MoveJoystick: not null }, 20f));
        var pointer = game.World.FindFirst<ObjectivePointer>()!;
        var camera = game.World.FindFirst<FPSController>()!._cameraR!.Transform;
        var yellow = game.World.FindAll<Cubes>().First(c => c._Color == TeamColors.Yellow);
        // Straight ahead and close, the item is in view from here on. The first half second
        // therefore shows that a seen item is still not pointed at while the assist is off.
        yellow.Transform.Position = camera.Position + camera.Forward * 2.5f;
        game.RunFor(0.5f);
        Assert.Null(pointer.Target);

        OptionsState.Current.Assists.ObjectivePointer = true;
        game.RunFor(0.5f);
        Assert.Equal(yellow.Transform.Position, pointer.Target);
    }

    [Fact]
    public void The_options_screen_steps_the_preset_and_shows_every_assist_as_it_now_is()
    {
        using var game = new GameHarness(device: "desktop");
        game.LoadScene(SceneNames.Game0);
        game.Step(64);
        // Given after the scene has started, so that changes made on the screen are saved to this
        // test's folder and can be read back below.
        OptionsState.Use(new GameOptions(), _folder);
        game.TapKey(KeyCode.Escape);
        PauseMenu.Open!._Options();
        game.Step();

        TapInList(game, AssistCatalogue.Preset.Key, "More");
        Assert.Equal("original", AssistPreset.NameOf(OptionsState.Current.Assists)); // the strictest comes after the default
        Assert.Equal("Original", Value(game, AssistCatalogue.Preset.Key));
        Assert.Equal("Off", Value(game, AssistCatalogue.SafeStart.Key));
        // One tap takes the speed from 100 to 90, which fits no preset. The name turns to Custom,
        // and the file already holds the change while the screen is still open.
        TapInList(game, AssistCatalogue.MonsterSpeed.Key, "Less");
        Assert.Equal("Custom", Value(game, AssistCatalogue.Preset.Key));
        Assert.Equal(90, OptionsFile.Load(_folder, w => Assert.Fail(w)).Assists.MonsterSpeed);
    }

    /// <summary>Taps a button of a row of the options list, scrolled into view first as the player would.</summary>
    private static void TapInList(GameHarness game, string row, string button)
    {
        var node = game.Find(row);
        game.World.FindFirst<ScrollList>()!.Reveal(node);
        // The step lets the scrolled list settle; without it the tap could go to the row's old
        // position.
        game.Step();
        game.TapUi(node.Child(button));
    }

    private static string Value(GameHarness game, string row) => game.Find(row).Child("Value").GetComponent<UiText>()!.Text;

    /// <summary>
    /// Sends options through the file on disk and back. A failed save or a warning on loading fails
    /// the test here, before any value is compared.
    /// </summary>
    private GameOptions Reload(GameOptions options)
    {
        Assert.True(OptionsFile.Save(_folder, options, _ => { }));
        return OptionsFile.Load(_folder, w => Assert.Fail(w));
    }

    /// <summary>
    /// The direction of v along the ground, at length 1. It must not be vertical, as a zero vector
    /// cannot be normalised.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
}
