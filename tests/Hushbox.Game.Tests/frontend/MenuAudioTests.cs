/*
 * Follows one ambience source through the main menu, the task screen, a level and the win screen,
 * checking both whether it is playing and which clips were started. The source is fetched before
 * the first scene loads and kept, so it has to outlive each scene change. The record is cleared
 * before each stretch, so that a check sees only the sounds of its own part.
 */
using Hushbox.Engine.Input;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.State;
using Hushbox.Game.Win;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.FrontEnd;

public sealed class MenuAudioTests
{
    [Fact]
    public void The_ambience_runs_through_the_menus_and_stops_in_a_level_and_the_buttons_tick_and_click()
    {
        using var game = new GameHarness(device: "desktop");
        var ambience = game.First<MenuAudio>().GameObject.GetComponent<Engine.Audio.AudioSource>()!;
        // Runs 0.2 s past the menu's delay before the first key is tapped.
        game.LoadScene(SceneNames.Main).RunFor(ControllerMain.MenuDelay + 0.2f);
        Assert.True(ambience.IsPlaying);
        game.World.Audio.ClearRecord();
        game.TapKey(KeyCode.DownArrow);
        game.TapKey(KeyCode.Return); // Rate it!: a press
        var played = game.World.Audio.Played.Select(p => p.ClipName).ToList();
        Assert.Contains(MenuSounds.Tick.Name, played);
        Assert.Contains(MenuSounds.Press.Name, played);

        // IsPlaying alone cannot tell a sound that carries on from one started again; with the
        // record emptied, a restart would show up as a new entry.
        game.World.Audio.ClearRecord();
        game.LoadScene(SceneNames.Task).Step();
        Assert.True(ambience.IsPlaying); // on from one screen to the next, not started again
        Assert.DoesNotContain(game.World.Audio.Played, p => p.ClipName == MenuSounds.Ambience.Name);
        game.LoadScene(SceneNames.Game0).Step();
        Assert.False(ambience.IsPlaying);
        game.World.Audio.ClearRecord();
        game.LoadScene(SceneNames.Win).Step(2);
        Assert.False(ambience.IsPlaying);
        Assert.Contains(game.World.Audio.Played, p => p.ClipName == WinSounds.Theme.Name);
    }
}
