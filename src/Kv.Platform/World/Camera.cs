using System.Numerics;

namespace Kv.Platform;

/// <summary>A perspective camera looking along its object's +Z. <see cref="FieldOfView"/> is vertical, in degrees.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = Color.FromHex("1B2230");

    /// <summary>Lower cameras draw first.</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera on an active object tagged "MainCamera" (creation order), else the first
    /// enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var o in GameHost.Current.Objects.Objects)
            {
                if (!o.ActiveInHierarchy) continue;
                var c = o.GetComponent<Camera>();
                if (c is null || !c.Enabled) continue;
                if (o.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;

    /// <summary>Screen pixels (origin bottom left) and, in Z, the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var t = Transform;
        var local = Vector3.Transform(worldPoint - t.Position, Quaternion.Inverse(t.Rotation));
        var z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var ndcX = local.X / (z * tan * Aspect);
        var ndcY = local.Y / (z * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.Width, (ndcY * 0.5f + 0.5f) * Screen.Height, local.Z);
    }
}
