using System.Numerics;

namespace Kv.Platform.Raylib;

/// <summary>
/// Where on screen a point light can fall on a box, as a rectangle of pixels that holds all of it: the renderer
/// draws the pixels outside without the light's cost, and a light adds exactly nothing beyond its range.
/// </summary>
internal static class LightReach
{
    // sides of the polygon drawn around a light's disc
    const int DiscSides = 16;
    static readonly float s_discGrow = 1 / MathF.Cos(MathF.PI / DiscSides);

    /// <summary>The pixels (in the view, bottom-up as the scissor counts them) where a light of that range can
    /// fall on the box; empty (all zero) where it cannot. Two bounds, each holding the whole reach: the box cut to
    /// the light's cube, and, across the box's thinnest extent (a floor's height), the disc the light's sphere
    /// leaves in that slab. On a wide flat box under a light the disc is the tight one: on screen it covers about
    /// half of what the cube does.</summary>
    public static (int X0, int Y0, int X1, int Y1) OnScreen(in Matrix4x4 viewProj, (int X, int Y, int W, int H) view,
        Vector3 boxMin, Vector3 boxMax, Vector3 light, float range)
    {
        var min = Vector3.Max(boxMin, light - new Vector3(range));
        var max = Vector3.Min(boxMax, light + new Vector3(range));
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return default;
        var cube = BoxOnScreen(viewProj, view, min, max);
        var size = max - min;
        var axis = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        float lo = Axis(min, axis), hi = Axis(max, axis), at = Axis(light, axis);
        var off = at < lo ? lo - at : at > hi ? at - hi : 0;
        var left = range * range - off * off;
        if (left <= 0) return default;
        // the polygon around the disc holds it whole, on both faces of the slab
        var radius = MathF.Sqrt(left) * s_discGrow;
        Span<Vector3> pts = stackalloc Vector3[2 * DiscSides];
        for (var i = 0; i < DiscSides; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2 * MathF.PI / DiscSides);
            float u = cos * radius, v = sin * radius;
            var p = light + (axis == 0 ? new Vector3(0, u, v) : axis == 1 ? new Vector3(u, 0, v) : new Vector3(u, v, 0));
            pts[2 * i] = WithAxis(p, axis, lo);
            pts[2 * i + 1] = WithAxis(p, axis, hi);
        }
        var disc = PointsOnScreen(viewProj, view, pts);
        var cut = (X0: Math.Max(cube.X0, disc.X0), Y0: Math.Max(cube.Y0, disc.Y0), X1: Math.Min(cube.X1, disc.X1), Y1: Math.Min(cube.Y1, disc.Y1));
        return cut.X1 <= cut.X0 || cut.Y1 <= cut.Y0 ? default : cut;
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 WithAxis(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };

    /// <summary>The pixels (in the view, bottom-up as the scissor counts them) that a box can cover, a little
    /// wide; the whole view when the box reaches behind the eye.</summary>
    public static (int X0, int Y0, int X1, int Y1) BoxOnScreen(in Matrix4x4 viewProj, (int X, int Y, int W, int H) view, Vector3 min, Vector3 max)
    {
        Span<Vector3> pts = stackalloc Vector3[8];
        for (var c = 0; c < 8; c++)
            pts[c] = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
        return PointsOnScreen(viewProj, view, pts);
    }

    /// <summary>The pixels that the hull of some points can cover, a little wide; the whole view when one lies
    /// behind the eye.</summary>
    static (int X0, int Y0, int X1, int Y1) PointsOnScreen(in Matrix4x4 viewProj, (int X, int Y, int W, int H) view, ReadOnlySpan<Vector3> points)
    {
        var (vx, vy, vw, vh) = view;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), viewProj);
            if (clip.W <= 1e-3f) return (vx, vy, vx + vw, vy + vh);
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        const float Pad = 2;
        int ToX(float ndc) => (int)Math.Clamp(vx + (ndc * 0.5f + 0.5f) * vw, vx, vx + vw);
        int ToY(float ndc) => (int)Math.Clamp(vy + (ndc * 0.5f + 0.5f) * vh, vy, vy + vh);
        return (ToX(minX - Pad * 2 / vw), ToY(minY - Pad * 2 / vh), Math.Min(ToX(maxX + Pad * 2 / vw) + 1, vx + vw), Math.Min(ToY(maxY + Pad * 2 / vh) + 1, vy + vh));
    }
}
