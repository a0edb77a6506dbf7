using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Walks its object over the flat floor toward a destination, in the physics step before bodies
/// move. It accelerates up to <see cref="Speed"/>, slows to stop within <see cref="StoppingDistance"/>
/// of the destination, turns its object toward travel at <see cref="AngularSpeed"/>, goes round
/// obstacles of the <see cref="NavArea"/> by A* where the straight line is blocked, and keeps apart
/// from other agents (the higher <see cref="AvoidancePriority"/> number gives way). The agent reads
/// its position from the transform every step, so moving the object by other means (a body, a
/// script) is followed without snapping back; it is kept on walkable floor.
/// </summary>
public sealed class NavAgent : Component
{
    internal sealed class PathState
    {
        public readonly List<Vector2> Corners = [];
        public int CornerIndex;
        public bool HasPath;
        public int AreaVersion = -1;
        public Vector3 Destination;
        public bool Replan;
    }

    // a copy made by Instantiate starts without the template's path
    readonly PerInstance<PathState> _path = new();

    internal List<Vector2> Corners => _path.Value.Corners;
    internal int CornerIndex { get => _path.Value.CornerIndex; set => _path.Value.CornerIndex = value; }
    internal bool HasPathInternal { get => _path.Value.HasPath; set => _path.Value.HasPath = value; }
    internal int AreaVersion { get => _path.Value.AreaVersion; set => _path.Value.AreaVersion = value; }
    internal Vector3 DestinationInternal { get => _path.Value.Destination; set => _path.Value.Destination = value; }
    internal bool Replan { get => _path.Value.Replan; set => _path.Value.Replan = value; }

    public NavAgent() => PhysicsWorld.Register(this);

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public bool AutoBraking { get; set; } = true;
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>0 (most important) .. 99; default 50.</summary>
    public int AvoidancePriority { get; set; } = 50;
    public ObstacleAvoidanceType ObstacleAvoidance { get; set; } = ObstacleAvoidanceType.Medium;

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 Destination
    {
        get => HasPathInternal ? DestinationInternal : Transform.Position;
        set => SetDestination(value);
    }

    public bool HasPath => HasPathInternal;

    /// <summary>Paths are found at once; never pending.</summary>
    public bool PathPending => false;

    /// <summary>Straight-line distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPathInternal) return 0;
            var p = Flat(Transform.Position);
            if (Replan || Corners.Count == 0) return Vector2.Distance(p, Flat(DestinationInternal)); // planned at the next step
            var sum = 0f;
            for (var i = CornerIndex; i < Corners.Count; i++) { sum += Vector2.Distance(p, Corners[i]); p = Corners[i]; }
            return sum;
        }
    }

    /// <summary>Enabled, active and standing on walkable floor.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && PhysicsWorld.Current.Navigation.IsWalkable(Flat(Transform.Position));

    /// <summary>Sets the goal; the path is planned at the next step. False when the agent is off.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        if (HasPathInternal && Vector3.DistanceSquared(target, DestinationInternal) < 1e-6f) return true;
        DestinationInternal = target;
        HasPathInternal = true;
        Replan = true;
        return true;
    }

    public void ResetPath()
    {
        HasPathInternal = false;
        Corners.Clear();
        Velocity = Vector3.Zero;
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Moves the agent and its object to the point at once (snapped to walkable floor), dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = PhysicsWorld.Current.Navigation;
        var flat = nav.NearestWalkable(Flat(position));
        Transform.Position = new Vector3(flat.X, position.Y, flat.Y);
        ResetPath();
        return true;
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
