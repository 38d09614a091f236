/*
 * Fills a digest with labelled numbers that sum up the running game at one moment. GameRecording
 * hands in the same digest at each new whole second of a recording and once more when it stops, so
 * Describe clears it before adding anything. Part of the values come from objects found in the
 * world, the counters from the static fields of ObjectsGL. The labels of monsters and bots are
 * built once, and their order must match the order of the Add calls.
 */
using Hushbox.Engine;
using Hushbox.Engine.Replay;
using Hushbox.Game.Bots;
using Hushbox.Game.Monsters;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Replay;

/// <summary>
/// The game's state as a replay checks it each second: the scene, the number of objects and random draws, where the
/// player stands and looks, the counters, and each monster's and bot's state and place.
/// </summary>
public static class ReplayState
{
    /// <summary>
    /// Caps each kind at 16 and sizes the label tables; a seventeenth monster gets no entries of
    /// its own.
    /// </summary>
    private const int Named = 16;
    private static readonly string[][] MonsterLabels = Labels("monster", "state", "x", "y", "z");
    private static readonly string[][] StillLabels = Labels("still", "x", "y", "z");
    private static readonly string[][] BotLabels = Labels("bot", "state", "x", "y", "z");

    public static void Describe(World world, StateDigest digest)
    {
        digest.Clear();
        digest.Add("scene.index", world.ActiveSceneIndex);
        digest.Add("scene.objects", world.Objects.Count);
        // The remainder stays below 16,777,216, so the cast to int cannot overflow however long
        // the game runs; 16,777,221 draws are recorded as 5.
        digest.Add("scene.random", (int)(world.Random.Draws % (1 << 24)));
        // In a scene without a player the five player entries are absent, not zero.
        if (world.FindFirst<FPSController>() is { } player)
        {
            var p = player.Transform.Position;
            digest.Add("player.x", p.X);
            digest.Add("player.y", p.Y);
            digest.Add("player.z", p.Z);
            // The look angles come from the controller's own fields, not from the transform.
            digest.Add("player.yaw", player.bodyRotationX);
            digest.Add("player.pitch", player.camRotationY);
        }
        digest.Add("counters.yellow", ObjectsGL.__Yellow);
        digest.Add("counters.blue", ObjectsGL.__Blue);
        digest.Add("counters.green", ObjectsGL.__Green);
        digest.Add("counters.red", ObjectsGL.__Red);
        digest.Add("counters.day", ObjectsGL._GameModeDay);
        digest.Add("counters.lives", ObjectsGL._Lifes);
        digest.Add("counters.coins", ObjectsGL._CoinsAll);
        digest.Add("counters.hidden", ObjectsGL._PlayerHide);
        digest.Add("counters.dead", ObjectsGL._PlayerDead);

        // Labels follow the order of FindAll: its first result is "monster1", so a change in that
        // order shows up as a changed state.
        var monsters = world.FindAll<Granny>();
        for (var i = 0; i < monsters.Count && i < Named; i++)
        {
            var labels = MonsterLabels[i];
            var p = monsters[i].Transform.Position;
            digest.Add(labels[0], monsters[i]._State);
            digest.Add(labels[1], p.X);
            digest.Add(labels[2], p.Y);
            digest.Add(labels[3], p.Z);
        }
        // This kind has no state entry, so its labels start at x.
        var still = world.FindAll<GrannyFiolet>();
        for (var i = 0; i < still.Count && i < Named; i++)
        {
            var labels = StillLabels[i];
            var p = still[i].Transform.Position;
            digest.Add(labels[0], p.X);
            digest.Add(labels[1], p.Y);
            digest.Add(labels[2], p.Z);
        }
        var bots = world.FindAll<People>();
        for (var i = 0; i < bots.Count && i < Named; i++)
        {
            var labels = BotLabels[i];
            var p = bots[i].Transform.Position;
            digest.Add(labels[0], bots[i]._State);
            digest.Add(labels[1], p.X);
            digest.Add(labels[2], p.Y);
            digest.Add(labels[3], p.Z);
        }
    }

    /// <summary>
    /// Numbers count from 1: for "bot", row 2 holds "bot3.state", "bot3.x" and so on.
    /// </summary>
    private static string[][] Labels(string kind, params string[] fields)
    {
        var all = new string[Named][];
        for (var i = 0; i < Named; i++) all[i] = fields.Select(f => $"{kind}{i + 1}.{f}").ToArray();
        return all;
    }
}
