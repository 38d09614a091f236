using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

/// <summary>The front end in a real window: the options list scrolled to its end, quitting, and the consent kept.</summary>
public sealed class ScreensWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    private const string ButtonsUp = "Main menu: the buttons are up.";
    private static readonly (int, int, int) BackButton = (110, 14, 14);
    private static readonly (int, int, int) FocusFrame = (255, 214, 90);

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void The_options_screen_scrolls_to_its_last_row_at_720p_with_the_banner(string language)
    {
        var shot = Shot("options.png");
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Main", "--language", language, "--frames", "1200", "--frame-time", "0.0167", "--screenshot", shot]))
        {
            Assert.True(game.Errors.WaitFor(ButtonsUp, ProgramProcess.Patience), game.Errors.All);
            game.Xdotool("key", "--delay", "300", "Down", "Down", "Return"); // Start, Rate it!, Options
            Assert.True(game.Errors.WaitFor("Fonts:", TimeSpan.Zero));
            Thread.Sleep(800);
            game.Xdotool("mousemove", "--window", game.Window.ToString(), "640", "300");
            for (var i = 0; i < 60; i++) game.Xdotool("click", "5"); // the wheel, down to the end of the list
            game.WaitForEnd();
        }
        Shots.Keep(shot, $"options-last-row-{language}.png", Output);
        // The Back button under the list, the banner under the card, and the focus frame taken along by the wheel
        // onto a row in view.
        Assert.True(Shots.Near(Shots.Pixel(shot, 520, 520), BackButton), $"back {Shots.Pixel(shot, 520, 520)}");
        Assert.False(Shots.Near(Shots.Pixel(shot, 640, 700), (24, 18, 22)), "the banner should show below the card");
        Assert.True(Enumerable.Range(80, 380).Any(y => Shots.Near(Shots.Pixel(shot, 616, y), FocusFrame, 40)), "no focus frame in the list");
    }

    [Fact]
    public void Esc_and_Enter_on_the_main_menu_quit_the_program_with_exit_code_0()
    {
        Thread.Sleep(1500); // the window of the test before may still be closing: the search below must not find it
        using var game = PlayedGame.Start(Display, Home, ["--scene", "Main"]);
        Assert.True(game.Errors.WaitFor(ButtonsUp, ProgramProcess.Patience), game.Errors.All);
        game.Xdotool("key", "--delay", "400", "Escape", "Return"); // "Quit?" with Quit focused
        Assert.True(game.Errors.WaitFor("Quit from the main menu.", ProgramProcess.Patience), game.Errors.All);
        game.WaitForEnd();
    }

    [Fact]
    public void After_accepting_once_a_second_start_passes_the_consent_screen_on_to_the_main_menu()
    {
        using (var first = PlayedGame.Start(Display, Home, []))
        {
            Assert.True(first.Errors.WaitFor("Scene 'Policy' loaded", ProgramProcess.Patience), first.Errors.All);
            Thread.Sleep(500);
            first.Xdotool("key", "Return"); // Accept has the focus
            Assert.True(first.Errors.WaitFor(ButtonsUp, ProgramProcess.Patience), first.Errors.All);
            first.Xdotool("key", "--delay", "400", "Escape", "Return");
            first.WaitForEnd();
        }
        Thread.Sleep(1500);
        using var second = PlayedGame.Start(Display, Home, []);
        Assert.True(second.Errors.WaitFor("Consent: answered before", ProgramProcess.Patience), second.Errors.All);
        Assert.True(second.Errors.WaitFor("Scene 'Main' loaded", ProgramProcess.Patience), second.Errors.All);
    }
}
