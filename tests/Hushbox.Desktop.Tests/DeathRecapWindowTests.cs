using Hushbox.Engine.Replay;
using Hushbox.Game.Options;
using Hushbox.Game.Recap;
using Hushbox.Game.Replay;
using Hushbox.Game.State;
using Hushbox.Testing;
using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

// The recorded death is made in this process: the game's shared state allows one game at a time.
[Collection("Game")]
public sealed class DeathRecapWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    [Fact]
    public void The_recap_shows_the_player_and_the_catcher_from_above_in_the_window()
    {
        // A player standing at the start until caught, who then asks how; played in the window from the replay.
        var file = Path.Combine(Home, "caught.hbr");
        int recapFrame;
        using (var game = new GameHarness(seed: 26, device: "desktop") { FrameTime = 1f / 60f })
        {
            ReplayData? data = null;
            using var recording = new GameRecording(game.World, diagnostics: false);
            recording.Finished += d => data = d;
            // The game's original rules: without the safe start the standing player is caught in the first seconds.
            AssistPreset.Named("original")!.ApplyTo(OptionsState.Current.Assists);
            game.LoadScene(SceneNames.Game1);
            Assert.True(game.RunUntil(() => ObjectsGL._PlayerDead, 60f)); // about 8 s in: the replay stays short to play in the window
            game.RunFor(1.7f);
            game.TapKey(DeathRecapKey.Key);
            recapFrame = (int)game.World.Time.FrameCount;
            Assert.True(DeathRecap.Playing);
            game.Step(400);
            recording.Stop();
            Assert.True(ReplayFile.Save(file, data!, message => Assert.Fail(message)));
        }

        var shot = Shot("recap.png");
        var run = ProgramProcess.RunProgram(["--replay", file, "--frames", (recapFrame + 300).ToString(), "--screenshot", shot],
            ProgramProcess.GameEnvironment(Display, Home));
        Assert.True(run.ExitCode == 0, run.Stderr);
        Shots.Keep(shot, "death-recap.png", Output);
        // The view looks down on the yellow figure standing for the player, inside the screen's middle, clear of the HUD,
        // and on the red marks of the monster that caught it (its cone, where it saw the player).
        var middle = (X: 240, Y: 220, Width: 800, Height: 480);
        var player = Shots.Count(shot, middle, c => c.R > 170 && c.G > 140 && c.B < 110);
        var marks = Shots.Count(shot, middle, c => c.R > 170 && c.G < 80 && c.B < 80);
        Assert.True(player >= 20, $"{player} pixels of the player's figure");
        Assert.True(marks >= 20, $"{marks} pixels of the monster's marks");
    }
}
