using System.Numerics;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Death;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// How fair each level is to a player, over many seeds: the time from a retry to the next catch of a player who
/// stands still on the start point, and which rooms the walking monsters enter in ten minutes of play.
/// Run with <c>-- fairness [seeds]</c>; the figures are printed, nothing is timed.
/// </summary>
public static class FairnessReport
{
    private const float FrameTime = 1f / 32f;
    private const float MaxWait = 300f;
    private const int RetriesPerSeed = 4;
    private const float VisitSeconds = 600f;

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
                var censored = 0;
                var visits = new int[rooms.Count];
                var monsterRuns = 0;
                for (var seed = 1; seed <= seeds; seed++)
                {
                    censored += RetryWaits(level, day, seed, waits);
                    monsterRuns += Visits(level, day, seed, map, rooms, visits);
                }
                waits.Sort();
                string At(float q) => waits.Count == 0 ? "-" : waits[Math.Min(waits.Count - 1, (int)(q * waits.Count))].ToString("0");
                Console.WriteLine($"{level} day {day}: {waits.Count} catches after a retry over {seeds} seeds (+{censored} waits over {MaxWait} s); " +
                    $"seconds to the next catch: min {At(0)}, 10% {At(0.1f)}, median {At(0.5f)}, 90% {At(0.9f)}; under 10 s: {waits.Count(w => w < 10)}");
                var never = Enumerable.Range(0, rooms.Count).Where(r => visits[r] == 0).Select(rooms.Describe).ToList();
                var least = Enumerable.Range(0, rooms.Count).MinBy(r => visits[r]);
                Console.WriteLine($"  rooms: {rooms.Count}; entered in 10 min by a monster, share of monster runs: start room {Share(visits[start], monsterRuns)}, " +
                    $"least {rooms.Describe(least)} {Share(visits[least], monsterRuns)}, median {Share(visits.Order().ElementAt(rooms.Count / 2), monsterRuns)}; never entered: {(never.Count == 0 ? "none" : string.Join(", ", never))}");
            }
        }
    }

    private static string Share(int n, int of) => $"{100.0 * n / of:0}%";

    private static GameHarness Start(string level, int day, int seed)
    {
        var game = new GameHarness(seed: seed) { FrameTime = FrameTime };
        game.World.RethrowExceptions = false;
        game.World.Audio.Recording = false;
        ObjectsGL._GameModeDay = day;
        ObjectsGL._Device = "mobile";
        game.LoadScene(level);
        game.RunUntil(() => !ObjectsGL._GamePause, 20f);
        return game;
    }

    /// <summary>The player stands on the start point; after each catch the retry is pressed as soon as it shows.</summary>
    private static int RetryWaits(string level, int day, int seed, List<float> waits)
    {
        using var game = Start(level, day, seed);
        var censored = 0;
        for (var retry = -1; retry < RetriesPerSeed; retry++)
        {
            var from = game.Time;
            if (!game.RunUntil(() => ObjectsGL._PlayerDead, MaxWait)) { censored++; break; }
            if (retry >= 0) waits.Add((float)(game.Time - from));
            if (!game.RunUntil(() => game.World.FindFirst<PanelDead>() is { _Button.ActiveSelf: true }, 10f)) break;
            ObjectsGL._Lifes = 5;
            game.World.FindFirst<PanelDead>()!._TryAgainClick();
            game.Step();
        }
        return censored;
    }

    /// <summary>The player hidden for ten minutes: every room any walking monster stands in is counted once per monster.</summary>
    private static int Visits(string level, int day, int seed, LevelMap map, LevelRooms rooms, int[] visits)
    {
        using var game = Start(level, day, seed);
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
            }
        }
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
    private readonly int[,] _room;
    private readonly List<(int Row, int Column, int Cells)> _rooms = new();

    private LevelRooms(int[,] room) => _room = room;

    public int Count => _rooms.Count;

    public string Describe(int room) => $"room at row {_rooms[room].Row + 1}, column {_rooms[room].Column + 1} ({_rooms[room].Cells} cells)";

    public int RoomOf(LevelMap map, (int Row, int Column) cell) => _room[cell.Row, cell.Column];

    public int RoomAt(LevelMap map, Vector3 position)
    {
        var column = (int)MathF.Round(position.X / map.CellSize + (map.Columns - 1) * 0.5f);
        var row = (int)MathF.Round((map.Rows - 1) * 0.5f - position.Z / map.CellSize);
        return row >= 0 && row < map.Rows && column >= 0 && column < map.Columns ? _room[row, column] : -1;
    }

    public static LevelRooms Find(LevelMap map)
    {
        bool Wall(int r, int c) => map[r, c] is CellKind.Wall or CellKind.Void;
        // A gap of at most two cells between walls along a row or a column: a doorway, or a narrow passage.
        bool Narrow(int r, int c, int dr, int dc)
        {
            var span = 1;
            for (var step = 1; step <= 2 && !Wall(r + dr * step, c + dc * step); step++) span++;
            for (var step = 1; step <= 2 && !Wall(r - dr * step, c - dc * step); step++) span++;
            return span <= 2;
        }
        bool Door(int r, int c) => Narrow(r, c, 0, 1) || Narrow(r, c, 1, 0);
        var room = new int[map.Rows, map.Columns];
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++) room[r, c] = -1;
        var rooms = new LevelRooms(room);
        var queue = new Queue<(int, int)>();
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
            {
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
                        room[ny, nx] = id;
                        queue.Enqueue((ny, nx));
                    }
                }
                rooms._rooms.Add(((int)cells.Average(p => p.Row), (int)cells.Average(p => p.Column), cells.Count));
            }
        return rooms;
    }
}
