using System.Numerics;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Autoplay;
using Hushbox.Game.Death;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// How fair each level is to a player, over many seeds: the time from a retry to the next catch of a player who
/// stands still on the start point, the share of catches that come within 10 s of getting control (the intro's
/// end or a retry) for that player and for the newcomer pilot, how soon a monster first enters the start room,
/// and which rooms the walking monsters enter in ten minutes of play.
/// Run with <c>-- fairness [seeds]</c>; the figures are printed, nothing is timed.
/// </summary>
public static class FairnessReport
{
    /// <summary>
    /// A power of two, so a float holds it exactly and adding up frames brings in no rounding
    /// error.
    /// </summary>
    private const float FrameTime = 1f / 32f;
    private const float MaxWait = 300f;
    private const int RetriesPerSeed = 4;
    private const float VisitSeconds = 600f;

    /// <summary>The assists the games are played with; null for the default options.</summary>
    public static AssistPreset? Assists { get; set; }

    public static void Run(int seeds)
    {
        foreach (var level in SceneNames.Levels)
        {
            var map = LevelMap.Parse(LevelMaps.BuiltIn(level));
            var rooms = LevelRooms.Find(map);
            var start = rooms.RoomOf(map, Find(map, CellKind.PlayerStart));
            for (var day = 0; day <= 1; day++)
            {
                var waits = new List<float>();
                var fromControl = new List<float>();
                var firstVisits = new List<float>();
                var newcomer = new List<float>();
                var censored = 0;
                var visits = new int[rooms.Count];
                var monsterRuns = 0;
                for (var seed = 1; seed <= seeds; seed++)
                {
                    censored += RetryWaits(level, day, seed, waits, fromControl);
                    monsterRuns += Visits(level, day, seed, map, rooms, visits, start, firstVisits);
                    newcomer.AddRange(NewcomerRun.Play(level, seed, day, assists: Assists).CatchDelays);
                }
                waits.Sort();
                string At(float q) => waits.Count == 0 ? "-" : waits[Math.Min(waits.Count - 1, (int)(q * waits.Count))].ToString("0");
                Console.WriteLine($"{level} day {day}: {waits.Count} catches after a retry over {seeds} seeds (+{censored} waits over {MaxWait} s); " +
                    $"seconds to the next catch: min {At(0)}, 10% {At(0.1f)}, median {At(0.5f)}, 90% {At(0.9f)}; under 10 s: {waits.Count(w => w < 10)}");
                Console.WriteLine($"  catches within {Newcomer.UnfairStart:0} s of control: standing player {Soon(fromControl)}, newcomer {Soon(newcomer)}; " +
                    $"a monster first in the start room after {Quantiles(firstVisits)} s (of {seeds} seeds, {firstVisits.Count(v => v <= 180f)} within 3 min)");
                var never = Enumerable.Range(0, rooms.Count).Where(r => visits[r] == 0).Select(rooms.Describe).ToList();
                var least = Enumerable.Range(0, rooms.Count).MinBy(r => visits[r]);
                Console.WriteLine($"  rooms: {rooms.Count}; entered in 10 min by a monster, share of monster runs: start room {Share(visits[start], monsterRuns)}, " +
                    $"least {rooms.Describe(least)} {Share(visits[least], monsterRuns)}, median {Share(visits.Order().ElementAt(rooms.Count / 2), monsterRuns)}; never entered: {(never.Count == 0 ? "none" : string.Join(", ", never))}");
            }
        }
    }

    private static string Soon(List<float> delays) =>
        $"{delays.Count(d => d < Newcomer.UnfairStart)} of {delays.Count} ({(delays.Count == 0 ? 0 : 100.0 * delays.Count(d => d < Newcomer.UnfairStart) / delays.Count):0.0} %)";

    private static string Quantiles(List<float> values)
    {
        if (values.Count == 0) return "-";
        var sorted = values.Order().ToList();
        string At(float q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))].ToString("0");
        return $"min {At(0)}, median {At(0.5f)}, max {At(1)}";
    }

    private static string Share(int n, int of) => $"{100.0 * n / of:0}%";

    private static GameHarness Start(string level, int day, int seed)
    {
        var game = new GameHarness(seed: seed) { FrameTime = FrameTime };
        game.World.RethrowExceptions = false;
        Assists?.ApplyTo(OptionsState.Current.Assists);
        game.World.Audio.Recording = false;
        ObjectsGL._GameModeDay = day;
        ObjectsGL._Device = "mobile";
        game.LoadScene(level);
        game.RunUntil(() => !ObjectsGL._GamePause, 20f);
        return game;
    }

    /// <summary>
    /// The player stands on the start point; after each catch the retry is pressed as soon as it shows. Every catch's
    /// time from control goes to <paramref name="fromControl"/>, those after a retry to <paramref name="waits"/> too.
    /// </summary>
    private static int RetryWaits(string level, int day, int seed, List<float> waits, List<float> fromControl)
    {
        using var game = Start(level, day, seed);
        var censored = 0;
        if (ObjectsGL._PlayerDead) fromControl.Add(0f); // caught before the intro ended
        for (var retry = -1; retry < RetriesPerSeed; retry++)
        {
            var from = game.Time;
            if (!game.RunUntil(() => ObjectsGL._PlayerDead, MaxWait)) { censored++; break; }
            if (game.Time > from) fromControl.Add((float)(game.Time - from));
            if (retry >= 0) waits.Add((float)(game.Time - from));
            if (!game.RunUntil(() => game.World.FindFirst<PanelDead>() is { _Button.ActiveSelf: true }, 10f)) break;
            ObjectsGL._Lifes = 5;
            game.World.FindFirst<PanelDead>()!._TryAgainClick();
            game.Step();
        }
        return censored;
    }

    /// <summary>
    /// The player hidden for ten minutes: every room any walking monster stands in is counted once per monster, and
    /// the first time after the intro that one stands in the start room is noted.
    /// </summary>
    private static int Visits(string level, int day, int seed, LevelMap map, LevelRooms rooms, int[] visits, int startRoom, List<float> firstVisits)
    {
        var control = 0.0;
        using var game = Start(level, day, seed);
        control = game.Time;
        var firstVisit = -1f;
        ObjectsGL._PlayerHide = true;
        var monsters = game.World.FindAll<Granny>();
        var seen = new bool[monsters.Count, rooms.Count];
        var until = game.Time + VisitSeconds;
        while (game.Time < until)
        {
            game.Step();
            for (var m = 0; m < monsters.Count; m++)
            {
                var room = rooms.RoomAt(map, monsters[m].Transform.Position);
                if (room >= 0) seen[m, room] = true;
                if (room == startRoom && firstVisit < 0) firstVisit = (float)(game.Time - control);
            }
        }
        if (firstVisit >= 0) firstVisits.Add(firstVisit);
        for (var m = 0; m < monsters.Count; m++)
            for (var r = 0; r < rooms.Count; r++)
                if (seen[m, r]) visits[r]++;
        return monsters.Count;
    }

    private static (int Row, int Column) Find(LevelMap map, CellKind kind)
    {
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
                if (map[r, c] == kind) return (r, c);
        throw new InvalidOperationException($"No {kind} in {map.Name}.");
    }
}

/// <summary>
/// The rooms of a level map: floor regions cut apart at doorways (a floor cell with walls on two opposite sides).
/// </summary>
public sealed class LevelRooms
{
    /// <summary>
    /// Room id of each cell, which is also the index into _rooms; -1 marks walls, void and
    /// doorways.
    /// </summary>
    private readonly int[,] _room;
    private readonly List<(int Row, int Column, int Cells)> _rooms = new();

    private LevelRooms(int[,] room) => _room = room;

    public int Count => _rooms.Count;

    public string Describe(int room) => $"room at row {_rooms[room].Row + 1}, column {_rooms[room].Column + 1} ({_rooms[room].Cells} cells)";

    public int RoomOf(LevelMap map, (int Row, int Column) cell) => _room[cell.Row, cell.Column];

    public int RoomAt(LevelMap map, Vector3 position)
    {
        var cell = map.CellAt(position);
        return map.Contains(cell) ? _room[cell.Row, cell.Column] : -1;
    }

    public static LevelRooms Find(LevelMap map)
    {
        bool Wall(int r, int c) => map[r, c] is CellKind.Wall or CellKind.Void;
        // A gap of at most two cells between walls along a row or a column: a doorway, or a narrow passage.
        bool Narrow(int r, int c, int dr, int dc)
        {
            // Counts the cell and the open cells beside it, looking two cells each way, which is
            // enough to pass the limit: a gap of two gives 2 and is narrow, a gap of three gives 3
            // from any of its cells.
            var span = 1;
            for (var step = 1; step <= 2 && !Wall(r + dr * step, c + dc * step); step++) span++;
            for (var step = 1; step <= 2 && !Wall(r - dr * step, c - dc * step); step++) span++;
            return span <= 2;
        }
        bool Door(int r, int c) => Narrow(r, c, 0, 1) || Narrow(r, c, 1, 0);
        var room = new int[map.Rows, map.Columns];
        // Filled with -1 because the default 0 would read as the first room.
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++) room[r, c] = -1;
        var rooms = new LevelRooms(room);
        var queue = new Queue<(int, int)>();
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
            {
                // Each open cell without a room starts a flood fill. Doorway cells neither start
                // one nor let one through, which is what separates the rooms.
                if (room[r, c] >= 0 || Wall(r, c) || Door(r, c)) continue;
                var id = rooms._rooms.Count;
                var cells = new List<(int Row, int Column)>();
                room[r, c] = id;
                queue.Enqueue((r, c));
                while (queue.Count > 0)
                {
                    var (y, x) = queue.Dequeue();
                    cells.Add((y, x));
                    foreach (var (dy, dx) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        var (ny, nx) = (y + dy, x + dx);
                        if (ny < 0 || nx < 0 || ny >= map.Rows || nx >= map.Columns || room[ny, nx] >= 0 || Wall(ny, nx) || Door(ny, nx)) continue;
                        // Marked when queued rather than when taken out, so no cell enters the
                        // queue twice.
                        room[ny, nx] = id;
                        queue.Enqueue((ny, nx));
                    }
                }
                // Added once the fill is done, so the position in the list equals id. The averages
                // are cut to whole cells, and in a bent room that middle may lie outside the room.
                rooms._rooms.Add(((int)cells.Average(p => p.Row), (int)cells.Average(p => p.Column), cells.Count));
            }
        return rooms;
    }
}
