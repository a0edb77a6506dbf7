using System.Numerics;
using Kv.Platform.Raylib;

namespace Kv.Platform.Tests.Raylib;

/// <summary>The screen rectangle in which a point light can fall on a box: the renderer draws every pixel outside
/// it without the light, so it must hold every lit point, and on a floor it should not be much wider than the
/// light's disc.</summary>
public class LightReachTests
{
    const int W = 1280, H = 720;
    static readonly (int, int, int, int) View = (0, 0, W, H);

    // looking down at (0, 0, 10) from the -x/-z diagonal, as the stage's camera does
    static readonly Quaternion Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 50 * MathF.PI / 180, 0);
    static readonly Vector3 Eye = new Vector3(0, 0, 10) - Vector3.Transform(Vector3.UnitZ, Rotation) * 45;
    static readonly Matrix4x4 ViewM = CameraMath.View(Eye, Rotation);
    static readonly Matrix4x4 Proj = CameraMath.Perspective(30, W / (float)H, 0.3f, 1000);

    public static IEnumerable<object[]> Cases =>
    [
        // box min, box max, light, range
        [new Vector3(-30, -0.2f, -20), new Vector3(30, 0, 40), new Vector3(0, 3, 10), 10f],        // a floor under a high wide light
        [new Vector3(-30, -0.2f, -20), new Vector3(30, 0, 40), new Vector3(1.6f, 0.8f, 11.6f), 6f], // a fire's glow on the floor
        [new Vector3(-30, -0.2f, -20), new Vector3(30, 0, 40), new Vector3(4, -3, 8), 5f],         // a light under the floor
        [new Vector3(-4, 0, 3), new Vector3(-3.8f, 4, 17), new Vector3(-2, 1.5f, 10), 4f],         // a wall beside a lamp (thin in x)
        [new Vector3(0.5f, 0, 9.5f), new Vector3(1.2f, 0.7f, 10.2f), new Vector3(0, 1, 10), 3f],    // a crate inside the reach
        [new Vector3(2, 0, 12), new Vector3(6, 1, 16), new Vector3(0, 0.5f, 10), 3.5f],             // only a corner reached
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPointTheLightReachesLiesInTheRectangle(Vector3 min, Vector3 max, Vector3 light, float range)
    {
        var r = LightReach.OnScreen(ViewM * Proj, View, min, max, light, range);
        Assert.True(r.X1 > r.X0 && r.Y1 > r.Y0, "the light reaches the box");
        const int N = 40;
        var lit = 0;
        for (var i = 0; i <= N; i++)
        for (var j = 0; j <= N; j++)
        for (var k = 0; k <= N; k++)
        {
            var p = min + (max - min) * new Vector3(i, j, k) / N;
            if (Vector3.Distance(p, light) >= range) continue;
            var s = CameraMath.WorldToScreen(p, ViewM, Proj, 0, 0, W, H);
            if (s.Z <= 0 || s.X < 0 || s.X > W || s.Y < 0 || s.Y > H) continue; // off screen: no pixel to light
            lit++;
            Assert.InRange(s.X, r.X0, r.X1);
            Assert.InRange(s.Y, r.Y0, r.Y1);
        }
        Assert.True(lit > 0);
    }

    [Fact]
    public void AFloorIsLitInLittleMoreThanTheLightsDisc()
    {
        // the true reach on the floor's top: the disc where the sphere meets it
        var light = new Vector3(0, 3, 10);
        const float Range = 10;
        var r = LightReach.OnScreen(ViewM * Proj, View, new Vector3(-30, -0.2f, -20), new Vector3(30, 0, 40), light, Range);
        var disc = MathF.Sqrt(Range * Range - 9);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var a = 0; a < 720; a++)
        {
            var (sin, cos) = MathF.SinCos(a * MathF.PI / 360);
            foreach (var y in new[] { 0f, -0.2f })
            {
                var rim = MathF.Sqrt(Range * Range - (3 - y) * (3 - y));
                var s = CameraMath.WorldToScreen(new Vector3(light.X + cos * rim, y, light.Z + sin * rim), ViewM, Proj, 0, 0, W, H);
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        Assert.True(disc > 9);
        (x0, x1, y0, y1) = (Math.Max(x0, 0), Math.Min(x1, W), Math.Max(y0, 0), Math.Min(y1, H));
        Assert.InRange(r.X1 - r.X0, x1 - x0, (x1 - x0) * 1.05f + 8);
        Assert.InRange(r.Y1 - r.Y0, y1 - y0, (y1 - y0) * 1.05f + 8);
    }

    [Theory]
    [InlineData(0, 3.5f, 10, 3f)]   // above the floor, out of range
    [InlineData(40, 0, 10, 5f)]     // beside it
    public void ALightThatEndsShortOfTheBoxReachesNothing(float x, float y, float z, float range)
    {
        var r = LightReach.OnScreen(ViewM * Proj, View, new Vector3(-30, -0.2f, -20), new Vector3(30, 0, 40), new Vector3(x, y, z), range);
        Assert.Equal(default, r);
    }
}
