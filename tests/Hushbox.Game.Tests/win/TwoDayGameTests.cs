using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Game.Death;
using Hushbox.Game.Items;
using Hushbox.Game.Monsters;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Win;

/// <summary>
/// A whole two-day game of Game0 through the real behaviours: the monsters patrol, the player hides in a box,
/// the test carries the player from item to item, aims at each and presses E, then walks into the finish zone.
/// </summary>
public sealed class TwoDayGameTests
{
    private const float StandOff = 1.8f;

    [Fact]
    public void A_two_day_game_on_Game0_goes_cube_day_food_day_and_win()
    {
        using var game = new GameHarness(seed: 4);
        ObjectsGL._Device = "desktop";
        ObjectsGL._GameMode = 1;
        ObjectsGL._GameModeDay = 0;
        game.LoadScene(SceneNames.Game0);
        var loads = new List<string>();
        game.World.SceneLoaded += loads.Add;

        PlayDay(game, food: false);
        Assert.Equal([SceneNames.Game0], loads);
        Assert.Equal(1, ObjectsGL._GameModeDay);
        Assert.Equal((0, 0, 0, 0, 5), (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red, ObjectsGL._Lifes));
        Assert.Equal(3, game.World.FindAll<Granny>().Count);

        PlayDay(game, food: true);
        Assert.Equal([SceneNames.Game0, SceneNames.Win], loads);
        Assert.NotNull(game.World.FindFirst<Hushbox.Game.Win.PanelWin>());
    }

    private static void PlayDay(GameHarness game, bool food)
    {
        // The player alone: the teammates' own share of the items is tested with the bots.
        game.Find("Teammates").SetActive(false);
        game.RunFor(10.5f); // the intro ends and the controls come
        game.TapKey(KeyCode.R);
        Assert.True(ObjectsGL._PlayerHide);

        var items = game.World.FindAll<Cubes>();
        Assert.Equal(24, items.Count);
        Assert.Equal(food ? 24 : 0, items.Count(i => i.GameObject.Name.StartsWith("Food", StringComparison.Ordinal)));
        var monsters = game.World.FindAll<Granny>();
        var patrolFrom = monsters.Select(m => m.Transform.Position).ToList();
        foreach (var item in items) Collect(game, item);
        Assert.Contains(monsters, m => Vector3.Distance(m.Transform.Position, patrolFrom[monsters.IndexOf(m)]) > 1f);
        Assert.Equal((6, 6, 6, 6), (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red));

        // Into the finish zone on foot, from the south.
        var scene = game.World.ActiveSceneName;
        var finish = game.Find(ObjectNames.SpawnFinish).Transform.Position;
        var player = game.First<FPSController>();
        player.Teleport(finish + new Vector3(0, 0.02f, -3.5f));
        player.bodyRotationX = 0;
        game.Step(12);
        game.PressKey(KeyCode.W);
        var loadsBefore = 0;
        void Count(string _) => loadsBefore++;
        game.World.SceneLoaded += Count;
        Assert.True(game.RunUntil(() => loadsBefore > 0, maxSeconds: 10), $"the finish zone did not end the day in {scene}");
        game.World.SceneLoaded -= Count;
        game.ReleaseKey(KeyCode.W);
    }

    /// <summary>Stands the player near the item with a clear view of it, turns to it, and presses E.</summary>
    private static void Collect(GameHarness game, Cubes item)
    {
        if (item.IsDestroyed) return;
        var world = game.World;
        var player = game.First<FPSController>();
        var target = item.Transform.Position;
        for (var step = 0; step < 16; step++)
        {
            var angle = step * MathF.Tau / 16;
            var spot = new Vector3(target.X + MathF.Sin(angle) * StandOff, 0.02f, target.Z + MathF.Cos(angle) * StandOff);
            if (world.Physics.CheckSphere(spot + new Vector3(0, 0.9f, 0), 0.45f)) continue;
            var eye = spot + new Vector3(0, 1.6f, 0);
            var toItem = target - eye;
            if (!world.Physics.Raycast(new Engine.Physics.Ray(eye, Vector3.Normalize(toItem)), out var hit, 3f) || hit.GameObject != item.GameObject)
                continue;

            player.Teleport(spot);
            player.bodyRotationX = MathF.Atan2(toItem.X, toItem.Z) * 180f / MathF.PI;
            player.camRotationY = MathF.Asin(toItem.Y / toItem.Length()) * 180f / MathF.PI;
            game.Step(12); // the view settles on it
            Assert.True(Pricel.instance!._ShowHelpCharacter!.ActiveSelf, $"no hint on {item.GameObject.Name}");
            game.TapKey(KeyCode.E);
            Assert.True(item.IsDestroyed, $"E did not collect {item.GameObject.Name}");
            SurviveIfCaught(game);
            return;
        }
        Assert.Fail($"no clear spot within reach of {item.GameObject.Name} at {target}");
    }

    // The second monster's dead points kill a hidden player too; a death is played through to its retry.
    private static void SurviveIfCaught(GameHarness game)
    {
        if (!ObjectsGL._PlayerDead) return;
        Assert.True(game.RunUntil(() => game.World.FindFirst<PanelDead>()?._Button?.ActiveSelf == true, maxSeconds: 6));
        game.First<PanelDead>()._TryAgainClick();
        game.Step();
    }
}
