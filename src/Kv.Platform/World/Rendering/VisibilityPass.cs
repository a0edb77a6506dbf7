using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Works out once a frame, after late update, which renderers some camera sees (enabled camera,
/// non-empty viewport, layer in its mask, bounds in its frustum) and tells the components of a
/// renderer's object OnBecameVisible / OnBecameInvisible when that changes. Runs headless too: it is
/// a fact of the game, not of drawing.
/// </summary>
internal static class VisibilityPass
{
    readonly record struct View(Matrix4x4 ViewProjection, int Mask);

    [ThreadStatic] static List<View>? _views;

    public static void Run()
    {
        var views = _views ??= [];
        views.Clear();
        foreach (var cam in WorldRegistry.Of<Camera>())
        {
            if (!cam.IsActiveAndEnabled) continue;
            if (cam.Rect.Clamped().IsEmpty) continue;
            views.Add(new View(cam.ViewMatrix * cam.ProjectionMatrix, cam.CullingMask));
        }
        var renderers = WorldRegistry.Of<PrimitiveRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var pr = renderers[i];
            var seen = false;
            if (pr.IsActiveAndEnabled)
            {
                var (c, radius) = pr.WorldBounds();
                var bit = 1 << (pr.GameObject.Layer & 31);
                foreach (var v in views)
                    if ((v.Mask & bit) != 0 && CameraMath.SphereInFrustum(c, radius, v.ViewProjection)) { seen = true; break; }
            }
            if (seen == pr.IsVisible) continue;
            pr.IsVisible = seen;
            if (pr.GameObject.IsDestroyed) continue;
            foreach (var comp in pr.GameObject.GetComponents<Component>())
            {
                if (!comp.IsActiveAndEnabled && seen) continue;
                try
                {
                    if (seen) comp.OnBecameVisible();
                    else comp.OnBecameInvisible();
                }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }
}
