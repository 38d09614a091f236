namespace Hushbox.Engine.Physics;

/// <summary>
/// Uniform grid over the XZ plane: each cell lists the colliders whose bounds reach into it. Levels are flat
/// and wide, so a 2-D grid with 2-unit cells beats a tree here. Colliders too big for it (floors, ceilings) or
/// too far out go to a short list that every query tests. The grid grows to take new colliders; steady play allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    public const float InverseCellSize = 1f / CellSize;

    private const int MaxCellsPerCollider = 256;
    private const int MaxSide = 512;
    private const int Margin = 8;
    // Bins reach a hair past the bounds, so that a ray's rounding at a cell edge cannot skip a shape.
    private const float Padding = 1e-3f;

    private Collider[]?[] _cells = [];
    private int[] _counts = [];
    private Collider[] _large = new Collider[8];

    public int OriginX { get; private set; }
    public int OriginZ { get; private set; }
    public int SizeX { get; private set; }
    public int SizeZ { get; private set; }
    public int LargeCount { get; private set; }

    public ReadOnlySpan<Collider> Large => new(_large, 0, LargeCount);

    /// <summary>The colliders listed in a cell, by absolute cell coordinates inside the grid.</summary>
    public ReadOnlySpan<Collider> Cell(int x, int z)
    {
        var i = (z - OriginZ) * SizeX + (x - OriginX);
        return new ReadOnlySpan<Collider>(_cells[i], 0, _counts[i]);
    }

    public static int CellOf(float coordinate) => (int)MathF.Floor(coordinate * InverseCellSize);

    /// <summary>Narrows a range of cells to the grid; false when nothing is left.</summary>
    public bool Clamp(ref int x0, ref int z0, ref int x1, ref int z1)
    {
        x0 = Math.Max(x0, OriginX);
        z0 = Math.Max(z0, OriginZ);
        x1 = Math.Min(x1, OriginX + SizeX - 1);
        z1 = Math.Min(z1, OriginZ + SizeZ - 1);
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>Cells a box of world bounds touches, or false when the bounds are out of any sane range.</summary>
    public static bool CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        const float limit = 1e7f;
        x0 = z0 = x1 = z1 = 0;
        if (!(minX > -limit && minZ > -limit && maxX < limit && maxZ < limit)) return false; // also catches NaN
        x0 = CellOf(minX);
        z0 = CellOf(minZ);
        x1 = CellOf(maxX);
        z1 = CellOf(maxZ);
        return true;
    }

    /// <summary>Re-bins a collider after its bounds changed; nothing moves when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (!CellRange(c.Min.X - Padding, c.Min.Z - Padding, c.Max.X + Padding, c.Max.Z + Padding,
                out var x0, out var z0, out var x1, out var z1))
        {
            if (c.Bin != BinState.Large)
            {
                Remove(c);
                AddLarge(c);
            }
            return;
        }
        if (c.Bin == BinState.Grid && x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1) return;
        var cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider)
        {
            if (c.Bin != BinState.Large)
            {
                Remove(c);
                AddLarge(c);
            }
            return;
        }
        Remove(c);
        if (!Covers(x0, z0, x1, z1) && !Grow(x0, z0, x1, z1))
        {
            AddLarge(c);
            return;
        }
        c.CellX0 = x0;
        c.CellZ0 = z0;
        c.CellX1 = x1;
        c.CellZ1 = z1;
        c.Bin = BinState.Grid;
        AddToCells(c);
    }

    public void Remove(Collider c)
    {
        switch (c.Bin)
        {
            case BinState.Grid:
                for (var z = c.CellZ0; z <= c.CellZ1; z++)
                    for (var x = c.CellX0; x <= c.CellX1; x++)
                        RemoveFromCell((z - OriginZ) * SizeX + (x - OriginX), c);
                break;
            case BinState.Large:
                var last = --LargeCount;
                var moved = _large[last];
                _large[c.LargeIndex] = moved;
                moved.LargeIndex = c.LargeIndex;
                _large[last] = null!;
                c.LargeIndex = -1;
                break;
        }
        c.Bin = BinState.None;
    }

    private bool Covers(int x0, int z0, int x1, int z1) =>
        SizeX > 0 && x0 >= OriginX && z0 >= OriginZ && x1 < OriginX + SizeX && z1 < OriginZ + SizeZ;

    private bool Grow(int x0, int z0, int x1, int z1)
    {
        int nx0 = x0 - Margin, nz0 = z0 - Margin, nx1 = x1 + Margin, nz1 = z1 + Margin;
        if (SizeX > 0)
        {
            nx0 = Math.Min(nx0, OriginX);
            nz0 = Math.Min(nz0, OriginZ);
            nx1 = Math.Max(nx1, OriginX + SizeX - 1);
            nz1 = Math.Max(nz1, OriginZ + SizeZ - 1);
        }
        if ((long)nx1 - nx0 + 1 > MaxSide || (long)nz1 - nz0 + 1 > MaxSide) return false;

        var oldCells = _cells;
        var oldCounts = _counts;
        int oldX = OriginX, oldZ = OriginZ, oldSizeX = SizeX;
        OriginX = nx0;
        OriginZ = nz0;
        SizeX = nx1 - nx0 + 1;
        SizeZ = nz1 - nz0 + 1;
        _cells = new Collider[]?[SizeX * SizeZ];
        _counts = new int[SizeX * SizeZ];
        // Every binned collider lies inside the old grid: re-add each once, from its first cell.
        for (var i = 0; i < oldCells.Length; i++)
        {
            var cell = oldCells[i];
            int cx = oldX + i % oldSizeX, cz = oldZ + i / oldSizeX;
            for (var k = 0; k < oldCounts[i]; k++)
            {
                var c = cell![k];
                if (c.CellX0 == cx && c.CellZ0 == cz) AddToCells(c);
            }
        }
        return true;
    }

    private void AddToCells(Collider c)
    {
        for (var z = c.CellZ0; z <= c.CellZ1; z++)
            for (var x = c.CellX0; x <= c.CellX1; x++)
            {
                var i = (z - OriginZ) * SizeX + (x - OriginX);
                var cell = _cells[i];
                var count = _counts[i];
                if (cell is null) _cells[i] = cell = new Collider[4];
                else if (count == cell.Length) Array.Resize(ref _cells[i], count * 2);
                _cells[i]![count] = c;
                _counts[i] = count + 1;
            }
    }

    private void RemoveFromCell(int i, Collider c)
    {
        var cell = _cells[i]!;
        var count = _counts[i];
        for (var k = 0; k < count; k++)
        {
            if (cell[k] != c) continue;
            cell[k] = cell[count - 1];
            cell[count - 1] = null!;
            _counts[i] = count - 1;
            return;
        }
    }

    private void AddLarge(Collider c)
    {
        if (LargeCount == _large.Length) Array.Resize(ref _large, LargeCount * 2);
        c.LargeIndex = LargeCount;
        _large[LargeCount++] = c;
        c.Bin = BinState.Large;
    }
}
