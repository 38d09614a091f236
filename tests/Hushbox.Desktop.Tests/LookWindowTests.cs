using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

/// <summary>How the things a newcomer must find read on screen: a yellow cube beside a coin, the finish, the view out of the box.</summary>
public sealed class LookWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    /// <summary>The brightest pixel of a square around a point, sampled every other pixel.</summary>
    private static (int R, int G, int B) Brightest(string shot, int x, int y, int half)
    {
        var best = (R: 0, G: 0, B: 0);
        for (var dy = -half; dy <= half; dy += 2)
            for (var dx = -half; dx <= half; dx += 2)
            {
                var p = Shots.Pixel(shot, x + dx, y + dy);
                if (p.R + p.G + p.B > best.R + best.G + best.B) best = p;
            }
        return best;
    }

    [Fact]
    public void At_15_m_in_the_dark_the_yellow_cube_is_yellow_and_the_coin_beside_it_silver()
    {
        var shot = Shot("pickups.png");
        // The second shot of the scene (60 frames each): the two 15 m ahead.
        var result = ProgramProcess.RunGame(Display, Home, "--scene", "Pickups", "--frame-time", "0.0167", "--frames", "110", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Shots.Keep(shot, "yellow-cube-and-coin-at-15m.png", Output);
        var cube = Brightest(shot, 610, 362, 10);
        var coin = Brightest(shot, 669, 357, 10);
        Assert.True(cube.R > 150 && cube.G > 130 && cube.B < cube.G / 2, $"cube {cube}");
        Assert.True(coin.R > 110 && Math.Abs(coin.R - coin.B) < 40 && Math.Abs(coin.G - coin.B) < 40, $"coin {coin}");
    }

    [Fact]
    public void Hidden_with_a_monster_lunging_at_the_box_nothing_of_it_is_drawn_inside_the_box()
    {
        var shot = Shot("hidden-monster.png");
        // The front monster lunges over the first 150 frames; the one at the side leans on the box.
        var result = ProgramProcess.RunGame(Display, Home, "--scene", "Hidden", "--frame-time", "0.0167", "--frames", "100", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Shots.Keep(shot, "hidden-view-monster-next-to-the-box.png", Output);
        // Inside the box above and below the slit, and through the slit the room: not the side monster's orange
        // shoulder nor the front one's claws, which lie inside the box.
        Assert.True(Shots.Near(Shots.Pixel(shot, 400, 100), (88, 64, 39)), $"top {Shots.Pixel(shot, 400, 100)}");
        foreach (var x in new[] { 900, 1000, 1100 })
        {
            var p = Shots.Pixel(shot, x, 400);
            Assert.True(p.R - p.B < 90, $"orange at {x}: {p}");
        }
        var claws = Shots.Pixel(shot, 700, 320);
        Assert.False(claws.R > 200 && claws.G > 190, $"claws {claws}");
    }

    [Fact]
    public void From_the_corridor_before_it_the_finish_shows_its_beacon_over_the_wall()
    {
        // The start faces north down a corridor; past a wall with a doorway 10 m ahead lies the finish's room. The
        // monsters' points are walled off.
        var program = ProgramWithLevel.Create(Path.Combine(Home, "program"),
        [
            "#########",
            "#c.....c#",
            "#.......#",
            "#...F...#",
            "#.......#",
            "#c.....c#",
            "####.####",
            "#.......#",
            "#.......#",
            "#..o.o..#",
            "#...P...#",
            "#########",
            "#b#####b#",
            "#########",
        ]);
        var shot = Shot("finish.png");
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--seed", "3", "--ad-fill", "0", "--frame-time", "0.0167", "--frames", "700", "--screenshot", shot], program))
            game.WaitForEnd();
        Shots.Keep(shot, "finish-zone-from-its-approach.png", Output);
        // The beacon's pale green column above the wall's top, in the middle of the view.
        var green = 0;
        for (var y = 40; y < 260; y += 10)
        {
            var p = Brightest(shot, 640, y, 8);
            if (p.G > 120 && p.G > p.R + 40 && p.G > p.B + 10) green++;
        }
        Assert.True(green >= 10, $"beacon seen on {green} of 22 rows");
    }
}
