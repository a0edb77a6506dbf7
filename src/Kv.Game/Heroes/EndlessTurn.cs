using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Turns its object a full turn about an axis every <see cref="Period"/> seconds of game time, for ever.</summary>
public sealed class EndlessTurn : Component
{
    public float Period = 1f;
    /// <summary>Degrees per turn and direction: 360 about +y, -360 the other way.</summary>
    public float Degrees = 360f;
    /// <summary>Turn about the world's vertical (true) or the object's own up (false).</summary>
    public bool World = true;

    protected override void Update()
    {
        if (Period <= 0) return;
        float step = Degrees * Time.DeltaTime / Period;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f);
        Transform.Rotation = World ? q * Transform.Rotation : Transform.Rotation * q;
    }

    public static EndlessTurn Start(GameObject o, float period, float degrees = 360f, bool world = true)
    {
        var t = o.GetComponent<EndlessTurn>() ?? o.AddComponent<EndlessTurn>();
        t.Period = period;
        t.Degrees = degrees;
        t.World = world;
        t.Enabled = true;
        return t;
    }
}
