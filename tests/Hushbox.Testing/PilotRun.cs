using Hushbox.Game.Autoplay;
using Hushbox.Game.State;

namespace Hushbox.Testing;

/// <summary>How a self-playing two-day game ended.</summary>
public sealed record PilotOutcome(string Level, int Seed, bool Won, double Seconds, int Deaths, string Scene);

/// <summary>A two-day game on a desktop with the pilot at the controls, stepped at a fixed frame time.</summary>
public static class PilotRun
{
    public const float FrameTime = 1f / 30f;

    public static PilotOutcome Play(string level, int seed, float maxSeconds = 1800f)
    {
        using var game = new GameHarness(seed: seed, device: "desktop") { FrameTime = FrameTime };
        game.World.Audio.Recording = false;
        using var pilot = Autoplay.Begin(game.World);
        game.LoadScene(level);
        var won = game.RunUntil(() => game.World.ActiveSceneName == SceneNames.Win || ObjectsGL._Lifes < 0, maxSeconds)
            && game.World.ActiveSceneName == SceneNames.Win;
        return new PilotOutcome(level, seed, won, game.Time, pilot.Deaths, game.World.ActiveSceneName);
    }
}
