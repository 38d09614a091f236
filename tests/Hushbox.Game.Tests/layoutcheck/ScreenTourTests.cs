/*
 * Runs ScreenTour over the game's screens in a harness world, once as a desktop build and once as
 * a mobile one, and fails if it reports a layout problem. The tour gets a callback that steps the
 * harness, so the tour decides when frames pass. Problems go to the test output before the
 * assertion, whose message quotes at most five.
 */
using Hushbox.Game.LayoutCheck;
using Hushbox.Testing;
using Xunit.Abstractions;

namespace Hushbox.Game.Tests.LayoutCheck;

public sealed class ScreenTourTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_screen_fits_in_every_language_at_every_size_with_and_without_the_banner()
    {
        using var game = new GameHarness(device: "desktop");
        var tour = new ScreenTour(new EstimatedTextFit());
        var problems = tour.Run(game.World, () => game.Step());
        foreach (var (screen, widgets) in tour.Widgets) output.WriteLine($"{screen}: {widgets} widgets");
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        Assert.True(problems.Count == 0, $"{problems.Count} layout problems; the first: {string.Join(" | ", problems.Take(5))}");
    }

    [Fact]
    public void A_touch_build_with_its_sticks_and_tap_icons_fits_too()
    {
        using var game = new GameHarness(device: "mobile");
        var tour = new ScreenTour(new EstimatedTextFit());
        // The third argument limits this run to three languages.
        var problems = tour.Run(game.World, () => game.Step(), ["English", "Arabic", "Japanese"]);
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        Assert.True(problems.Count == 0, $"{problems.Count} layout problems; the first: {string.Join(" | ", problems.Take(5))}");
    }
}
