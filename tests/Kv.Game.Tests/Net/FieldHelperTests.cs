/*
 * Checks the launch velocity that carries an object to a target in a given time, including a time
 * of zero.
 */
using Kv.Game;

namespace Kv.Game.Tests.Net;

public class FieldHelperTests
{
    [Fact]
    public void LaunchVelocityReachesTheTargetAndAZeroTimeStaysFinite()
    {
        using var _ = new GameTestScope();
        var v = Utils.CalculateVelocity(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 5, 0), 1f);
        Assert.Equal(0f, v.X);
        Assert.Equal(0f, v.Z);
        // The upward speed is distance over time plus half of gravity times the time, here 5 / 1 +
        // 0.5 * g * 1.
        Assert.Equal(5f + 0.5f * MathF.Abs(Kv.Platform.Physics.Gravity.Y), v.Y, 3);
        var z = Utils.CalculateVelocity(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(3, 0, 4), 0f);
        Assert.True(float.IsFinite(z.X) && float.IsFinite(z.Y) && float.IsFinite(z.Z));
    }
}
