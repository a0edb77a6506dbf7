using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A uniform grid over the floor (X and Z) rebuilt each physics step. Entries are indices into the
/// caller's shape list. Shapes that would cover too many cells (the ground, a huge pick-up radius)
/// go to a separate list and are paired with everything, so the cost stays linear in the actors.
/// </summary>
internal sealed class SpatialGrid
{
    readonly Dictionary<long, List<int>> _cells = [];
    readonly List<List<int>> _spare = [];
    readonly List<long> _used = [];
    readonly List<int> _large = [];
    (int x0, int z0, int x1, int z1)[] _span = [];
    int _count;

    public SpatialGrid(float cellSize = 4f, int maxCellsPerShape = 64)
    {
        CellSize = cellSize;
        MaxCellsPerShape = maxCellsPerShape;
    }

    public float CellSize { get; }
    public int MaxCellsPerShape { get; }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public void Clear()
    {
        foreach (var k in _used)
        {
            var list = _cells[k];
            list.Clear();
            _spare.Add(list);
            _cells.Remove(k);
        }
        _used.Clear();
        _large.Clear();
        _count = 0;
    }

    public void Insert(int index, Vector3 min, Vector3 max)
    {
        if (index >= _span.Length) Array.Resize(ref _span, Math.Max(16, Math.Max(index + 1, _span.Length * 2)));
        _count = Math.Max(_count, index + 1);
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape)
        {
            _span[index] = (int.MinValue, 0, 0, 0);
            _large.Add(index);
            return;
        }
        _span[index] = (x0, z0, x1, z1);
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list))
                {
                    list = _spare.Count > 0 ? Pop() : [];
                    _cells[k] = list;
                    _used.Add(k);
                }
                list.Add(index);
            }
    }

    List<int> Pop()
    {
        var l = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return l;
    }

    /// <summary>
    /// Every pair of entries whose cells meet, each once (a pair is reported only in the first cell
    /// both spans share). The caller still tests the shapes; order is not significant.
    /// </summary>
    public void CollectPairs(List<(int a, int b)> pairs)
    {
        foreach (var k in _used)
        {
            var list = _cells[k];
            var cx = (int)(k >> 32);
            var cz = (int)(uint)k;
            for (var i = 0; i < list.Count; i++)
            {
                var a = list[i];
                var sa = _span[a];
                for (var j = i + 1; j < list.Count; j++)
                {
                    var b = list[j];
                    var sb = _span[b];
                    if (Math.Max(sa.x0, sb.x0) != cx || Math.Max(sa.z0, sb.z0) != cz) continue;
                    pairs.Add(a < b ? (a, b) : (b, a));
                }
            }
        }
        for (var i = 0; i < _large.Count; i++)
        {
            var a = _large[i];
            for (var b = 0; b < _count; b++)
            {
                if (b == a) continue;
                // large with large: once, from the lower index
                if (_span[b].x0 == int.MinValue && b < a) continue;
                pairs.Add(a < b ? (a, b) : (b, a));
            }
        }
    }

    /// <summary>Entries whose cells meet the box (may repeat; large entries always included).</summary>
    public void Query(Vector3 min, Vector3 max, List<int> result)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096)
        {
            for (var i = 0; i < _count; i++) result.Add(i);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                if (_cells.TryGetValue(Key(x, z), out var list)) result.AddRange(list);
        result.AddRange(_large);
    }
}
