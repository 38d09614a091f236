using Hushbox.Engine;
using Hushbox.Engine.Replay;
using Hushbox.Engine.Services;
using Hushbox.Game.Replay;
using Hushbox.Game.Startup;

namespace Hushbox.Desktop.Replay;

/// <summary>The program's side of replays: recording its games to files, and playing one back in the window or headless.</summary>
internal static class ReplayRuns
{
    /// <summary>
    /// Records every game of the run: to <paramref name="file"/> when given (the last game of the run is the one
    /// kept there), else among the kept replays. Each finished recording prints its end line.
    /// </summary>
    public static GameRecording Record(World world, string? file, AppLog log)
    {
        var recording = new GameRecording(world, diagnostics: true);
        var folder = ReplayFolder.Default();
        recording.Finished += data =>
        {
            var saved = file is not null
                ? ReplayFile.Save(file, data, log.Warning) ? file : null
                : folder is not null ? ReplayFolder.Keep(folder, data, DateTime.Now, log.Warning) : null;
            if (saved is not null) log.Log($"Replay: {data.FrameCount} frames of {data.Scene} saved to {saved}.");
            Console.WriteLine(data.EndLine);
        };
        return recording;
    }

    /// <summary>The replay file, or null after saying in one line why it is refused.</summary>
    public static ReplayData? Load(string path)
    {
        var data = ReplayFile.Load(path, out var problem);
        if (data is null) Console.Error.WriteLine($"Hushbox: {problem}");
        return data;
    }

    /// <summary>The world a replay plays in: made as the recorded one was, saving nothing and opening nothing; null after saying why it cannot play it.</summary>
    public static World? PlaybackWorld(string path, ReplayData data, AppLog log)
    {
        var world = GameStartup.Start(GamePlayback.Choices(data), GamePlayback.Platform(data).Services(AppInfo.Version), log);
        if (GamePlayback.Unplayable(world, data) is not { } problem) return world;
        Console.Error.WriteLine($"Hushbox: replay {path}: {problem}");
        return null;
    }

    /// <summary>Plays the replay without a window as fast as it steps.</summary>
    public static int PlayHeadless(string path, ReplayData data, AppLog log)
    {
        if (PlaybackWorld(path, data, log) is not { } world) return 2;
        world.Audio.Recording = false;
        using var playback = new GamePlayback(world, data);
        playback.Start();
        playback.PlayToEnd();
        return Report(playback);
    }

    /// <summary>Prints the end line, or where the game parted from the recording; the exit code.</summary>
    public static int Report(GamePlayback playback)
    {
        if (playback.Mismatch is { } mismatch)
        {
            Console.Error.WriteLine(mismatch);
            return 1;
        }
        if (!playback.Finished)
        {
            Console.Error.WriteLine($"replay: stopped at frame {playback.FramesPlayed} of {playback.Data.FrameCount}");
            return 0;
        }
        Console.WriteLine(playback.EndLine);
        return 0;
    }
}
