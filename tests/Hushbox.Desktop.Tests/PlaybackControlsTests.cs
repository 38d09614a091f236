/*
 * Feeds a script of key presses to one PlaybackControls and checks how many replay frames each
 * window frame advances. The rows form one sequence, because speed and pause carry over between
 * calls; moving a row changes what later rows should expect.
 */
using Hushbox.Desktop.Replay;
using static Hushbox.Desktop.Replay.PlaybackControls;

namespace Hushbox.Desktop.Tests;

public sealed class PlaybackControlsTests
{
    [Fact]
    public void Speed_keys_pause_and_step_set_the_replay_frames_of_each_window_frame()
    {
        var controls = new PlaybackControls();
        // Rows with no key pressed show what persists: 4 stays 4, and a pause stays 0.
        var none = new ViewerKeys(false, false, false, false, false);
        (ViewerKeys Keys, int Frames)[] script =
        [
            (none, 1),
            (none with { Four = true }, 4),
            (none, 4),
            (none with { Two = true }, 2),
            (none with { Pause = true }, 0),
            (none, 0),
            (none with { Step = true }, 1), // one frame while paused
            (none with { Four = true }, 0), // a speed chosen while paused waits for the play
            (none with { Step = true }, 1),
            (none with { Pause = true }, 4),
            (none with { Step = true }, 4), // stepping is for a paused replay
            (none with { One = true }, 1),
        ];
        foreach (var (keys, frames) in script) Assert.Equal(frames, controls.FramesFor(keys));
    }
}
