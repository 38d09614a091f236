using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

public sealed class LineupWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    /// <summary>
    /// The monsters' row from 10 m in the game's own light, kept for a person to judge: each build shows its own skin
    /// where its chest stands (the tall blue one left, the bulky orange one in the middle, the hunched green one right).
    /// </summary>
    [Fact]
    public void The_lineup_shows_the_three_monsters_in_the_torch_from_ten_metres()
    {
        var shot = Shot("lineup.png");
        // The second shot of the scene, a moment after it begins.
        var result = ProgramProcess.RunGame(Display, Home, "--scene", "Lineup", "--frames", "550", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("Lineup: monsters at 10 m", result.Stderr + result.Stdout);
        Shots.Keep(shot, "lineup-10m.png", Output);
        (int X, int Y, Func<(int R, int G, int B), bool> Skin, string Name)[] chests =
        [
            (508, 360, c => c.B > c.R + 20 && c.B > c.G, "blue"),
            (640, 370, c => c.R > c.G + 40 && c.G > c.B, "orange"),
            (775, 380, c => c.G > c.R + 10 && c.G > c.B + 10, "green"),
        ];
        foreach (var (x, y, skin, name) in chests)
        {
            var around = new[] { (x, y), (x - 6, y), (x + 6, y), (x, y - 8), (x, y + 8) }.Select(p => Shots.Pixel(shot, p.Item1, p.Item2)).ToArray();
            Assert.True(around.Any(skin), $"no {name} chest at {x}, {y}: {string.Join(' ', around)}");
        }
    }
}
