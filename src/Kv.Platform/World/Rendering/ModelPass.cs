using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Once per drawn frame, before any camera: evaluates every motion profile and finds every outline, then marks the
/// renderers below each with it (the nearest wins), so the renderer reads a model's motion, flash and outline from
/// the primitive itself instead of walking up the tree for each.
/// </summary>
public sealed class ModelPass
{
    static long s_pass;
    readonly Stack<Transform> _walk = new();
    readonly List<PrimitiveRenderer> _renderers = new();
    long _pass;

    /// <summary>Runs the pass for the current host.</summary>
    public void Run()
    {
        _pass = Interlocked.Increment(ref s_pass);
        foreach (var p in WorldRegistry.Of<MotionProfile>())
        {
            if (!p.IsActiveAndEnabled || !p.Evaluate(out var motion, out var flash))
            {
                p.FrameMoves = false;
                p.FrameFlash = 0f;
                continue;
            }
            p.FrameMoves = !motion.IsIdentity;
            p.FrameMotion = motion;
            p.FrameFlash = flash;
            Mark(p.Transform, p, null);
        }
        foreach (var o in WorldRegistry.Of<Outline>())
            if (o.IsActiveAndEnabled) Mark(o.Transform, null, o);
    }

    /// <summary>The profile moving or lighting this renderer in the last pass, if any.</summary>
    public MotionProfile? MotionOf(PrimitiveRenderer pr) => pr.MotionStamp == _pass ? pr.MotionOwner : null;

    /// <summary>The nearest enabled outline above (or on) this renderer in the last pass, if any.</summary>
    public Outline? OutlineOf(PrimitiveRenderer pr) => pr.OutlineStamp == _pass ? pr.OutlineOwner : null;

    /// <summary>The renderer's world matrix with its model's motion.</summary>
    public Matrix4x4 ModelMatrix(PrimitiveRenderer pr)
    {
        var world = pr.Transform.LocalToWorld;
        return MotionOf(pr) is { FrameMoves: true } p ? world * p.FrameMotion : world;
    }

    /// <summary>Light the renderer's model adds this frame.</summary>
    public float FlashOf(PrimitiveRenderer pr) => MotionOf(pr)?.FrameFlash ?? 0f;

    void Mark(Transform root, MotionProfile? profile, Outline? outline)
    {
        _walk.Clear();
        _walk.Push(root);
        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            var go = t.GameObject;
            if (!go.ActiveInHierarchy) continue;
            if (t != root)
            {
                // a nested model marks its own part
                if (profile is not null && go.GetComponent<MotionProfile>() is { IsActiveAndEnabled: true }) continue;
                if (outline is not null && go.GetComponent<Outline>() is { IsActiveAndEnabled: true }) continue;
            }
            _renderers.Clear();
            go.GetComponents(_renderers);
            foreach (var pr in _renderers)
            {
                if (profile is not null) { pr.MotionStamp = _pass; pr.MotionOwner = profile; }
                if (outline is not null) { pr.OutlineStamp = _pass; pr.OutlineOwner = outline; }
            }
            for (var i = t.ChildCount - 1; i >= 0; i--) _walk.Push(t.GetChild(i));
        }
    }
}
