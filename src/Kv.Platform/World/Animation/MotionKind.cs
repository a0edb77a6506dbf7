namespace Kv.Platform;

/// <summary>How a model moves while its animator is in a state (see <see cref="MotionProfile"/>).</summary>
public enum MotionKind
{
    /// <summary>Stands still.</summary>
    Idle,
    /// <summary>Bounces up and down while the state lasts (running, walking): amplitude in units, rate in radians a second.</summary>
    Bob,
    /// <summary>Thrusts forward and back once over the state (an attack): amplitude in units.</summary>
    Lunge,
    /// <summary>Twists round its up axis and back once over the state (a swing): amplitude in degrees.</summary>
    Swing,
    /// <summary>Tips over sideways over the seconds and stays down (death): amplitude in degrees.</summary>
    Fall,
    /// <summary>Lights up for the first seconds of the state (being hurt): amplitude added to the emission.</summary>
    Flash,
    /// <summary>Squashes down and springs back once over the state: amplitude as a fraction of the height.</summary>
    Squash,
}
