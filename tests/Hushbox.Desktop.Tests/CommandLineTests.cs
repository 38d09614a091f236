using Hushbox.Desktop;

namespace Hushbox.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--screenshot --frames", "--screenshot needs a file name")]
    [InlineData("--render-scale", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--render-scale 0.2", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--render-scale 1.5", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--render-scale NaN", "--render-scale needs a number from 0.25 to 1")]
    public void Bad_arguments_say_what_is_wrong(string args, string expected)
    {
        Assert.Null(CommandLine.Parse(args.Split(' '), out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Options_are_read()
    {
        var options = CommandLine.Parse(
            ["--seed", "7", "--scene", "Game0", "--frames", "3", "--device", "mobile", "--language", "Arabic", "--debug-ads"],
            out var error)!;
        Assert.Null(error);
        Assert.Equal(7, options.Seed);
        Assert.Equal("Game0", options.Scene);
        Assert.Equal(3, options.Frames);
        Assert.Equal("mobile", options.Device);
        Assert.Equal("Arabic", options.Language);
        Assert.True(options.DebugAds);
        Assert.Null(options.Fullscreen);
    }

    [Fact]
    public void Window_and_check_options_are_read()
    {
        var options = CommandLine.Parse(["--fullscreen", "--screenshot", "out/shot.png", "--bench-render", "--render-scale", "0.75"], out _)!;
        Assert.True(options.Fullscreen);
        Assert.Equal(0.75f, options.RenderScale);
        Assert.Equal("out/shot.png", options.Screenshot);
        Assert.True(options.BenchRender);
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"], out _)!.Fullscreen); // the last one wins
    }
}
