/*
 * Drives the options list by keyboard and wheel and checks which rows end up visible. OptionsAt
 * loads the main menu at a given window size, opens the options from there and returns the harness
 * with the screen, and the calling test disposes the harness. InView compares the visible part of
 * a button with its whole rectangle. The last test leaves scrolling aside: it commits a window
 * mode through OptionsState and expects the row's text to follow.
 */
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.Pause;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Pause;

public sealed class OptionsScrollTests
{
    private static (GameHarness Game, OptionsScreen Screen) OptionsAt(int width, int height)
    {
        var game = new GameHarness(device: "desktop");
        game.World.Screen.Resize(width, height);
        game.LoadScene(SceneNames.Main).Step(4);
        PauseScreens.OpenFromMainMenu(game.World);
        game.Step(2);
        return (game, game.First<OptionsScreen>());
    }

    private static bool InView(GameHarness game, UiButton button)
    {
        // A null part counts as out of view. Up to one unit may be missing on each axis: a row 40
        // high passes with 39 showing but not with 38.
        var shown = game.World.Ui.VisiblePart(button.GameObject);
        var rect = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        return shown is { } s && s.Height >= rect.Height - 1 && s.Width >= rect.Width - 1;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Tabbing_down_the_whole_list_keeps_each_focused_row_in_view(int width, int height)
    {
        var (game, screen) = OptionsAt(width, height);
        using (game)
        {
            var list = screen.List!;
            Assert.True(list.ShownCount < list.Count, "the list should need scrolling");
            var group = game.World.Focus.Top!;
            var seen = new HashSet<UiButton>();
            // Add returns false at the first button focused a second time, which ends the loop
            // after a full round; 200 only bounds it should the focus never repeat.
            for (var i = 0; i < 200 && seen.Add(group.Focused!); i++)
            {
                game.TapKey(KeyCode.Tab);
                Assert.True(InView(game, group.Focused!), $"{group.Focused!.GameObject.Name} of {group.Focused.Transform.Parent!.GameObject.Name} is out of view");
            }
            Assert.True(list.FirstShown == 0, "Tab from Back wraps to the top of the list");
        }
    }

    [Fact]
    public void The_wheel_scrolls_a_row_a_notch_and_takes_the_focus_along()
    {
        var (game, screen) = OptionsAt(1280, 720);
        using (game)
        {
            var list = screen.List!;
            for (var i = 0; i < 3; i++)
            {
                game.World.Input.AddScroll(-1);
                game.Step();
            }
            Assert.Equal(3, list.FirstShown);
            Assert.True(InView(game, game.World.Focus.Top!.Focused!));
            for (var i = 0; i < 100; i++)
            {
                game.World.Input.AddScroll(-1);
                game.Step();
            }
            Assert.Equal(list.Count - list.ShownCount, list.FirstShown); // no further than the last row
            // One notch back has to move the list at once, so the surplus notches above must not
            // have been stored up past the end.
            game.World.Input.AddScroll(+1);
            game.Step();
            Assert.Equal(list.Count - list.ShownCount - 1, list.FirstShown);
        }
    }

    [Fact]
    public void The_window_mode_row_follows_a_change_made_elsewhere_as_F11_makes_it()
    {
        var (game, _) = OptionsAt(1280, 720);
        using (game)
        {
            var value = game.Find(OptionsCatalogue.WindowMode.Key).Child("Value").GetComponent<UiText>()!;
            Assert.Equal(OptionsTexts.English.Windowed, value.Text);
            // Set on the state and not through the row's own buttons, so the text can change only
            // if the open screen picks up the commit.
            OptionsState.Current.WindowMode = WindowMode.Fullscreen;
            OptionsState.Commit(game.World);
            game.Step();
            Assert.Equal(OptionsTexts.English.Fullscreen, value.Text);
        }
    }
}
