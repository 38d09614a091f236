using Hushbox.Engine.Replay;
using Hushbox.Game.Autoplay;
using Hushbox.Game.Content;
using Hushbox.Game.Replay;
using Hushbox.Game.Startup;
using Hushbox.Game.State;

namespace Hushbox.Testing;

/// <summary>How a headless playback ended: frames played, the end line, the scene it ended in, and a difference if any.</summary>
public sealed record PlaybackOutcome(int Frames, string EndLine, string Scene, string? Mismatch);

/// <summary>Recording a pilot's game and playing replays back, headless, as fast as the frames step.</summary>
public static class ReplayRun
{
    /// <summary>A two-day game with the pilot at the controls, recorded; it ends at the win, the last life, or after <paramref name="maxSeconds"/>.</summary>
    /// <param name="fromMenu">Spend a few seconds in the main menu first and enter the level at a frame's end, as the menus do.</param>
    public static ReplayData RecordPilot(string level, int seed, float maxSeconds = 1800f, bool fromMenu = false)
    {
        using var game = new GameHarness(seed: seed, device: "desktop") { FrameTime = PilotRun.FrameTime };
        game.World.Audio.Recording = false;
        ReplayData? data = null;
        using var recording = new GameRecording(game.World, diagnostics: false);
        recording.Finished += d => data = d;
        if (fromMenu)
        {
            game.LoadScene(SceneNames.Main);
            game.RunFor(3.3f);
        }
        using var pilot = Autoplay.Begin(game.World);
        if (fromMenu)
        {
            game.World.LoadScene(level);
            game.Step(); // the level is built at this frame's end
        }
        else game.LoadScene(level);
        game.RunUntil(() => !recording.Recording || ObjectsGL._Lifes < 0, maxSeconds);
        recording.Stop();
        return data ?? throw new InvalidOperationException($"No game was recorded in {level}.");
    }

    /// <summary>Plays a replay in a fresh headless world made as the replay says.</summary>
    public static PlaybackOutcome Play(ReplayData data)
    {
        using var harness = new PlaybackHarness(data);
        harness.World.Audio.Recording = false;
        using var playback = new GamePlayback(harness.World, data);
        playback.Start();
        playback.PlayToEnd();
        return new PlaybackOutcome(playback.FramesPlayed, playback.EndLine, harness.World.ActiveSceneName, playback.Mismatch);
    }

    /// <summary>The world a playback runs in: the recorded platform answers, nothing saved, exceptions thrown.</summary>
    private sealed class PlaybackHarness(ReplayData data) : EngineHarness(
        new Setup(GamePlayback.Platform(data).Current, null, GamePlayback.Platform(data).Reachability, [typeof(GameContent).Assembly]),
        harness => GameStartup.Start(GamePlayback.Choices(data) with { RethrowExceptions = true }, harness.App, harness.Log));
}
