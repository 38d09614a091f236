using System.Numerics;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Autoplay;

/// <summary>
/// What a newcomer has learnt of a level: which cells of its grid it has seen and when, which of them can be
/// walked, and where the finish lies once seen. Ways are found over the seen cells only. Built once per level,
/// no allocation afterwards.
/// </summary>
public sealed class NewcomerMap
{
    private static readonly (int Dr, int Dc)[] Steps = [(-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (-1, 1), (1, -1), (1, 1)];

    private readonly LevelMap _map;
    private readonly bool[] _seen;
    private readonly float[] _seenAt;
    private readonly bool[] _walkable;
    private readonly bool[] _blocksSight;
    private readonly float[] _distance;
    private readonly int[] _parent;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _finishCells = new();

    public NewcomerMap(LevelMap map)
    {
        _map = map;
        var n = map.Rows * map.Columns;
        _seen = new bool[n];
        _seenAt = new float[n];
        _walkable = new bool[n];
        _blocksSight = new bool[n];
        _distance = new float[n];
        _parent = new int[n];
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
            {
                var kind = map[r, c];
                _walkable[Index(r, c)] = kind is not (CellKind.Wall or CellKind.Void or CellKind.StillMonster or CellKind.DeadPoint) && !LevelMap.IsProp(kind);
                _blocksSight[Index(r, c)] = kind is CellKind.Wall or CellKind.Shelf or CellKind.Boxes or CellKind.Wardrobe
                    or CellKind.Bookcase or CellKind.Screen or CellKind.Tree;
                if (kind == CellKind.Finish) _finishCells.Add(Index(r, c));
            }
    }

    public int Rows => _map.Rows;
    public int Columns => _map.Columns;
    public float CellSize => _map.CellSize;

    /// <summary>The seen cell of the finish zone nearest to the last way search's start; -1 before one is seen.</summary>
    public int FinishCell { get; private set; } = -1;

    public int Index(int row, int column) => row * _map.Columns + column;

    /// <summary>The cell under a point, or -1 off the grid.</summary>
    public int CellAt(Vector3 position)
    {
        var cell = _map.CellAt(position);
        return _map.Contains(cell) ? Index(cell.Row, cell.Column) : -1;
    }

    public Vector3 Center(int cell) => _map.CellCenter(cell / _map.Columns, cell % _map.Columns);

    public bool Seen(int cell) => _seen[cell];

    public float SeenShare
    {
        get
        {
            var n = 0;
            foreach (var seen in _seen)
                if (seen) n++;
            return (float)n / _seen.Length;
        }
    }

    public bool Walkable(int cell) => cell >= 0 && _walkable[cell];

    public bool BlocksSight(int cell) => cell < 0 || _blocksSight[cell];

    public float SeenAt(int cell) => _seenAt[cell];

    public void See(int cell, float now)
    {
        _seen[cell] = true;
        _seenAt[cell] = now;
    }

    /// <summary>Whether a seen, walkable cell borders one not seen yet: where exploring goes on.</summary>
    public bool IsFrontier(int cell)
    {
        if (!_seen[cell] || !_walkable[cell]) return false;
        int r = cell / _map.Columns, c = cell % _map.Columns;
        for (var i = 0; i < 4; i++)
        {
            var (nr, nc) = (r + Steps[i].Dr, c + Steps[i].Dc);
            if (nr >= 0 && nc >= 0 && nr < _map.Rows && nc < _map.Columns && !_seen[Index(nr, nc)]) return true;
        }
        return false;
    }

    /// <summary>Walking distances from a cell over seen, walkable cells (no corner cut); infinity where no known way leads.</summary>
    public void SearchFrom(int start)
    {
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Fill(_parent, -1);
        _open.Clear();
        if (start < 0) return;
        _distance[start] = 0f;
        _open.Enqueue(start, 0f);
        while (_open.TryDequeue(out var cell, out var d))
        {
            if (d > _distance[cell]) continue;
            int r = cell / _map.Columns, c = cell % _map.Columns;
            for (var i = 0; i < Steps.Length; i++)
            {
                var (dr, dc) = Steps[i];
                var (nr, nc) = (r + dr, c + dc);
                if (nr < 0 || nc < 0 || nr >= _map.Rows || nc >= _map.Columns) continue;
                var next = Index(nr, nc);
                if (!_seen[next] || !_walkable[next]) continue;
                // Standing in a furniture cell's free corner: any free neighbour is a way out.
                if (dr != 0 && dc != 0 && _walkable[cell] && !(_walkable[Index(r + dr, c)] && _walkable[Index(r, c + dc)])) continue;
                var nd = d + (dr != 0 && dc != 0 ? 1.414f : 1f) * _map.CellSize;
                if (nd >= _distance[next]) continue;
                _distance[next] = nd;
                _parent[next] = cell;
                _open.Enqueue(next, nd);
            }
        }
        FinishCell = -1;
        foreach (var finish in _finishCells)
            if (_seen[finish] && (FinishCell < 0 || _distance[finish] < _distance[FinishCell])) FinishCell = finish;
    }

    /// <summary>The last search's walking distance to a cell.</summary>
    public float Distance(int cell) => cell < 0 ? float.PositiveInfinity : _distance[cell];

    /// <summary>The cell before <paramref name="cell"/> on the last search's way to it; -1 at the start.</summary>
    public int Parent(int cell) => _parent[cell];
}
