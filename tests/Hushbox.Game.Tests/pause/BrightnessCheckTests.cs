/*
 * Follows the brightness screen of a first start from its opening to the saved option, and checks
 * the curve behind it by numbers. The screen changes OptionsState.Current.Brightness by button or
 * arrow key, its mark follows that value, and finishing it writes the file and keeps it from
 * coming back.
 */
using Hushbox.Engine.Input;
using Hushbox.Game.Options;
using Hushbox.Game.Pause;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Pause;

public sealed class BrightnessCheckTests
{
    [Fact]
    public void A_first_start_asks_for_the_brightness_once_and_the_mark_brightens_as_it_is_raised()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hushbox-brightness-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new GameHarness(device: "desktop");
            // The content note counts as seen, so that the brightness check is the screen that
            // comes up. Both settings must be in place before the scene loads.
            OptionsState.Use(new GameOptions { ContentNoteSeen = true }, folder);
            OptionsState.BrightnessUnchecked = true;
            game.LoadScene(SceneNames.Main);
            game.Step();
            var check = game.First<BrightnessCheck>();
            var dark = check.MarkGray;
            Assert.True(dark < 8, $"at the default the mark should be all but black, it is {dark}");

            // The button and the right arrow each add 10. The right and left taps that follow
            // cancel out, so the value ends 20 above the default.
            game.TapUi(game.Find("Row").Child("More"));
            Assert.Equal(GameOptions.BrightnessDefault + 10, OptionsState.Current.Brightness);
            game.TapKey(KeyCode.RightArrow);
            Assert.Equal(GameOptions.BrightnessDefault + 20, OptionsState.Current.Brightness);
            game.TapKey(KeyCode.RightArrow);
            game.TapKey(KeyCode.LeftArrow);
            Assert.Equal(GameOptions.BrightnessDefault + 20, OptionsState.Current.Brightness);
            Assert.True(check.MarkGray > dark);

            check._Done();
            // The screen is gone from the world after this step; the saved value and the second
            // load of the scene are checked after it.
            game.Step();
            Assert.Null(game.World.FindFirst<BrightnessCheck>());
            Assert.Equal(GameOptions.BrightnessDefault + 20, OptionsFile.Load(folder, _ => Assert.Fail("the file should read cleanly")).Brightness);

            game.LoadScene(SceneNames.Main);
            game.Step();
            Assert.Null(game.World.FindFirst<BrightnessCheck>());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The shown value is the drawn one raised to 100 / brightness: at 200, 0.25 to the power 0.5
    /// is 0.5; at 50, 0.5 squared is 0.25. At 100 nothing changes, and 0 and 1 stay put at any
    /// brightness.
    /// </summary>
    [Theory]
    [InlineData(100, 0.2f, 0.2f)]
    [InlineData(200, 0.25f, 0.5f)]
    [InlineData(50, 0.5f, 0.25f)]
    [InlineData(150, 0f, 0f)]
    [InlineData(150, 1f, 1f)]
    public void The_gamma_lifts_the_shadows_and_keeps_black_and_white(int brightness, float drawn, float shown) =>
        Assert.Equal(shown, BrightnessCurve.Shown(drawn, brightness), 3);
}
