using System.Numerics;
using Hushbox.Game.Autoplay;
using Hushbox.Game.Items;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Autoplay;

public sealed class NewcomerTests
{
    [Theory]
    [InlineData(SceneNames.Game0)]
    [InlineData(SceneNames.Game1)]
    [InlineData(SceneNames.Game2)]
    public void A_newcomer_wins_a_one_day_game_in_time(string level)
    {
        var outcome = NewcomerRun.Play(level, seed: 1);
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Equal(5, outcome.YellowTimes.Count);
    }

    [Fact]
    public void At_the_start_it_knows_only_what_it_has_seen_from_the_spawn()
    {
        using var game = new GameHarness(seed: 1, device: "desktop") { FrameTime = NewcomerRun.FrameTime };
        game.World.Audio.Recording = false;
        using var newcomer = Newcomer.Attach(game.World);
        game.LoadScene(SceneNames.Game0);
        Assert.True(game.RunUntil(() => game.World.FindFirst<FPSController>() is { MoveJoystick: not null }, 20f));
        game.Step(4);

        Assert.InRange(newcomer.SeenShare, 0.001f, 0.1f);
        var player = game.World.FindFirst<FPSController>()!.Transform.Position;
        var items = game.World.FindAll<Cubes>();
        Assert.Contains(items, i => !newcomer.Remembers(i));
        // Whatever it remembers lies in the torch's reach of where it stands.
        Assert.All(items.Where(newcomer.Remembers), i => Assert.InRange(Vector3.Distance(i.Transform.Position, player), 0f, NewcomerEyes.TorchReach + 1f));
    }

    [Fact]
    public void It_learns_the_level_as_it_walks_it()
    {
        using var game = new GameHarness(seed: 2, device: "desktop") { FrameTime = NewcomerRun.FrameTime };
        game.World.Audio.Recording = false;
        using var newcomer = Newcomer.Attach(game.World);
        game.LoadScene(SceneNames.Game0);
        Assert.True(game.RunUntil(() => game.World.FindFirst<FPSController>() is { MoveJoystick: not null }, 20f));
        game.Step(4);
        var seenAtStart = newcomer.SeenShare;
        game.RunFor(60f);
        Assert.True(newcomer.SeenShare > seenAtStart + 0.1f, $"{seenAtStart} then {newcomer.SeenShare}");
    }
}
