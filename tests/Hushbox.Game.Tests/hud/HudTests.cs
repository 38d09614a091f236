/*
 * Checks the signs drawn over a level: collected cubes or food, lives, short messages and the grey
 * fade at the start. The counters live in static fields on ObjectsGL; a test writes them directly,
 * steps a frame so the display reads them, and compares the text. The timed items are checked from
 * both sides, still present one frame before their end and destroyed on the next.
 */
using Hushbox.Engine.UI;
using Hushbox.Game.Death;
using Hushbox.Game.Hud;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Hud;

public sealed class HudTests
{
    private static GameHarness Day(int day)
    {
        var game = new GameHarness();
        // Must be set before the scene loads, since the level picks its counter by day: cubes for
        // 0, food for 1. The tests also check that the other counter is absent.
        ObjectsGL._GameModeDay = day;
        game.LoadScene(SceneNames.Game0);
        game.Step();
        return game;
    }

    [Theory]
    [InlineData(0, 0, 0, 0, "0 / 5", "0 / 5", "0 / 5", "0 / 5")]
    [InlineData(3, 5, 6, 1, "3 / 5", "5 / 5", "5 / 5", "1 / 5")]
    public void The_cube_day_shows_each_colour_capped_at_five(int yellow, int blue, int green, int red,
        string yellowText, string blueText, string greenText, string redText)
    {
        using var game = Day(0);
        Assert.Null(game.World.FindFirst<IcoFood>());
        (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red) = (yellow, blue, green, red);
        // The counters are written after loading, so the texts change only once a frame has run.
        game.Step();
        var ico = game.First<IcoCubes>();
        Assert.Equal((yellowText, blueText, greenText, redText), (ico._TextYellow!.Text, ico._TextBlue!.Text, ico._TextGreen!.Text, ico._TextRed!.Text));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, "0 / 20")]
    [InlineData(5, 5, 5, 2, "17 / 20")]
    [InlineData(6, 6, 6, 6, "20 / 20")]
    public void The_food_day_shows_the_capped_sum_out_of_twenty(int yellow, int blue, int green, int red, string text)
    {
        using var game = Day(1);
        Assert.Null(game.World.FindFirst<IcoCubes>());
        (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red) = (yellow, blue, green, red);
        // Example: 5 + 5 + 5 + 2 gives 17, while four sixes add up to 24 and are shown as 20.
        game.Step();
        Assert.Equal(text, game.First<IcoFood>()._Text!.Text);
    }

    [Fact]
    public void The_heart_follows_the_lives_and_shows_0_behind_the_game_over()
    {
        using var game = Day(0);
        var heart = game.First<Heart>();
        Assert.Equal("5", heart._TextHeart!.Text);
        ObjectsGL._Lifes = 2;
        game.Step();
        Assert.Equal("2", heart._TextHeart.Text);
        // Below zero is a real state behind the game over. Only the shown text stops at 0; the
        // last check makes sure that the display does not write its 0 back.
        ObjectsGL._Lifes = -1;
        game.Step();
        Assert.Equal("0", heart._TextHeart.Text);
        Assert.Equal(-1, ObjectsGL._Lifes);
    }

    [Fact]
    public void Each_message_keeps_its_own_text_and_leaves_five_seconds_after_its_creation()
    {
        using var game = Day(0);
        ObjectsGL._MessageText = "first";
        var first = game.World.Instantiate(ResourcePaths.Message);
        game.RunFor(1f);
        // The static text is replaced while the first message is still up. It must keep "first",
        // so a message takes its text when created and does not go on reading the field.
        ObjectsGL._MessageText = "second";
        var second = game.World.Instantiate(ResourcePaths.Message);
        Assert.Same(game.World.FindFirst<Canvas>()!.Transform, first.Transform.Parent);
        Assert.Equal("first", first.GetComponent<Message>()!._Text!.Text);
        Assert.Equal("second", second.GetComponent<Message>()!._Text!.Text);

        // The first message is already 1 s old, so 4 s more bring it to the frame before its end,
        // and the next step removes it. The second, created 1 s later, needs another second.
        game.RunToJustBefore(4f);
        Assert.False(first.IsDestroyed);
        game.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        game.RunFor(1f);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void The_grey_fade_clears_in_three_seconds_and_leaves_one_second_later()
    {
        // Does not use Day, which steps a frame after loading and would put the fade's timing one
        // frame ahead.
        using var game = new GameHarness();
        game.LoadScene(SceneNames.Game0);
        var fade = game.First<BlackWhite>();
        Assert.Same(ObjectsGL._Canvas!.Transform, fade.Transform.Parent);
        Assert.False(fade.image!.RaycastTarget);
        game.RunFor(1.5f);
        // Half of the three seconds leaves half of 255, which is 127.5; the tolerance of 1 covers
        // the rounding to a whole alpha.
        Assert.Equal(128, fade.image.Color.A, 1f);
        game.RunFor(1.5f);
        Assert.Equal(0, fade.image.Color.A);
        game.RunToJustBefore(1f);
        Assert.False(fade.IsDestroyed);
        game.Step();
        Assert.True(fade.IsDestroyed);
    }

    [Fact]
    public void The_second_after_the_fade_counts_from_the_frame_that_clears_it()
    {
        // At 3/64 s a frame the fade loses exactly 1/64 a frame and clears on frame 64; that frame already counts
        // against the second, which runs out 22 frames on (22 × 3/64 s is the first step past 1 s): frame 85.
        using var game = new GameHarness();
        // Set before the fade is created, so its whole life runs at this frame length.
        game.FrameTime = 3f / 64f;
        game.LoadFixture(w => w.Instantiate(ResourcePaths.BlackWhite));
        var fade = game.First<BlackWhite>();
        game.Step(63);
        Assert.True(fade.Alpha > 0);
        game.Step();
        Assert.Equal(0, fade.Alpha);
        // Ends on frame 84. Counting frame 64, that is 21 frames of 3/64 s, about 0.98 s; frame 85
        // makes it about 1.03 s and the fade goes.
        game.Step(20);
        Assert.False(fade.IsDestroyed);
        game.Step();
        Assert.True(fade.IsDestroyed);
    }
}
