using Hushbox.Game.Options;
using Hushbox.Game.Startup;
using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

/// <summary>A real death in the window: the death panel's interstitial covers the game and the mouse or Esc closes it.</summary>
public sealed class AdDeathWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    private static readonly (int, int, int) HouseAdvert = (48, 10, 10);

    [Theory]
    [InlineData("mouse")]
    [InlineData("key")] // Esc down and up between two frames, as a quick tap can be
    public void A_death_brings_an_interstitial_that_the_close_control_or_a_tap_of_Esc_takes_away(string close)
    {
        // The start between the monsters' patrol points, one cell from each: the first one about catches the player.
        var program = ProgramWithLevel.Create(Path.Combine(Home, "program"), ["#######", "#b...b#", "#.cPc.#", "#bcbcb#", "#..F..#", "#######"]);
        // The game's original rules: without the safe start the first monster catches the player as the intro ends.
        var config = Path.Combine(Home, "config", GameStartup.DataFolderName);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, OptionsFile.FileName), "assist_preset = \"original\"\n");
        var covered = Shot("covered.png");
        // A 60th of a second a frame: the catch and the advert come on the same frames however busy the machine.
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--seed", "5", "--debug-ads", "--frame-time", ProgramProcess.FrameTime, "--frames", "420", "--screenshot", covered], program))
        {
            game.WaitForEnd();
            Assert.Contains("Ads: a full-screen advert is up.", game.Errors.All);
        }
        Shots.Keep(covered, "death-interstitial.png", Output);
        Assert.True(Shots.Near(Shots.Pixel(covered, 640, 300), HouseAdvert), $"advert {Shots.Pixel(covered, 640, 300)}");
        Assert.True(Shots.Near(Shots.Pixel(covered, 1242, 38), (255, 255, 255), 60), $"close control {Shots.Pixel(covered, 1242, 38)}");

        var closed = Shot("closed.png");
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--seed", "5", "--debug-ads", "--frame-time", ProgramProcess.FrameTime, "--frames", "900", "--screenshot", closed], program))
        {
            game.Errors.Expect("##ZUK## 2 ShowInter");
            game.Errors.Expect("Ads: a full-screen advert is up.");
            Func<bool> gone = () => game.Errors.WaitFor("Ads: the full-screen advert is closed.", TimeSpan.Zero);
            if (close == "mouse") game.ClickUntil(1242, 38, gone, "the advert's close");
            else
            {
                game.Xdotool("keydown", "Escape", "keyup", "Escape");
                Assert.True(game.Errors.WaitFor("Ads: the full-screen advert is closed.", ProgramProcess.Patience), game.Errors.All);
            }
            game.WaitForEnd();
            Assert.DoesNotContain("[Exception]", game.Errors.All);
        }
        Shots.Keep(closed, "death-after-advert.png", Output);
        // The close control has gone (the death panel's blood veil behind it is as red as the advert, so the colour cannot tell).
        Assert.False(Shots.Near(Shots.Pixel(closed, 1242, 38), (255, 255, 255), 60), $"the advert is still up {Shots.Pixel(closed, 1242, 38)}");
    }
}
