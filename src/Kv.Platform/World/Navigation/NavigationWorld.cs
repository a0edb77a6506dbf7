/*
 * Moves agents in phases: each active one is planned and steered to a tentative position, overlaps
 * between those positions are pushed apart, and only then are transforms written. Step drives this
 * and must refresh the area list first, because the planning and floor helpers read that list. The
 * phases share arrays indexed by an agent's place in the active list, so that list must not change
 * during a step. Planning hands its corners to steering through the agent, which also carries its
 * velocity into the next step. The public floor queries refresh the areas themselves and so work
 * outside a step.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>Steps every navigation agent of a host: path, steering, separation, floor clamp, turning.</summary>
internal sealed class NavigationWorld
{
    readonly List<NavAgent> _agents = [];
    readonly List<NavArea> _areas = [];
    readonly List<NavAgent> _active = [];
    readonly List<NavArea> _activeAreas = [];
    readonly SpatialGrid _grid = new(2f, 16);
    readonly List<(int a, int b)> _pairs = [];
    /// <summary>
    /// Tentative positions, and below them the separation offsets, both in (x, z) and indexed like
    /// _active; the two arrays grow together and may be longer than the agent count.
    /// </summary>
    Vector2[] _pos = [];
    Vector2[] _push = [];

    public void Add(NavAgent a) => _agents.Add(a);
    public void AddArea(NavArea a) => _areas.Add(a);

    /// <summary>
    /// Destroyed areas are dropped for good, while disabled or shapeless ones stay registered and
    /// are tested again at the next refresh.
    /// </summary>
    void Areas()
    {
        _activeAreas.Clear();
        _areas.RemoveAll(a => a.GameObject.IsDestroyed);
        foreach (var a in _areas)
            if (a.IsActiveAndEnabled && a.Grid.HasArea) _activeAreas.Add(a);
    }

    /// <summary>
    /// A path is planned on one grid only: that of the first active area walkable at the point,
    /// else the first active area. Null means there is no active area.
    /// </summary>
    NavGrid? AreaAt(Vector2 p)
    {
        foreach (var a in _activeAreas)
            if (a.Grid.IsWalkable(p)) return a.Grid;
        return _activeAreas.Count > 0 ? _activeAreas[0].Grid : null;
    }

    public bool IsWalkable(Vector2 p)
    {
        Areas();
        return IsWalkableInAreas(p);
    }

    /// <summary>Against the areas as last listed (a step lists them once, not once per agent).</summary>
    bool IsWalkableInAreas(Vector2 p)
    {
        if (_activeAreas.Count == 0) return true;
        foreach (var a in _activeAreas)
            if (a.Grid.IsWalkable(p)) return true;
        return false;
    }

    public Vector2 NearestWalkable(Vector2 p)
    {
        Areas();
        return NearestWalkableInAreas(p);
    }

    Vector2 NearestWalkableInAreas(Vector2 p)
    {
        if (_activeAreas.Count == 0) return p;
        var best = p;
        var bestD = float.MaxValue;
        foreach (var a in _activeAreas)
        {
            var q = a.Grid.NearestWalkable(p);
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    /// <summary>
    /// Folds the count, shape versions and instance ids into one number, so editing or switching an
    /// area makes agents replan. One area with version 3 and id 7 gives 1 * 31 + 3 + 7 = 41; adding
    /// a shape gives 42.
    /// </summary>
    int AreaVersion()
    {
        var v = _activeAreas.Count;
        foreach (var a in _activeAreas) v = v * 31 + a.Version + a.GameObject.InstanceId;
        return v;
    }

    public void Step(float dt)
    {
        _agents.RemoveAll(a => a.GameObject.IsDestroyed);
        Areas();
        _active.Clear();
        foreach (var a in _agents)
            if (a.IsActiveAndEnabled) _active.Add(a);
        if (_active.Count == 0) return;
        var version = AreaVersion();
        if (_pos.Length < _active.Count) { _pos = new Vector2[_active.Count * 2]; _push = new Vector2[_active.Count * 2]; }

        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            var p = NavAgent.Flat(a.Transform.Position);
            if (a.HasPathInternal && (a.Replan || a.AreaVersion != version)) Plan(a, p, version);
            p = Steer(a, p, dt);
            _pos[i] = p;
            _push[i] = Vector2.Zero;
        }

        Separate();

        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            var p = _pos[i] + _push[i];
            // This also catches an agent that was off the floor before any push; with neither
            // slide walkable, it goes to the floor nearest its unpushed position.
            if (_activeAreas.Count > 0 && !IsWalkableInAreas(p))
            {
                // a push into a wall slides along it instead
                var slide = _pos[i] + new Vector2(_push[i].X, 0);
                if (IsWalkableInAreas(slide)) p = slide;
                else if (IsWalkableInAreas(slide = _pos[i] + new Vector2(0, _push[i].Y))) p = slide;
                else p = NearestWalkableInAreas(_pos[i]);
            }
            if (!a.UpdatePosition) continue;
            var t = a.Transform;
            var old = t.Position;
            // The height is kept, since p.Y holds world z, and an unmoved agent's transform is not
            // written.
            if (p.X != old.X || p.Y != old.Z) t.Position = new Vector3(p.X, old.Y, p.Y);
            Turn(a, dt);
        }
    }

    void Plan(NavAgent a, Vector2 from, int version)
    {
        a.Replan = false;
        a.AreaVersion = version;
        a.Corners.Clear();
        a.CornerIndex = 0;
        var goal = NavAgent.Flat(a.DestinationInternal);
        var grid = AreaAt(from);
        if (grid is null || !grid.FindPath(from, goal, a.Corners))
        {
            a.Corners.Clear();
            // no route: walk to the walkable point nearest the goal in a straight line and stop there
            a.Corners.Add(grid?.NearestWalkable(goal) ?? goal);
        }
    }

    static Vector2 Steer(NavAgent a, Vector2 p, float dt)
    {
        var v = NavAgent.Flat(a.Velocity);
        if (!a.HasPathInternal || a.IsStopped || a.Speed <= 0 || a.Corners.Count == 0)
        {
            a.Velocity = Vector3.Zero;
            return p;
        }
        // skip corners already reached
        while (a.CornerIndex < a.Corners.Count - 1 && Vector2.DistanceSquared(p, a.Corners[a.CornerIndex]) < 0.01f) a.CornerIndex++;
        var target = a.Corners[a.CornerIndex];
        var remaining = Vector2.Distance(p, target);
        for (var i = a.CornerIndex + 1; i < a.Corners.Count; i++) remaining += Vector2.Distance(a.Corners[i - 1], a.Corners[i]);
        // The small minimum lets an agent with a stopping distance of zero still count as arrived.
        var stop = MathF.Max(a.StoppingDistance, 0.001f);
        if (remaining <= stop)
        {
            // Arrival only zeroes the velocity; the path stays set until it is reset or replaced.
            a.Velocity = Vector3.Zero;
            return p;
        }
        var to = target - p;
        var dist = to.Length();
        var dir = dist > 1e-6f ? to / dist : Vector2.Zero;
        var speed = a.Speed;
        if (a.AutoBraking && a.Acceleration > 0)
        {
            // v² = 2·a·s: slow down so the agent comes to rest at the stopping distance
            var brake = MathF.Sqrt(2 * a.Acceleration * MathF.Max(0, remaining - a.StoppingDistance));
            // With acceleration 8 and no stopping distance, 0.25 units left allow sqrt(2 * 8 *
            // 0.25) = 2 units per second. The floor of 0.2 keeps the agent from crawling ever
            // slower short of its goal.
            speed = MathF.Min(speed, MathF.Max(brake, 0.2f));
        }
        var desired = dir * speed;
        var dv = desired - v;
        // Caps the change of velocity, turns included: acceleration 8 over 0.02 s allows 0.16
        // units per second. Zero or negative acceleration reaches the desired velocity at once.
        var maxDv = a.Acceleration > 0 ? a.Acceleration * dt : float.MaxValue;
        if (dv.Length() > maxDv) dv = Vector2.Normalize(dv) * maxDv;
        v += dv;
        var step = v * dt;
        var len = step.Length();
        // never step past the corner or past the stopping point on the last leg
        var limit = a.CornerIndex == a.Corners.Count - 1 ? MathF.Max(0, dist - a.StoppingDistance) : dist;
        if (len > limit && len > 0)
        {
            // The rest of the step is dropped at the corner, not carried round it, and the stored
            // velocity keeps its unshortened value.
            step *= limit / len;
            if (a.CornerIndex < a.Corners.Count - 1) a.CornerIndex++;
        }
        a.Velocity = new Vector3(v.X, 0, v.Y);
        return p + step;
    }

    void Separate()
    {
        _grid.Clear();
        var any = false;
        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            if (a.ObstacleAvoidance == ObstacleAvoidanceType.None) continue;
            var r = new Vector3(a.Radius, 0, a.Radius);
            var c = new Vector3(_pos[i].X, 0, _pos[i].Y);
            _grid.Insert(i, c - r, c + r);
            any = true;
        }
        if (!any) return;
        _pairs.Clear();
        _grid.CollectPairs(_pairs);
        // a few relaxation rounds over the same pairs settle a crowd without jitter
        for (var round = 0; round < 3; round++)
        {
            foreach (var (i, j) in _pairs)
            {
                var a = _active[i];
                var b = _active[j];
                if (a.ObstacleAvoidance == ObstacleAvoidanceType.None || b.ObstacleAvoidance == ObstacleAvoidanceType.None) continue;
                // Pushes so far are included, so each pair sees the corrections made by earlier
                // pairs and rounds.
                var d = (_pos[i] + _push[i]) - (_pos[j] + _push[j]);
                var min = a.Radius + b.Radius;
                var d2 = d.LengthSquared();
                if (d2 >= min * min) continue;
                var len = MathF.Sqrt(d2);
                // coincident agents part along a direction fixed by their order
                var n = len > 1e-5f ? d / len : new Vector2(MathF.Cos(i * 2.39996f), MathF.Sin(i * 2.39996f));
                var overlap = min - len;
                var wa = Weight(a, b);
                // The shares add up to one, so the pair ends exactly touching: radii of 0.5 at
                // distance 0.8 overlap by 0.2, and equal weights move each agent 0.1.
                _push[i] += n * overlap * wa;
                _push[j] -= n * overlap * (1 - wa);
            }
        }
    }

    /// <summary>Share of the correction the first agent takes: a parked or more important agent gives no way.</summary>
    static float Weight(NavAgent a, NavAgent b)
    {
        var aFixed = a.IsStopped || !a.HasPathInternal || a.Velocity == Vector3.Zero;
        var bFixed = b.IsStopped || !b.HasPathInternal || b.Velocity == Vector3.Zero;
        // Priority is decided first and outranks being parked: the higher number takes the whole
        // correction. Only between equal priorities does a parked agent take 0.2 and the moving
        // one 0.8.
        if (a.AvoidancePriority != b.AvoidancePriority) return a.AvoidancePriority > b.AvoidancePriority ? 1f : 0f;
        if (aFixed != bFixed) return aFixed ? 0.2f : 0.8f;
        return 0.5f;
    }

    static void Turn(NavAgent a, float dt)
    {
        if (!a.UpdateRotation) return;
        var v = a.Velocity;
        // Below 0.01 units per second the heading is too unsteady to follow, so the agent keeps
        // its facing.
        if (v.X * v.X + v.Z * v.Z < 1e-4f) return;
        var t = a.Transform;
        var want = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI; // +z forward, positive yaw toward +x
        var e = t.EulerAngles;
        // Wraps the difference into -180..180 so the turn takes the short way: from yaw 350 to 10,
        // -340 + 540 = 200, less 180 gives +20.
        var delta = ((want - e.Y) % 360 + 540) % 360 - 180;
        var max = a.AngularSpeed * dt;
        var yaw = e.Y + Math.Clamp(delta, -max, max);
        t.EulerAngles = new Vector3(e.X, yaw, e.Z);
    }
}
