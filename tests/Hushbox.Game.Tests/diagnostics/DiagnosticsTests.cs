/*
 * Tests the on-screen log, the frame counter and the keys that bring them up. WithLogDisplays
 * loads a scene with a chosen number of DynamicLogDisplay components and a frozen clock, and Box
 * reads back the text they show. Messages normally go through World.Log; the test of long ones
 * calls AddLog directly. The counter is driven by frames of a fixed length, so its counts are
 * exact.
 */
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Diagnostics;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Diagnostics;

public sealed class DiagnosticsTests
{
    /// <summary>
    /// A fixed moment lets the tests compare whole lines; only its time of day, 14:03:27, appears
    /// in the box.
    /// </summary>
    private static readonly DateTime At = new(2024, 5, 1, 14, 3, 27);

    /// <summary>
    /// Looks the box up by name on every call, because a scene change brings a new one and a kept
    /// reference would go on reading the old text.
    /// </summary>
    private static string Box(GameHarness game) => game.Find("LogText").GetComponent<UiText>()!.Text;

    private static GameHarness WithLogDisplays(int displays)
    {
        var game = new GameHarness();
        // Set before the displays exist, so none of their lines can carry the real time.
        DynamicLogDisplay.Clock = () => At;
        game.LoadFixture(w =>
        {
            for (var i = 0; i < displays; i++) w.CreateObject("Log" + i).AddComponent(new DynamicLogDisplay());
        }, "First");
        return game;
    }

    [Fact]
    public void The_first_display_shows_each_message_as_a_timed_line_and_a_second_one_stays_inert()
    {
        using var game = WithLogDisplays(2);
        game.World.Log.Log("##ZUK## Internet OK");
        game.World.Log.Warning("two\nlines");
        // The stamp stands once per message: a break inside the text starts a new line without
        // one.
        Assert.Equal("14:03:27::Log ___ ##ZUK## Internet OK\n14:03:27::Warning ___ two\nlines\n", Box(game));
        Assert.Single(game.World.Objects, o => o.Name == "LogCanvas");
        Assert.Equal("Log0", DynamicLogDisplay.Instance!.GameObject.Name);

        var canvas = game.Find("LogCanvas").GetComponent<Canvas>()!;
        Assert.Equal(99, canvas.SortOrder);
        var text = game.Find("LogText").GetComponent<UiText>()!;
        Assert.Equal((14, TextAlignment.UpperLeft, false), (text.FontSize, text.Alignment, text.RaycastTarget));
    }

    [Fact]
    public void A_new_scene_gets_a_fresh_box_and_the_display_survives_the_change()
    {
        using var game = WithLogDisplays(1);
        game.World.Log.Log("first scene");
        // The message logged while the second scene is being built must not reach the box, which
        // starts empty once the scene is up.
        game.LoadFixture(w => w.Log.Log("while building"), "Second");
        Assert.Equal("", Box(game));
        game.World.Log.Log("second scene");
        Assert.Equal("14:03:27::Log ___ second scene\n", Box(game));
        Assert.True(DynamicLogDisplay.Instance.Exists());
        // Destroyed canvases are left out of the count, so one remaining from the first scene does
        // not matter.
        Assert.Single(game.World.Objects, o => o.Name == "LogCanvas" && !o.IsDestroyed);
    }

    [Fact]
    public void A_long_scene_keeps_only_the_newest_whole_lines()
    {
        using var game = WithLogDisplays(1);
        // Each line takes 28 to 31 characters, so some 60,000 are logged in all, far past the cap.
        // The lower bound below makes sure that trimming does not throw away more than half of
        // what fits.
        for (var i = 0; i < 2000; i++) game.World.Log.Log("message " + i);
        var box = Box(game);
        Assert.InRange(box.Length, DynamicLogDisplay.MaxCharacters / 2, DynamicLogDisplay.MaxCharacters);
        Assert.StartsWith("14:03:27::Log ___ message ", box);
        Assert.EndsWith("::Log ___ message 1999\n", box);
    }

    public static TheoryData<string, int> LongMessages => new()
    {
        // each message's text and how many are logged
        { new string('x', 9000), 1 },                          // one message longer than the box
        { "start\n" + new string('y', 9000) + "\nend", 1 },   // the same with breaks inside
        { "first line\nsecond line", 2000 },                  // the cap reached with two-line messages
        { new string('z', 3000) + "\n" + new string('z', 3000), 20 },
    };

    [Theory]
    [MemberData(nameof(LongMessages))]
    public void The_box_keeps_whole_messages_and_always_shows_the_newest(string text, int count)
    {
        using var game = WithLogDisplays(1);
        // Straight to the box: the log itself cuts a message long before the box's size.
        var display = DynamicLogDisplay.Instance!;
        // The older copies are all alike and only the last message ends in " newest", so the
        // checks can tell it from the rest.
        for (var i = 0; i < count - 1; i++) display.AddLog("Warning ___ " + text);
        display.AddLog("Warning ___ " + text + " newest");

        var box = Box(game);
        var newest = text + " newest\n";
        Assert.InRange(box.Length, 1, DynamicLogDisplay.MaxCharacters);
        Assert.StartsWith("14:03:27::Warning ___ ", box); // never half a message
        // 22 is the length of "14:03:27::Warning ___ ". In the case that fits, an older entry
        // takes 22 + text + 1 characters and the newest 7 more, so the remainder must be 7. For
        // the 22-character two-line text that is 45 per entry: n older ones and the newest make
        // 45n + 52, and any partial entry would change the remainder.
        if (newest.Length + 22 <= DynamicLogDisplay.MaxCharacters)
        {
            Assert.EndsWith("14:03:27::Warning ___ " + newest, box);
            // Whole messages only: so many older ones, and the newest.
            Assert.Equal(" newest".Length, box.Length % ("14:03:27::Warning ___ ".Length + text.Length + 1));
        }
        else
        {
            // A message too long for the box keeps its stamp, then the mark, then its end: the cut
            // takes from the front of the text, so the last 100 characters must still be there.
            Assert.StartsWith("14:03:27::Warning ___ " + DynamicLogDisplay.CutMark, box);
            Assert.EndsWith(newest[^100..], box);
        }
    }

    /// <summary>
    /// Reaching one second is not enough: 50 frames of 0.02 s make exactly one second and leave the
    /// window open, and the 51st closes it. The same goes for 60 frames of 1/60 s and the 61st.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 61)]
    [InlineData(0.02f, 51)]
    public void The_counter_closes_a_window_on_the_frame_that_takes_it_strictly_past_one_second(float step, int expected)
    {
        using var game = new GameHarness();
        UiText? text = null;
        FPS? fps = null;
        game.LoadFixture(w =>
        {
            var obj = w.CreateObject("Counter");
            text = obj.AddComponent(new UiText());
            fps = obj.AddComponent(new FPS { fpsText = text });
        });
        // With the fixed step as long as the frame, each frame runs one fixed update, so both
        // counts must come out equal.
        game.World.Time.FixedDeltaTime = step;
        Assert.Equal((160, 0), (game.World.Time.TargetFrameRate, game.World.Time.VSyncCount));

        game.StepWith(step, expected - 1);
        Assert.Equal("Updates: 0 | FixedUpdates: 0", text!.Text);
        game.StepWith(step);
        Assert.Equal(expected, fps!._Updates);
        Assert.Equal(expected, fps._FixUpdates);
        Assert.Equal($"Updates: {expected} | FixedUpdates: {expected}", text.Text);
    }

    [Fact]
    public void The_keys_show_the_log_and_bring_up_the_counter_overlay()
    {
        using var game = new GameHarness();
        DiagnosticsContent.Create(game.World, showLog: false);
        game.LoadFixture(_ => { });
        game.Step();
        // The log's canvas is built even when it is not to be shown; the key only has to enable
        // it.
        Assert.False(game.Find("LogCanvas").GetComponent<Canvas>()!.Enabled);
        game.TapKey(DiagnosticsKeys.LogKey).Step();
        Assert.True(game.Find("LogCanvas").GetComponent<Canvas>()!.Enabled);

        Assert.Null(game.World.FindFirst<FPS>());
        game.TapKey(DiagnosticsKeys.OverlayKey);
        Assert.NotNull(game.World.FindFirst<FPS>());
        game.LoadFixture(_ => { }, "Next");
        Assert.NotNull(game.World.FindFirst<FPS>()); // the overlay goes with the diagnostics from scene to scene
    }
}
