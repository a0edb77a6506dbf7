using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// The walkable floor as a coarse grid: walkable rectangles and polygons, minus obstacle
/// rectangles, polygons and circles, all on the XZ plane (a <see cref="Vector2"/> is (x, z)).
/// Paths are A* over the cells (eight neighbours, no corner cutting), pulled straight where the line
/// between two points stays on walkable cells.
/// </summary>
public sealed class NavGrid
{
    readonly List<(Vector2[] poly, bool walkable)> _polys = [];
    readonly List<(Vector2 c, float r)> _circles = [];
    bool[] _walk = [];
    // search buffers reused between paths; a stamp marks which entries belong to the current search
    float[] _g = [];
    int[] _came = [];
    int[] _seen = [];
    int[] _closedStamp = [];
    int _stamp;
    readonly PriorityQueue<int, float> _open = new();
    readonly List<Vector2> _cells = [];
    int _w, _h;
    Vector2 _origin;
    bool _dirty = true;

    public NavGrid(float cellSize = 0.5f)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CellSize = cellSize;
    }

    public float CellSize { get; }

    public int Width { get { Build(); return _w; } }
    public int Height { get { Build(); return _h; } }

    public void AddWalkableRect(Vector2 min, Vector2 max) => Add(Rect(min, max), true);
    public void AddWalkablePolygon(IReadOnlyList<Vector2> points) => Add([.. points], true);
    public void AddObstacleRect(Vector2 min, Vector2 max) => Add(Rect(min, max), false);
    public void AddObstaclePolygon(IReadOnlyList<Vector2> points) => Add([.. points], false);

    public void AddObstacleCircle(Vector2 center, float radius)
    {
        _circles.Add((center, radius));
        _dirty = true;
    }

    public void Clear()
    {
        _polys.Clear();
        _circles.Clear();
        _dirty = true;
    }

    static Vector2[] Rect(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
    }

    void Add(Vector2[] poly, bool walkable)
    {
        if (poly.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(poly));
        _polys.Add((poly, walkable));
        _dirty = true;
    }

    public bool HasArea { get { Build(); return _w > 0; } }

    void Build()
    {
        if (!_dirty) return;
        _dirty = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (poly, walkable) in _polys)
        {
            if (!walkable) continue;
            foreach (var p in poly) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        }
        if (min.X > max.X) { _w = _h = 0; _walk = []; return; }
        _origin = min;
        _w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        _h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        _walk = new bool[_w * _h];
        for (var z = 0; z < _h; z++)
            for (var x = 0; x < _w; x++)
            {
                var c = CellCenter(x, z);
                var ok = false;
                // later shapes override earlier ones, so an area may re-open part of an obstacle
                foreach (var (poly, walkable) in _polys)
                    if (Inside(poly, c)) ok = walkable;
                if (ok)
                    foreach (var (cc, r) in _circles)
                        if (Vector2.DistanceSquared(cc, c) <= r * r) { ok = false; break; }
                _walk[z * _w + x] = ok;
            }
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    Vector2 CellCenter(int x, int z) => _origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    bool CellOf(Vector2 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - _origin.X) / CellSize);
        z = (int)MathF.Floor((p.Y - _origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < _w && z < _h;
    }

    bool Walk(int x, int z) => x >= 0 && z >= 0 && x < _w && z < _h && _walk[z * _w + x];

    public bool IsWalkable(Vector2 p)
    {
        Build();
        return CellOf(p, out var x, out var z) && _walk[z * _w + x];
    }

    /// <summary>The nearest point on a walkable cell (the point itself when it is walkable).</summary>
    public Vector2 NearestWalkable(Vector2 p)
    {
        Build();
        if (_w == 0 || IsWalkable(p)) return p;
        CellOf(p, out var px, out var pz);
        px = Math.Clamp(px, 0, _w - 1);
        pz = Math.Clamp(pz, 0, _h - 1);
        var best = p;
        var bestD = float.MaxValue;
        var maxRing = Math.Max(_w, _h);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            for (var z = pz - ring; z <= pz + ring; z++)
                for (var x = px - ring; x <= px + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - px), Math.Abs(z - pz)) != ring || !Walk(x, z)) continue;
                    // the closest point of that cell, pulled in slightly so it stays inside
                    var lo = _origin + new Vector2(x * CellSize, z * CellSize);
                    var q = Vector2.Clamp(p, lo + new Vector2(0.01f), lo + new Vector2(CellSize - 0.01f));
                    var d = Vector2.DistanceSquared(p, q);
                    if (d < bestD) { bestD = d; best = q; }
                }
            // a later ring can only be farther by at least (ring - 1) cells
            if (bestD < float.MaxValue && MathF.Sqrt(bestD) <= (ring) * CellSize) break;
        }
        return best;
    }

    /// <summary>Whether the straight line stays on walkable cells.</summary>
    public bool LineClear(Vector2 a, Vector2 b)
    {
        Build();
        if (_w == 0) return true;
        var d = b - a;
        var len = d.Length();
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.25f)));
        for (var i = 0; i <= steps; i++)
            if (!IsWalkable(a + d * (i / (float)steps))) return false;
        return true;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> as corner points, ending at the
    /// goal (or the nearest walkable point to it). False when no walkable route joins the two.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> path)
    {
        path.Clear();
        Build();
        if (_w == 0) { path.Add(to); return true; }
        from = NearestWalkable(from);
        to = NearestWalkable(to);
        if (LineClear(from, to)) { path.Add(to); return true; }
        CellOf(from, out var sx, out var sz);
        CellOf(to, out var gx, out var gz);
        var n = _w * _h;
        if (_g.Length != n) { _g = new float[n]; _came = new int[n]; _seen = new int[n]; _closedStamp = new int[n]; _stamp = 0; }
        var stamp = ++_stamp;
        var g = _g;
        var came = _came;
        var open = _open;
        open.Clear();
        var start = sz * _w + sx;
        var goal = gz * _w + gx;
        g[start] = 0;
        _seen[start] = stamp;
        came[start] = -1;
        open.Enqueue(start, H(sx, sz, gx, gz));
        var found = false;
        while (open.TryDequeue(out var cur, out _))
        {
            if (_closedStamp[cur] == stamp) continue;
            _closedStamp[cur] = stamp;
            if (cur == goal) { found = true; break; }
            int cx = cur % _w, cz = cur / _w;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!Walk(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!Walk(cx + dx, cz) || !Walk(cx, cz + dz))) continue;
                    var ni = nz * _w + nx;
                    if (_closedStamp[ni] == stamp) continue;
                    var cost = g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (_seen[ni] == stamp && cost >= g[ni]) continue;
                    _seen[ni] = stamp;
                    g[ni] = cost;
                    came[ni] = cur;
                    open.Enqueue(ni, cost + H(nx, nz, gx, gz));
                }
        }
        if (!found) return false;
        var cells = _cells;
        cells.Clear();
        for (var c = goal; c != -1; c = came[c]) cells.Add(CellCenter(c % _w, c / _w));
        cells.Reverse();
        cells[0] = from;
        cells[^1] = to;
        // string pulling: from each kept point jump to the farthest point still in sight
        var i = 0;
        while (i < cells.Count - 1)
        {
            var j = cells.Count - 1;
            while (j > i + 1 && !LineClear(cells[i], cells[j])) j--;
            path.Add(cells[j]);
            i = j;
        }
        return true;
    }

    static float H(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }
}
