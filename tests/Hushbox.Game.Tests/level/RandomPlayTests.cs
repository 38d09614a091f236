using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Engine.Services;
using Hushbox.Game.Death;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Level;

/// <summary>Minutes of careless play on both days: keys, mouse, clicks anywhere, retries after deaths.</summary>
public sealed class RandomPlayTests
{
    private static readonly KeyCode[] Keys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.E, KeyCode.Space];

    [Theory]
    [InlineData(0, "desktop", 11)]
    [InlineData(1, "desktop", 12)]
    [InlineData(0, "mobile", 13)]
    public void Three_minutes_of_random_play_log_no_error(int day, string device, int seed)
    {
        using var game = new GameHarness(seed: seed);
        game.World.RethrowExceptions = false; // collect every failure instead of stopping at the first
        ObjectsGL._GameModeDay = day;
        ObjectsGL._Device = device;
        game.LoadScene(SceneNames.Game0);
        var rng = new Random(seed);
        // Clicks anywhere can walk the menus into a new game with fresh lives: deaths are counted per game.
        var deaths = 0;
        var mostDeaths = 0;
        var wasDead = false;
        var scene = game.World.ActiveSceneName;
        for (var frame = 0; frame < 64 * 180; frame++)
        {
            switch (rng.Next(40))
            {
                case 0: game.PressKey(Keys[rng.Next(Keys.Length)]); break;
                case 1: game.ReleaseKey(Keys[rng.Next(Keys.Length)]); break;
                case 2: game.PointerDown(new Vector2(rng.Next(1280), rng.Next(720))); break;
                case 3: game.PointerUp(); break;
            }
            game.MoveMouse(rng.Next(-20, 21), rng.Next(-6, 7));
            if (game.World.FindFirst<PanelDead>() is { _Button.ActiveSelf: true } panel && ObjectsGL._Lifes >= 0) panel._TryAgainClick();
            game.Step();
            if (game.World.ActiveSceneName != scene) (scene, deaths) = (game.World.ActiveSceneName, 0);
            if (ObjectsGL._PlayerDead && !wasDead) mostDeaths = Math.Max(mostDeaths, ++deaths);
            wasDead = ObjectsGL._PlayerDead;
        }
        Assert.DoesNotContain(game.LogMessages, m => m.Kind is LogKind.Exception or LogKind.Error);
        Assert.True(game.World.FindFirst<Hushbox.Game.PlayerControl.FPSController>() is not null, "the player is gone");
        Assert.InRange(mostDeaths, 0, 6); // five lives and the death that ends the game
    }
}
