using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Works out once a frame, after late update, which renderers some camera sees (enabled camera,
/// non-empty viewport, layer in its mask, bounds in its frustum) and tells the components of a
/// renderer's object OnBecameVisible / OnBecameInvisible when that changes. Runs headless too: it is
/// a fact of the game, not of drawing. A renderer that did not move, under cameras that did not
/// change, keeps its last frustum test. A renderer whose object has no component that hears of its visibility is
/// not tested: its <see cref="PrimitiveRenderer.IsVisible"/> is worked out when read, against this pass's cameras.
/// </summary>
internal static class VisibilityPass
{
    internal struct View
    {
        public Matrix4x4 ViewProjection;
        public int Mask;
        // the frustum's planes, normals of unit length (a degenerate plane is all zero and never rejects)
        public Vector4 P0, P1, P2, P3, P4, P5;
    }

    internal sealed class State
    {
        public View[] Views = new View[4];
        public int Count;
        public int Stamp;
        public readonly List<Component> Components = [];
        public readonly List<Component[]> Copies = [];
        public int Depth;
    }

    public static void Run(WorldRegistry registry)
    {
        var st = registry.Visibility ??= new State();
        var changed = false;
        var n = 0;
        foreach (var cam in WorldRegistry.Of<Camera>())
        {
            if (!cam.IsActiveAndEnabled) continue;
            if (cam.Rect.Clamped().IsEmpty) continue;
            var vp = cam.ViewMatrix * cam.ProjectionMatrix;
            if (n == st.Views.Length) Array.Resize(ref st.Views, n * 2);
            ref var v = ref st.Views[n];
            if (n >= st.Count || v.ViewProjection != vp || v.Mask != cam.CullingMask)
            {
                v.ViewProjection = vp;
                v.Mask = cam.CullingMask;
                Planes(vp, ref v);
                changed = true;
            }
            n++;
        }
        if (n != st.Count) changed = true;
        st.Count = n;
        if (changed) st.Stamp++;

        // only the renderers that are on or were seen can change (see WorldRegistry.Watched)
        var renderers = registry.Watched();
        try
        {
            for (registry.PassIndex = 0; registry.PassIndex < renderers.Count; registry.PassIndex++)
            {
                var pr = renderers[registry.PassIndex];
                if (!pr.HasVisibilityListeners)
                {
                    pr.SeenLazily = true;
                    continue;
                }
                if (pr.SeenLazily)
                {
                    // a listener joined: what it would have been told of so far is the state as it stands
                    pr.SeenLazily = false;
                    pr.IsVisible = pr.IsActiveAndEnabled && Seen(st, pr);
                }
                var seen = pr.IsActiveAndEnabled && Seen(st, pr);
                if (seen == pr.IsVisible) continue;
                pr.IsVisible = seen;
                if (pr.GameObject.IsDestroyed) continue;
                Notify(st, pr.GameObject, seen);
            }
        }
        finally
        {
            registry.PassIndex = -1;
        }
        registry.Unwatch();
    }

    /// <summary>Whether a camera of the last pass sees the renderer as it stands (on or not).</summary>
    internal static bool SeenNow(PrimitiveRenderer pr) =>
        pr.IsActiveAndEnabled && pr.GameObject.Host.GetSystem<WorldRegistry>()?.Visibility is { } st && Seen(st, pr);

    static bool Seen(State st, PrimitiveRenderer pr)
    {
        var (c, radius) = pr.WorldBounds();
        var layer = pr.GameObject.Layer;
        if (pr.FrustumViews == st.Stamp && pr.FrustumBounds == pr.BoundsStamp && pr.FrustumLayer == layer) return pr.FrustumSeen;
        var seen = false;
        var bit = 1 << (layer & 31);
        for (var k = 0; k < st.Count; k++)
        {
            ref readonly var v = ref st.Views[k];
            if ((v.Mask & bit) != 0 && Inside(v, c, radius)) { seen = true; break; }
        }
        pr.FrustumViews = st.Stamp;
        pr.FrustumBounds = pr.BoundsStamp;
        pr.FrustumLayer = layer;
        pr.FrustumSeen = seen;
        return seen;
    }

    static void Notify(State st, GameObject go, bool seen)
    {
        // a handler may change the object's components or cause another pass: call from a copy of its own
        st.Components.Clear();
        go.GetComponents(st.Components);
        var count = st.Components.Count;
        if (st.Copies.Count == st.Depth) st.Copies.Add(new Component[Math.Max(8, count)]);
        var copy = st.Copies[st.Depth];
        if (copy.Length < count) st.Copies[st.Depth] = copy = new Component[count * 2];
        st.Components.CopyTo(copy);
        st.Depth++;
        try
        {
            for (var k = 0; k < count; k++)
            {
                var comp = copy[k];
                if (!comp.IsActiveAndEnabled && seen) continue;
                try
                {
                    if (seen) comp.OnBecameVisible();
                    else comp.OnBecameInvisible();
                }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            st.Depth--;
            Array.Clear(copy, 0, count);
        }
    }

    static void Planes(in Matrix4x4 m, ref View v)
    {
        v.P0 = Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        v.P1 = Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        v.P2 = Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        v.P3 = Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        v.P4 = Plane(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43);
        v.P5 = Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    static Vector4 Plane(float x, float y, float z, float w)
    {
        var len = new Vector3(x, y, z).Length();
        return len < 1e-9f ? default : new Vector4(x, y, z, w) / len;
    }

    // the same test as CameraMath.SphereInFrustum, with the planes made once per camera
    static bool Inside(in View v, Vector3 c, float r) =>
        Distance(v.P0, c) >= -r && Distance(v.P1, c) >= -r && Distance(v.P2, c) >= -r
        && Distance(v.P3, c) >= -r && Distance(v.P4, c) >= -r && Distance(v.P5, c) >= -r;

    static float Distance(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}
