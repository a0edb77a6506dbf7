using System.Numerics;

namespace Kv.Platform;

/// <summary>Overlap, separation and ray tests between world shapes. Touching counts as overlapping.</summary>
internal static class ShapeMath
{
    const float Epsilon = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.Type != ShapeType.Box && b.Type != ShapeType.Box)
        {
            var d2 = SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1);
            var r = a.Radius + b.Radius;
            return d2 <= r * r;
        }
        if (a.Type == ShapeType.Box && b.Type == ShapeType.Box) return BoxBox(a, b, out _, out _);
        return a.Type == ShapeType.Box ? RoundMeetsBox(b, a) : RoundMeetsBox(a, b);
    }

    /// <summary>
    /// Whether <c>SegmentBoxDistanceSq</c> of the round shape's segment is within its radius, mostly without the
    /// search: that distance is never more than either end's own (the search ends by comparing them), and never
    /// less than the gap the box's axes show between it and the whole segment.
    /// </summary>
    static bool RoundMeetsBox(in WorldShape round, in WorldShape box)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(round.P0 - box.Center, inv);
        var b = Vector3.Transform(round.P1 - box.Center, inv);
        var h = box.HalfExtents;
        var r2 = round.Radius * round.Radius;
        if (OffBox(a, b, h, 0) <= r2) return true;
        if (Vector3.DistanceSquared(a, b) < Epsilon) return false;
        if (OffBox(a, b, h, 1) <= r2) return true;
        var gap = MathF.Max(AxisGap(a.X, b.X, h.X), MathF.Max(AxisGap(a.Y, b.Y, h.Y), AxisGap(a.Z, b.Z, h.Z)));
        // a margin far above the rounding of either side, at any distance from the box
        var scale = MathF.Max(MathF.Max(MathF.Abs(a.X), MathF.Abs(b.X)), MathF.Max(MathF.Max(MathF.Abs(a.Y), MathF.Abs(b.Y)), MathF.Max(MathF.Abs(a.Z), MathF.Abs(b.Z))));
        if (gap > round.Radius * 1.001f + 1e-4f + scale * 1e-5f) return false;
        return SegmentBoxDistanceSq(round.P0, round.P1, box, out _, out _) <= r2;
    }

    // how far a segment's extent along one of the box's axes stays outside the box's half-size (0 when it reaches in)
    static float AxisGap(float a, float b, float h) => MathF.Max(0, MathF.Max(MathF.Min(a, b) - h, -h - MathF.Max(a, b)));

    /// <summary>Squared distance from the point at <paramref name="t"/> along a..b (box space) to the box.</summary>
    static float OffBox(Vector3 a, Vector3 b, Vector3 h, float t)
    {
        var p = Vector3.Lerp(a, b, t);
        return Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
    }

    /// <summary>
    /// How far and along which direction <paramref name="mover"/> must move to leave <paramref name="solid"/>.
    /// The normal points from the solid toward the mover.
    /// </summary>
    public static bool Penetration(in WorldShape mover, in WorldShape solid, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0;
        if (!mover.BoundsOverlap(solid)) return false;
        if (mover.Type != ShapeType.Box && solid.Type != ShapeType.Box)
        {
            ClosestSegmentSegment(mover.P0, mover.P1, solid.P0, solid.P1, out var pm, out var ps);
            var d = pm - ps;
            var len = d.Length();
            var r = mover.Radius + solid.Radius;
            if (len > r) return false;
            normal = len > Epsilon ? d / len : Vector3.UnitY;
            depth = r - len;
            return true;
        }
        if (mover.Type == ShapeType.Box && solid.Type == ShapeType.Box)
        {
            if (!BoxBox(mover, solid, out normal, out depth)) return false;
            if (Vector3.Dot(normal, mover.Center - solid.Center) < 0) normal = -normal;
            return true;
        }
        if (solid.Type == ShapeType.Box) return RoundOutOfBox(mover, solid, out normal, out depth);
        // a box moving out of a round shape: reverse the round-out-of-box answer
        if (!RoundOutOfBox(solid, mover, out normal, out depth)) return false;
        normal = -normal;
        return true;
    }

    static bool RoundOutOfBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        var d2 = SegmentBoxDistanceSq(round.P0, round.P1, box, out var onSegment, out var onBox);
        normal = Vector3.UnitY;
        depth = 0;
        if (d2 > round.Radius * round.Radius) return false;
        if (d2 > Epsilon * Epsilon)
        {
            var d = MathF.Sqrt(d2);
            normal = (onSegment - onBox) / d;
            depth = round.Radius - d;
            return true;
        }
        // the segment reaches inside the box: push out through the nearest face from the deepest point
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(onSegment - box.Center, inv);
        var h = box.HalfExtents;
        var best = float.MaxValue;
        var axis = Vector3.UnitY;
        Span<float> gaps = [h.X - local.X, h.X + local.X, h.Y - local.Y, h.Y + local.Y, h.Z - local.Z, h.Z + local.Z];
        Span<Vector3> dirs = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (var i = 0; i < 6; i++)
            if (gaps[i] < best) { best = gaps[i]; axis = dirs[i]; }
        normal = Vector3.Transform(axis, box.Rotation);
        depth = best + round.Radius;
        return true;
    }

    // ---- segments ----

    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        ClosestSegmentSegment(p1, q1, p2, q2, out var c1, out var c2);
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest points of two segments (the classic clamped solution).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPointOnBox(Vector3 p, in WorldShape box)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(p - box.Center, inv);
        local = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    /// <summary>
    /// Squared distance between a segment and a box. The distance along the segment is convex, so a
    /// golden-section search finds its minimum; 24 rounds leave an error far below a millimetre.
    /// </summary>
    public static float SegmentBoxDistanceSq(Vector3 p0, Vector3 p1, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(p0 - box.Center, inv);
        var b = Vector3.Transform(p1 - box.Center, inv);
        var h = box.HalfExtents;
        float Dist(float t) => OffBox(a, b, h, t);
        float bestT;
        if (Vector3.DistanceSquared(a, b) < Epsilon) bestT = 0;
        else
        {
            const float g = 0.618034f;
            float lo = 0, hi = 1;
            var x1 = hi - g * (hi - lo);
            var x2 = lo + g * (hi - lo);
            float f1 = Dist(x1), f2 = Dist(x2);
            for (var i = 0; i < 24; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = Dist(x1); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = Dist(x2); }
            }
            bestT = (lo + hi) * 0.5f;
            // where the segment passes through the box, prefer the point nearest the centre so the push-out is stable
            if (Dist(bestT) <= Epsilon)
            {
                var ab = b - a;
                var tc = Math.Clamp(-Vector3.Dot(a, ab) / ab.LengthSquared(), 0, 1);
                if (Dist(tc) <= Epsilon) bestT = tc;
            }
            if (Dist(0) < Dist(bestT)) bestT = 0;
            if (Dist(1) < Dist(bestT)) bestT = 1;
        }
        var pl = Vector3.Lerp(a, b, bestT);
        var ql = Vector3.Clamp(pl, -h, h);
        onSegment = box.Center + Vector3.Transform(pl, box.Rotation);
        onBox = box.Center + Vector3.Transform(ql, box.Rotation);
        return Vector3.DistanceSquared(pl, ql);
    }

    // ---- boxes ----

    /// <summary>Separating-axis test of two oriented boxes; gives the axis of least overlap.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ua = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> ub = [new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33)];
        var t = b.Center - a.Center;
        // the faces of each box, then the edge pairs, each axis made only when the ones before leave no gap
        for (var k = 0; k < 15; k++)
        {
            Vector3 ax;
            if (k < 3) ax = ua[k];
            else if (k < 6) ax = ub[k - 3];
            else
            {
                var c = Vector3.Cross(ua[(k - 6) / 3], ub[(k - 6) % 3]);
                if (!(c.LengthSquared() > 1e-8f)) continue;
                ax = Vector3.Normalize(c);
            }
            var ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(ua[0], ax)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(ua[1], ax)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(ua[2], ax));
            var rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(ub[0], ax)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(ub[1], ax)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(ub[2], ax));
            var dist = MathF.Abs(Vector3.Dot(t, ax));
            var overlap = ra + rb - dist;
            if (overlap < 0) return false;
            if (overlap < depth) { depth = overlap; normal = ax; }
        }
        return true;
    }

    // ---- points and rays ----

    public static bool ContainsPoint(in WorldShape s, Vector3 p)
    {
        if (s.Type == ShapeType.Box)
        {
            var local = Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));
            return MathF.Abs(local.X) <= s.HalfExtents.X && MathF.Abs(local.Y) <= s.HalfExtents.Y && MathF.Abs(local.Z) <= s.HalfExtents.Z;
        }
        ClosestSegmentSegment(s.P0, s.P1, p, p, out var c, out _);
        return Vector3.DistanceSquared(c, p) <= s.Radius * s.Radius;
    }

    /// <summary>Whether the shape's footprint on the floor (its projection onto XZ) holds the point.</summary>
    public static bool ContainsPointXZ(in WorldShape s, Vector2 xz)
    {
        if (s.Type == ShapeType.Box)
        {
            // the projection of a box is convex: test against the box's own axes projected to the floor
            var p = new Vector3(xz.X, s.Center.Y, xz.Y);
            if (xz.X < s.Min.X || xz.X > s.Max.X || xz.Y < s.Min.Z || xz.Y > s.Max.Z) return false;
            var local = Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));
            // an upright box (the usual case) reduces to the exact rectangle test
            var up = Vector3.Transform(Vector3.UnitY, s.Rotation);
            if (MathF.Abs(up.Y) > 0.999f) return MathF.Abs(local.X) <= s.HalfExtents.X && MathF.Abs(local.Z) <= s.HalfExtents.Z;
            return true;
        }
        var a = new Vector2(s.P0.X, s.P0.Z);
        var b = new Vector2(s.P1.X, s.P1.Z);
        var ab = b - a;
        var t = ab.LengthSquared() > Epsilon ? Math.Clamp(Vector2.Dot(xz - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.DistanceSquared(a + ab * t, xz) <= s.Radius * s.Radius;
    }

    /// <summary>Distance along a normalised ray to the shape's surface; a start inside gives 0.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = -dir;
        if (ContainsPoint(s, origin)) return true;
        return s.Type switch
        {
            ShapeType.Box => RayBox(s, origin, dir, maxDistance, out distance, out normal),
            ShapeType.Sphere => RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal),
            _ => RayCapsule(s, origin, dir, maxDistance, out distance, out normal),
        };
    }

    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float dist, out Vector3 normal)
    {
        dist = 0;
        normal = -d;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0 && b > 0) return false;
        var disc = b * b - cc;
        if (disc < 0) return false;
        var t = MathF.Max(0, -b - MathF.Sqrt(disc));
        if (t > max) return false;
        dist = t;
        var p = o + d * t;
        normal = r > Epsilon ? Vector3.Normalize(p - c) : -d;
        return true;
    }

    static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float max, out float dist, out Vector3 normal)
    {
        dist = float.MaxValue;
        normal = -d;
        var found = false;
        // the side: an infinite cylinder clipped to the segment
        var axis = s.P1 - s.P0;
        var len2 = axis.LengthSquared();
        if (len2 > Epsilon)
        {
            var ba = axis;
            var oa = o - s.P0;
            var baba = len2;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(d, oa);
            var oaoa = Vector3.Dot(oa, oa);
            var a = baba - bard * bard;
            var b = baba * rdoa - baoa * bard;
            var c = baba * oaoa - baoa * baoa - s.Radius * s.Radius * baba;
            var h = b * b - a * c;
            if (a > Epsilon && h >= 0)
            {
                var t = (-b - MathF.Sqrt(h)) / a;
                var y = baoa + t * bard;
                if (t >= 0 && t <= max && y > 0 && y < baba)
                {
                    dist = t;
                    var p = o + d * t;
                    var onAxis = s.P0 + ba * (y / baba);
                    normal = Vector3.Normalize(p - onAxis);
                    found = true;
                }
            }
        }
        if (RaySphere(s.P0, s.Radius, o, d, max, out var t0, out var n0) && t0 < dist) { dist = t0; normal = n0; found = true; }
        if (RaySphere(s.P1, s.Radius, o, d, max, out var t1, out var n1) && t1 < dist) { dist = t1; normal = n1; found = true; }
        if (!found) dist = 0;
        return found;
    }

    static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float max, out float dist, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(s.Rotation);
        var lo = Vector3.Transform(o - s.Center, inv);
        var ld = Vector3.Transform(d, inv);
        var h = s.HalfExtents;
        float tmin = 0, tmax = max;
        var axis = -1;
        var sign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            var di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi) { dist = 0; normal = -d; return false; }
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var s1 = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s1; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { dist = 0; normal = -d; return false; }
        }
        dist = tmin;
        var ln = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -ld };
        normal = Vector3.Transform(ln, s.Rotation);
        return true;
    }
}
