/*
 * Checks the shake tween by its offsets from the starting position, recorded once per frame in a
 * separate host for each run, and by calling the offset function directly. Seeds decide whether
 * two recordings agree; the randomness angle and the fade switch shape the path between them.
 */
using System.Numerics;

namespace Kv.Platform.Tests.Tweening;

public class ShakeTests
{
    /// <summary>The shake's offsets, frame by frame, in a host of its own.</summary>
    static List<Vector3> Record(Func<Transform, Tween> shake, float seconds = 0.6f)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Cam");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        shake(go.Transform);
        var seen = new List<Vector3>();
        // 30 frames to the second: the default 0.6 s gives 18 frames, enough for a shake of 0.5 s
        // to finish and its last offset to be zero.
        for (var i = 0; i < (int)(seconds * 30); i++)
        {
            host.RunFrames(1);
            seen.Add(go.Transform.LocalPosition - new Vector3(1, 2, 3));
        }
        return seen;
    }

    [Fact]
    public void A_seed_repeats_its_shake_and_unseeded_shakes_repeat_from_run_to_run()
    {
        var a = Record(t => t.Shake(0.5f, 0.4f, 50, 90f, seed: 7));
        Assert.Equal(a, Record(t => t.Shake(0.5f, 0.4f, 50, 90f, seed: 7)));
        Assert.NotEqual(a, Record(t => t.Shake(0.5f, 0.4f, 50, 90f, seed: 8)));
        // Each recording has a new host, so the seed used when none is given has to start over
        // with it.
        Assert.Equal(Record(t => t.Shake(0.5f, 0.4f)), Record(t => t.Shake(0.5f, 0.4f)));
        Assert.Equal(Vector3.Zero, a[^1]); // back where it was
        Assert.All(a, v => Assert.True(v.Length() <= 0.4f + 1e-4f && v.Z == 0f));
    }

    [Fact]
    public void No_randomness_shakes_along_one_line_and_the_fade_switch_keeps_the_strength()
    {
        var straight = Record(t => t.Shake(1f, 1f, 10, randomness: 0f, fadeOut: false, seed: 3), 0.9f);
        var dir = Vector3.Normalize(straight.First(v => v.Length() > 0.1f));
        // The cross product with the direction is zero for any point on the line, on either side
        // of the start.
        Assert.All(straight, v => Assert.True(MathF.Abs(v.X * dir.Y - v.Y * dir.X) < 1e-3f, $"{v} is off the line {dir}"));

        var kept = Record(t => t.Shake(1f, 1f, 10, randomness: 0f, fadeOut: false, seed: 3), 0.95f);
        // 0.95 s gives 28 frames, and skipping 20 leaves those from about 0.7 s on, shortly before
        // the shake's end at 1 s.
        var faded = Record(t => t.Shake(1f, 1f, 10, randomness: 0f, fadeOut: true, seed: 3), 0.95f);
        // late in the shake: at full strength between moves only when not fading
        Assert.True(kept.Skip(20).Max(v => v.Length()) > 0.9f);
        Assert.True(faded.Skip(20).Max(v => v.Length()) < 0.35f);
    }

    [Fact]
    public void Randomness_turns_each_move_by_at_most_its_angle_from_straight_back()
    {
        // The 20 matches the sampling step below, so each point is the end of one move; the 30 is
        // the angle in degrees that the bound uses.
        var extra = new Vector4(1f, 20f, 30f, 0f);
        var points = Enumerable.Range(0, 20).Select(n => TweenExtensions.ShakeOffset(5, extra, 1f, n / 20f)).ToList();
        for (var n = 1; n < points.Count; n++)
        {
            // Straight back is the opposite of the previous point. Both vectors are normalised, so
            // a fading strength does not matter, but a point at zero would give NaN and fail.
            var back = -points[n - 1];
            var cos = Vector3.Dot(Vector3.Normalize(back), Vector3.Normalize(points[n]));
            Assert.True(cos >= MathF.Cos(30f * MathEx.Deg2Rad) - 1e-4f, $"move {n} turned too far");
        }
    }
}
