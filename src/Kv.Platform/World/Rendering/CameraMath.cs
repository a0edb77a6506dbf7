using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Projection in the engine's left-handed space (+Z forward): view space has the camera at the
/// origin looking along +Z with +Y up; clip space is the usual −1..1 cube with w = view depth, so
/// the same matrices serve picking, visibility and the renderer. System.Numerics convention (row
/// vectors: p' = p · M).
/// </summary>
public static class CameraMath
{
    /// <summary>World → view: the inverse of the camera's pose (position and rotation, no scale).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var view);
        return view;
    }

    /// <summary>View → clip for a vertical field of view in degrees; depth maps near..far to −1..1.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179f) * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / MathF.Max(aspect, 1e-6f),
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary>View → clip without perspective: half-height <paramref name="size"/>; depth maps near..far to −1..1.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var h = MathF.Max(size, 1e-6f);
        return new Matrix4x4
        {
            M11 = 1f / (h * MathF.Max(aspect, 1e-6f)),
            M22 = 1f / h,
            M33 = 2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    /// <summary>
    /// World point → screen pixels (origin bottom left) within the viewport; Z is the distance in front
    /// of the camera along its forward axis (negative behind it).
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, Matrix4x4 view, Matrix4x4 projection, float vx, float vy, float vw, float vh)
    {
        var v = Vector3.Transform(world, view);
        var c = Vector4.Transform(new Vector4(v, 1), projection);
        if (MathF.Abs(c.W) < 1e-6f) c.W = 1e-6f;
        var nx = c.X / c.W;
        var ny = c.Y / c.W;
        return new Vector3(vx + (nx + 1) * 0.5f * vw, vy + (ny + 1) * 0.5f * vh, v.Z);
    }

    /// <summary>Screen pixels (origin bottom left) → a world ray from the camera through that point.</summary>
    public static Ray ScreenToRay(Vector2 screen, Vector3 position, Quaternion rotation, float fovDegrees, float vx, float vy, float vw, float vh)
    {
        var nx = (screen.X - vx) / MathF.Max(vw, 1e-6f) * 2 - 1;
        var ny = (screen.Y - vy) / MathF.Max(vh, 1e-6f) * 2 - 1;
        var t = MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179f) * MathF.PI / 360f);
        var aspect = vw / MathF.Max(vh, 1e-6f);
        var dirView = new Vector3(nx * t * aspect, ny * t, 1);
        return new Ray(position, Vector3.Transform(Vector3.Normalize(dirView), rotation));
    }

    /// <summary>Whether a sphere lies at least partly inside the view frustum of view·projection.</summary>
    public static bool SphereInFrustum(Vector3 center, float radius, Matrix4x4 viewProjection)
    {
        // planes from the combined matrix (columns for row-vector convention)
        var m = viewProjection;
        Span<Vector4> planes =
        [
            new(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            new(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            new(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            new(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            new(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43),
            new(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        ];
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var len = n.Length();
            if (len < 1e-9f) continue;
            if ((Vector3.Dot(n, center) + p.W) / len < -radius) return false;
        }
        return true;
    }
}
