using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A uniform grid over the floor (X and Z) rebuilt each physics step. Entries are indices into the
/// caller's shape list. Shapes that would cover too many cells (the ground, a huge pick-up radius)
/// go to a separate list and are paired with the entries their box meets, so the cost stays linear
/// in the actors. The cells are flat arrays filled by a counting sort at the first read after the
/// inserts (a dense block over the entries' extent, a dictionary when they spread too far), so a
/// rebuild allocates nothing once the arrays have grown.
/// </summary>
internal sealed class SpatialGrid
{
    // beyond this many cells in the entries' extent the cells are found through a dictionary
    const int DenseCellLimit = 1 << 16;

    struct Span
    {
        public int X0, Z0, X1, Z1;
        public float MinX, MinZ, MaxX, MaxZ;
        public bool Large, Present;
    }

    Span[] _span = [];
    int _count;
    readonly List<int> _inserted = [];
    readonly List<int> _large = [];

    bool _built;
    bool _dense;
    int _gx0, _gz0, _gw;
    int[] _denseSlot = [];
    int[] _denseStamp = [];
    int _stamp;
    readonly Dictionary<long, int> _sparseSlot = [];
    // per slot (cells in the order they were first touched): its cell, where its entries start, how many
    int _slots;
    int[] _slotX = [], _slotZ = [], _slotStart = [], _slotFill = [];
    int[] _entries = [];

    public SpatialGrid(float cellSize = 4f, int maxCellsPerShape = 64)
    {
        CellSize = cellSize;
        MaxCellsPerShape = maxCellsPerShape;
    }

    public float CellSize { get; }
    public int MaxCellsPerShape { get; }

    int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _span[i].Present = false;
        _inserted.Clear();
        _large.Clear();
        _count = 0;
        _built = false;
    }

    public void Insert(int index, Vector3 min, Vector3 max)
    {
        if (index >= _span.Length) Array.Resize(ref _span, Math.Max(16, Math.Max(index + 1, _span.Length * 2)));
        _count = Math.Max(_count, index + 1);
        _built = false;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        var large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape;
        _span[index] = new Span { X0 = x0, Z0 = z0, X1 = x1, Z1 = z1, MinX = min.X, MinZ = min.Z, MaxX = max.X, MaxZ = max.Z, Large = large, Present = true };
        if (large) _large.Add(index);
        else _inserted.Add(index);
    }

    /// <summary>Gives an entry a new box that covers the same cells (true, the cells stand as they are), or leaves
    /// it as it was when the box would change cells (false: insert everything anew).</summary>
    public bool TryShift(int index, Vector3 min, Vector3 max)
    {
        ref var s = ref _span[index];
        if (!s.Present) return false;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if (x0 != s.X0 || z0 != s.Z0 || x1 != s.X1 || z1 != s.Z1) return false;
        s.MinX = min.X;
        s.MinZ = min.Z;
        s.MaxX = max.X;
        s.MaxZ = max.Z;
        return true;
    }

    void Build()
    {
        if (_built) return;
        _built = true;
        _slots = 0;
        if (_inserted.Count == 0) return;
        int gx0 = int.MaxValue, gz0 = int.MaxValue, gx1 = int.MinValue, gz1 = int.MinValue;
        var touches = 0;
        foreach (var i in _inserted)
        {
            ref readonly var s = ref _span[i];
            gx0 = Math.Min(gx0, s.X0); gz0 = Math.Min(gz0, s.Z0);
            gx1 = Math.Max(gx1, s.X1); gz1 = Math.Max(gz1, s.Z1);
            touches += (s.X1 - s.X0 + 1) * (s.Z1 - s.Z0 + 1);
        }
        var cells = (long)(gx1 - gx0 + 1) * (gz1 - gz0 + 1);
        _dense = cells <= DenseCellLimit;
        if (_dense)
        {
            _gx0 = gx0;
            _gz0 = gz0;
            _gw = gx1 - gx0 + 1;
            if (_denseSlot.Length < cells)
            {
                _denseSlot = new int[cells];
                _denseStamp = new int[cells];
                _stamp = 0;
            }
            if (++_stamp == int.MaxValue)
            {
                Array.Clear(_denseStamp);
                _stamp = 1;
            }
        }
        else
        {
            _sparseSlot.Clear();
        }
        if (_entries.Length < touches) _entries = new int[Math.Max(touches, _entries.Length * 2)];
        if (_dense) CountDense();
        else
        {
            // count per cell, numbering cells as they are first touched
            foreach (var i in _inserted)
            {
                ref readonly var s = ref _span[i];
                for (var x = s.X0; x <= s.X1; x++)
                    for (var z = s.Z0; z <= s.Z1; z++)
                    {
                        var k = SlotFor(x, z); // may grow the slot arrays
                        _slotFill[k]++;
                    }
            }
        }
        var start = 0;
        for (var k = 0; k < _slots; k++)
        {
            _slotStart[k] = start;
            start += _slotFill[k];
            _slotFill[k] = 0;
        }
        // fill in insertion order, so each cell lists its entries as they came
        var dense = _dense;
        int gx0d = _gx0, gz0d = _gz0, gw = _gw;
        int[] slotOf = _denseSlot, starts = _slotStart, fill = _slotFill, entries = _entries;
        foreach (var i in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_inserted))
        {
            ref readonly var s = ref _span[i];
            for (var x = s.X0; x <= s.X1; x++)
                for (var z = s.Z0; z <= s.Z1; z++)
                {
                    var k = dense ? slotOf[(z - gz0d) * gw + (x - gx0d)] : SlotAt(x, z);
                    entries[starts[k] + fill[k]++] = i;
                }
        }
    }

    /// <summary>The count per cell of the dense block, numbering cells as they are first touched, as
    /// <see cref="SlotFor"/> does, with the block read in place.</summary>
    void CountDense()
    {
        var spans = _span;
        int[] stamps = _denseStamp, slotOf = _denseSlot, slotX = _slotX, slotZ = _slotZ, fill = _slotFill;
        int stamp = _stamp, gx0 = _gx0, gz0 = _gz0, gw = _gw, slots = 0;
        foreach (var i in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_inserted))
        {
            ref readonly var s = ref spans[i];
            for (var x = s.X0; x <= s.X1; x++)
                for (var z = s.Z0; z <= s.Z1; z++)
                {
                    var c = (z - gz0) * gw + (x - gx0);
                    int k;
                    if (stamps[c] == stamp) k = slotOf[c];
                    else
                    {
                        if (slots == slotX.Length)
                        {
                            _slots = slots;
                            NewSlot(x, z); // grows the slot arrays
                            (slotX, slotZ, fill) = (_slotX, _slotZ, _slotFill);
                        }
                        stamps[c] = stamp;
                        slotOf[c] = k = slots++;
                        slotX[k] = x;
                        slotZ[k] = z;
                        fill[k] = 0;
                    }
                    fill[k]++;
                }
        }
        _slots = slots;
    }

    /// <summary>The slot of a cell, made on first touch (while counting).</summary>
    int SlotFor(int x, int z)
    {
        if (_dense)
        {
            var c = (z - _gz0) * _gw + (x - _gx0);
            if (_denseStamp[c] == _stamp) return _denseSlot[c];
            _denseStamp[c] = _stamp;
            return _denseSlot[c] = NewSlot(x, z);
        }
        var key = ((long)x << 32) | (uint)z;
        if (_sparseSlot.TryGetValue(key, out var slot)) return slot;
        slot = NewSlot(x, z);
        _sparseSlot[key] = slot;
        return slot;
    }

    int NewSlot(int x, int z)
    {
        if (_slots == _slotX.Length)
        {
            var n = Math.Max(64, _slots * 2);
            Array.Resize(ref _slotX, n);
            Array.Resize(ref _slotZ, n);
            Array.Resize(ref _slotStart, n);
            Array.Resize(ref _slotFill, n);
        }
        _slotX[_slots] = x;
        _slotZ[_slots] = z;
        _slotFill[_slots] = 0;
        return _slots++;
    }

    /// <summary>The slot of a cell that has entries, or -1.</summary>
    int SlotAt(int x, int z)
    {
        if (_slots == 0) return -1;
        if (_dense)
        {
            int dx = x - _gx0, dz = z - _gz0;
            if (dx < 0 || dz < 0 || dx >= _gw) return -1;
            var c = dz * _gw + dx;
            return c < _denseStamp.Length && _denseStamp[c] == _stamp ? _denseSlot[c] : -1;
        }
        return _sparseSlot.TryGetValue(((long)x << 32) | (uint)z, out var slot) ? slot : -1;
    }

    /// <summary>
    /// Every pair of entries whose boxes meet on the floor, each once (a pair is reported only in the first
    /// cell both spans share), large entries included. The caller still tests the shapes; order is not
    /// significant.
    /// </summary>
    public void CollectPairs(List<(int a, int b)> pairs)
    {
        Build();
        for (var k = 0; k < _slots; k++)
        {
            int cx = _slotX[k], cz = _slotZ[k];
            int from = _slotStart[k], to = from + _slotFill[k];
            for (var i = from; i < to; i++)
            {
                var a = _entries[i];
                ref readonly var sa = ref _span[a];
                for (var j = i + 1; j < to; j++)
                {
                    var b = _entries[j];
                    ref readonly var sb = ref _span[b];
                    if (Math.Max(sa.X0, sb.X0) != cx || Math.Max(sa.Z0, sb.Z0) != cz) continue;
                    // sharing a cell, apart on the floor: no shape test could find them touching
                    if (sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinZ > sa.MaxZ || sb.MaxZ < sa.MinZ) continue;
                    pairs.Add(a < b ? (a, b) : (b, a));
                }
            }
        }
        for (var i = 0; i < _large.Count; i++)
        {
            var a = _large[i];
            ref readonly var sa = ref _span[a];
            for (var b = 0; b < _count; b++)
            {
                if (b == a) continue;
                ref readonly var sb = ref _span[b];
                if (!sb.Present) continue;
                // large with large: once, from the lower index
                if (sb.Large && b < a) continue;
                if (sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinZ > sa.MaxZ || sb.MaxZ < sa.MinZ) continue;
                pairs.Add(a < b ? (a, b) : (b, a));
            }
        }
    }

    /// <summary>
    /// The pairs of <see cref="CollectPairs(List{ValueTuple{int, int}})"/> that have at least one side marked in
    /// <paramref name="moved"/> (<paramref name="movedList"/> holds the marked entries): only the marked entries'
    /// cells are searched.
    /// </summary>
    public void CollectPairs(List<(int a, int b)> pairs, ReadOnlySpan<bool> moved, ReadOnlySpan<int> movedList)
    {
        Build();
        var spans = _span;
        var entries = _entries;
        foreach (var a in movedList)
        {
            ref readonly var sa = ref spans[a];
            if (sa.Large) continue;
            int ax0 = sa.X0, az0 = sa.Z0, ax1 = sa.X1, az1 = sa.Z1;
            float minX = sa.MinX, minZ = sa.MinZ, maxX = sa.MaxX, maxZ = sa.MaxZ;
            for (var x = ax0; x <= ax1; x++)
                for (var z = az0; z <= az1; z++)
                {
                    var k = _dense ? _denseSlot[(z - _gz0) * _gw + (x - _gx0)] : SlotAt(x, z);
                    for (int e = _slotStart[k], end = e + _slotFill[k]; e < end; e++)
                    {
                        var b = entries[e];
                        // two marked entries: once, from the lower
                        if (b == a || (b < a && moved[b])) continue;
                        ref readonly var sb = ref spans[b];
                        if (Math.Max(ax0, sb.X0) != x || Math.Max(az0, sb.Z0) != z) continue;
                        if (sb.MinX > maxX || sb.MaxX < minX || sb.MinZ > maxZ || sb.MaxZ < minZ) continue;
                        pairs.Add(a < b ? (a, b) : (b, a));
                    }
                }
        }
        for (var i = 0; i < _large.Count; i++)
        {
            var a = _large[i];
            ref readonly var sa = ref _span[a];
            if (moved[a])
            {
                for (var b = 0; b < _count; b++)
                {
                    if (b == a) continue;
                    ref readonly var sb = ref _span[b];
                    if (!sb.Present) continue;
                    // large with large: once, from the lower when both are marked
                    if (sb.Large && b < a && moved[b]) continue;
                    if (sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinZ > sa.MaxZ || sb.MaxZ < sa.MinZ) continue;
                    pairs.Add(a < b ? (a, b) : (b, a));
                }
                continue;
            }
            // an unmarked large entry meets the marked ones (a marked large one finds it itself)
            foreach (var b in movedList)
            {
                ref readonly var sb = ref _span[b];
                if (sb.Large) continue;
                if (sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinZ > sa.MaxZ || sb.MaxZ < sa.MinZ) continue;
                pairs.Add(a < b ? (a, b) : (b, a));
            }
        }
    }

    /// <summary>Entries whose cells meet the box (may repeat; large entries always included).</summary>
    public void Query(Vector3 min, Vector3 max, List<int> result)
    {
        Build();
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096)
        {
            for (var i = 0; i < _count; i++)
                if (_span[i].Present) result.Add(i);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var k = SlotAt(x, z);
                if (k < 0) continue;
                for (int e = _slotStart[k], end = e + _slotFill[k]; e < end; e++) result.Add(_entries[e]);
            }
        result.AddRange(_large);
    }
}
