using Hushbox.Game.Autoplay;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Testing;

/// <summary>
/// How a newcomer's one-day game ended: the seconds from getting control to each catch, when each yellow item was
/// taken, when the day was complete, and the share of the level seen at each minute.
/// </summary>
public sealed record NewcomerOutcome(string Level, int Seed, bool Won, double Seconds, IReadOnlyList<float> CatchDelays,
    IReadOnlyList<double> YellowTimes, double? CompleteTime, IReadOnlyList<float> SeenByMinute, string Scene);

/// <summary>A one-day game on a desktop with the newcomer at the controls and the default options, at a fixed frame time.</summary>
public static class NewcomerRun
{
    public const float FrameTime = 1f / 30f;

    /// <summary>A game counts as won when the win scene comes within this much game time.</summary>
    public const float TimeLimit = 15 * 60f;

    /// <summary>Plays with the default options, or with the assists of <paramref name="assists"/>.</summary>
    public static NewcomerOutcome Play(string level, int seed, int day = 0, float maxSeconds = TimeLimit, AssistPreset? assists = null)
    {
        using var game = new GameHarness(seed: seed, device: "desktop") { FrameTime = FrameTime };
        assists?.ApplyTo(OptionsState.Current.Assists);
        game.World.Audio.Recording = false;
        using var newcomer = Autoplay.BeginNewcomer(game.World);
        ObjectsGL._GameModeDay = day;
        game.LoadScene(level);
        var yellow = new List<double>();
        var seen = new List<float>();
        double? complete = null;
        var nextMinute = 60.0;
        while (game.World.ActiveSceneName == level && ObjectsGL._Lifes >= 0 && game.Time < maxSeconds)
        {
            var before = ObjectsGL.__Yellow;
            game.Step();
            if (game.World.ActiveSceneName != level) break;
            if (ObjectsGL.__Yellow > before) yellow.Add(game.Time);
            if (complete is null && ObjectsGL.__Yellow >= 5 && ObjectsGL.__Blue >= 5 && ObjectsGL.__Green >= 5 && ObjectsGL.__Red >= 5) complete = game.Time;
            if (game.Time >= nextMinute)
            {
                seen.Add(newcomer.SeenShare);
                nextMinute += 60.0;
            }
        }
        var won = game.World.ActiveSceneName == SceneNames.Win && game.Time <= maxSeconds;
        return new NewcomerOutcome(level, seed, won, game.Time, newcomer.CatchDelays.ToArray(), yellow, complete, seen, game.World.ActiveSceneName);
    }
}
