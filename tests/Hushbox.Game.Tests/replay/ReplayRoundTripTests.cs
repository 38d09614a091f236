/*
 * Records a pilot's game, passes it through the file encoding in memory and plays it back,
 * expecting the same end line and no mismatch on the way. The times and size are only printed.
 */
using System.Diagnostics;
using Hushbox.Engine.Replay;
using Hushbox.Game.State;
using Hushbox.Testing;
using Xunit.Abstractions;

namespace Hushbox.Game.Tests.Replay;

public sealed class ReplayRoundTripTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recorded_pilot_game_plays_back_to_the_same_end_line_through_the_file(bool fromMenu)
    {
        var watch = Stopwatch.StartNew();
        var data = ReplayRun.RecordPilot(SceneNames.Game0, seed: 7, maxSeconds: 60f, fromMenu);
        var recordTime = watch.Elapsed;
        var bytes = ReplayFile.Encode(data);
        watch.Restart();
        var outcome = ReplayRun.Play(ReplayFile.Decode(bytes));
        output.WriteLine($"{data.EndLine}; {bytes.Length} bytes; recorded in {recordTime.TotalSeconds:0.00} s, played in {watch.Elapsed.TotalSeconds:0.00} s");
        Assert.Null(outcome.Mismatch);
        Assert.Equal(data.EndLine, outcome.EndLine);
        // A game reached through the menu must start with over 3 s on its clock, a direct one with
        // no more.
        Assert.Equal(fromMenu, data.Clock.Time > 3f);
    }
}
