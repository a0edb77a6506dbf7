/*
 * Checks that AdjustedScale lowers x only when width divided by height is below the 1.6 limit, and
 * compares to four decimals because 4:3 has no exact float value.
 */
using System.Numerics;

namespace Kv.Game.Tests.Core;

public class pLinScreenAdjustTests
{
    [Theory]
    [InlineData(1920f, 1080f, 1f)]          // 16:9 keeps the scale
    [InlineData(1600f, 1000f, 1f)]          // exactly 1.6 keeps it too
    [InlineData(1024f, 768f, 0.7833333f)]   // 4:3: 0.05 + (1 - (1.6 - 1.3333))
    public void Narrow_screens_shrink_x_only(float w, float h, float x)
    {
        var s = pLinScreenAdjust.AdjustedScale(new Vector3(1f, 2f, 3f), w / h, 1.6f, 0.05f);
        Assert.Equal(x, s.X, 4);
        Assert.Equal(2f, s.Y);
        Assert.Equal(3f, s.Z);
    }
}
