using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A perspective camera looking along its object's +Z. <see cref="FieldOfView"/> is vertical, in degrees.
/// It draws the layers in <see cref="CullingMask"/> into its <see cref="Rect"/> (normalised viewport,
/// origin bottom left; an empty rectangle draws nothing and sees nothing) or into
/// <see cref="TargetTexture"/>. Cameras draw in <see cref="Depth"/> order, lower first.
/// </summary>
public sealed class Camera : Component
{
    public Camera() => WorldRegistry.Add(this);

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Draws without perspective: a box of half-height <see cref="OrthographicSize"/> along +Z.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = Color.FromHex("1B2230");

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Lower cameras draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the object layers drawn (-1: all).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Viewport in 0..1 of the screen (or of the target texture); (0,0,1,1) by default.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Draw into this texture instead of the screen (a UI image may show it).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Whether the scene fog (<see cref="RenderSettings.Fog"/>) covers this camera's view; off keeps a
    /// close-up stage set far from the field clear.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>The first enabled camera on an active object tagged "MainCamera" (creation order), else the first
    /// enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in WorldRegistry.Of<Camera>())
            {
                if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera on an active object, in creation order.</summary>
    public static Camera[] AllCameras => [.. WorldRegistry.Of<Camera>().Where(c => c.IsActiveAndEnabled)];

    float TargetWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);
    float TargetHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);

    /// <summary>The viewport in pixels: x, y (bottom left), width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var r = Rect.Clamped();
            return (r.X * TargetWidth, r.Y * TargetHeight, r.Width * TargetWidth, r.Height * TargetHeight);
        }
    }

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0 ? p.Width / p.Height : 16f / 9f;
        }
    }

    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    /// <summary>This camera's view → clip matrix for a viewport of that aspect.</summary>
    public Matrix4x4 Projection(float aspect) => Orthographic
        ? CameraMath.Orthographic(OrthographicSize, aspect, NearClipPlane, FarClipPlane)
        : CameraMath.Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// A screen point in pixels (origin bottom left) to the world point <paramref name="screenPoint"/>.Z units in
    /// front of the camera along its forward axis.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var p = PixelRect;
        if (p.Width <= 0 || p.Height <= 0) p = (0, 0, TargetWidth, TargetHeight);
        var nx = (screenPoint.X - p.X) / p.Width * 2 - 1;
        var ny = (screenPoint.Y - p.Y) / p.Height * 2 - 1;
        var aspect = p.Width / p.Height;
        var depth = screenPoint.Z;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, depth);
        }
        else
        {
            var t = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
            local = new Vector3(nx * t * aspect * depth, ny * t * depth, depth);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Screen pixels (origin bottom left) and, in Z, the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = PixelRect;
        if (p.Width <= 0 || p.Height <= 0)
        {
            // no view: project as if the camera had the whole screen, so callers still get a sane point
            p = (0, 0, TargetWidth, TargetHeight);
        }
        var proj = Projection(p.Width / p.Height);
        return CameraMath.WorldToScreen(worldPoint, ViewMatrix, proj, p.X, p.Y, p.Width, p.Height);
    }

    /// <summary>A screen point in pixels (origin bottom left) as a fraction of this camera's viewport: (0, 0) its
    /// bottom left, (1, 1) its top right, outside 0..1 beyond it; Z is passed through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var p = PixelRect;
        if (p.Width <= 0 || p.Height <= 0) p = (0, 0, TargetWidth, TargetHeight);
        return new Vector3((screenPoint.X - p.X) / p.Width, (screenPoint.Y - p.Y) / p.Height, screenPoint.Z);
    }

    /// <summary>A world ray from the camera through a screen point in pixels (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var p = PixelRect;
        if (p.Width <= 0 || p.Height <= 0) p = (0, 0, TargetWidth, TargetHeight);
        if (Orthographic)
        {
            var origin = ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f));
            return new Ray(origin, Transform.Forward);
        }
        return CameraMath.ScreenToRay(screenPoint, Transform.Position, Transform.Rotation, FieldOfView, p.X, p.Y, p.Width, p.Height);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Whether some part of the sphere is inside this camera's view (enabled, non-empty viewport).</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var p = PixelRect;
        if (!IsActiveAndEnabled || p.Width <= 0 || p.Height <= 0) return false;
        return CameraMath.SphereInFrustum(center, radius, ViewMatrix * ProjectionMatrix);
    }
}
