using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A physics shape on an object. Takes part in the physics step while its component is enabled and
/// its object active. A collider with no <see cref="Rigidbody"/> on its object or a parent is static:
/// two static colliders never meet (no events between walls), but anything else does.
/// Trigger pairs report OnTriggerEnter/Stay/Exit; solid pairs (one side a non-kinematic body) report
/// OnCollisionEnter/Stay/Exit, both
/// to the enabled components of each collider's object (and of its body's object when that differs).
/// Size, radius, trigger flag and enabled flag may change at any time and count from the next step;
/// switching a collider on over something already inside reports an enter.
/// </summary>
public abstract class Collider : Component
{
    // a copy made by Instantiate gets its own id and step state
    internal sealed class StepState : IDeepCopy
    {
        public object DeepCopy() => new StepState();

        static int _next;
        public readonly int Id = Interlocked.Increment(ref _next);
        public WorldShape Shape;
        public Rigidbody? StepBody;
        public bool InStep;
        public ContactCallbacks ReceiverMask;
        public bool Watched;
        public int Place; // in the step's collider list, while InStep

        // as the last step's contacts saw it: a pair of colliders that both stand as they stood keeps its answer
        public int LastStep = int.MinValue;
        public WorldShape LastShape;
        public Rigidbody? LastBody;
        public int LastLayer;
        public bool LastTrigger, LastDynamic;

        // the components of the collider's object, then of its body's object when that differs, that handle any
        // contact callback, as their lists stood at the versions noted
        public Component[] Receivers = new Component[4];
        public int ReceiverCount, ReceiversOnObject;
        public ContactCallbacks ObjectMask, BodyObjectMask;
        public int ObjectVersion = -1, BodyObjectVersion = -1;
        public Rigidbody? ReceiversBody;

        // Shape was last computed from this transform at this world version and these shape values (a push moves
        // the transform, so a shape pushed since is never taken for one computed)
        public Transform? ComputedFrom;
        public int ComputedWorldVersion, ComputedParams;

        // a body found on the collider's own object, at this version of its components (-1: look again)
        public Rigidbody? OwnBody;
        public int OwnBodyVersion = -1;
    }

    readonly StepState _step = new();

    internal StepState Step => _step;
    internal int PhysicsId => _step.Id;
    internal ref WorldShape Shape => ref _step.Shape;
    internal Rigidbody? StepBody { get => _step.StepBody; set => _step.StepBody = value; }
    internal bool InStep { get => _step.InStep; set => _step.InStep = value; }
    internal ContactCallbacks ReceiverMask { get => _step.ReceiverMask; set => _step.ReceiverMask = value; }

    /// <summary>Whether the physics world lists it (from its enabling until a step finds it off).</summary>
    internal bool Watched { get => _step.Watched; set => _step.Watched = value; }

    protected internal override void OnEnable() => PhysicsWorld.Watch(this);

    protected Collider() => PhysicsWorld.Register(this);

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeParams++;
        }
    }

    Vector3 _center;

    /// <summary>Bumped by every change of what the shape is made from besides the transform.</summary>
    internal int ShapeParams;

    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world shape from the transform as it stands now.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>Lower and upper corners of the world-space bounds as the transform stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var s = ComputeShape();
            return (s.Min, s.Max);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = ComputeShape();
        if (ShapeMath.ContainsPoint(s, point)) return point;
        if (s.Type == ShapeType.Box) return ShapeMath.ClosestPointOnBox(point, s);
        ShapeMath.ClosestSegmentSegment(s.P0, s.P1, point, point, out var c, out _);
        var d = point - c;
        return c + Vector3.Normalize(d) * s.Radius;
    }

    internal bool Participates => !GameObject.IsDestroyed && IsActiveAndEnabled;

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float ScaleOf(Vector3 lossy) => MaxAbs(lossy);
}
