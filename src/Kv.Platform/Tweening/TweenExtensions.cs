using System.Numerics;
using Kv.Platform.Fonts;

namespace Kv.Platform;

/// <summary>
/// Tweens by target. Each starts from the current value when its delay ends and replaces a running tween of the
/// same property on the same target. Default ease: <see cref="Ease.OutQuad"/>.
/// </summary>
public static class TweenExtensions
{
    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 V(Vector2 v) => new(v, 0, 0);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Vector2 V2(Vector4 v) => new(v.X, v.Y);
    private static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);
    private static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Tween Make(object target, TweenProperty p, float duration, Vector4 to,
        Func<Tween, Vector4> capture, Action<Tween, float> apply)
    {
        var manager = TweenManager.Current;
        var t = manager.Rent(target, p, duration);
        t.ToValue = to;
        t.Capture = capture;
        t.Apply = apply;
        return manager.Add(t);
    }

    private static Vector4 Lerp(Tween t, float k) => t.FromValue + (t.ToValue - t.FromValue) * k;

    // ---------------------------------------------------------------- transform

    /// <summary>World position (screen pixels under a canvas).</summary>
    public static Tween MoveTo(this Transform target, Vector3 to, float duration) =>
        Make(target, TweenProperty.Position, duration, V(to), static t => V(((Transform)t.Target!).Position),
            static (t, k) => ((Transform)t.Target!).Position = V3(Lerp(t, k)));

    public static Tween LocalMoveTo(this Transform target, Vector3 to, float duration) =>
        Make(target, TweenProperty.LocalPosition, duration, V(to), static t => V(((Transform)t.Target!).LocalPosition),
            static (t, k) => ((Transform)t.Target!).LocalPosition = V3(Lerp(t, k)));

    /// <summary>Only the local Y (the other axes stay free for other code).</summary>
    public static Tween LocalMoveYTo(this Transform target, float to, float duration) =>
        Make(target, TweenProperty.LocalPosition, duration, new Vector4(to, 0, 0, 0),
            static t => new Vector4(((Transform)t.Target!).LocalPosition.Y, 0, 0, 0),
            static (t, k) =>
            {
                var tr = (Transform)t.Target!;
                var p = tr.LocalPosition;
                tr.LocalPosition = new Vector3(p.X, Lerp(t, k).X, p.Z);
            });

    /// <summary>Local Euler angles, degrees, interpolated per axis (so 0→360 turns once).</summary>
    public static Tween RotateTo(this Transform target, Vector3 eulerTo, float duration) =>
        Make(target, TweenProperty.Rotation, duration, V(eulerTo), static t => V(((Transform)t.Target!).LocalEulerAngles),
            static (t, k) => ((Transform)t.Target!).LocalEulerAngles = V3(Lerp(t, k)));

    public static Tween ScaleTo(this Transform target, Vector3 to, float duration) =>
        Make(target, TweenProperty.Scale, duration, V(to), static t => V(((Transform)t.Target!).LocalScale),
            static (t, k) => ((Transform)t.Target!).LocalScale = V3(Lerp(t, k)));

    public static Tween ScaleTo(this Transform target, float to, float duration) => target.ScaleTo(new Vector3(to), duration);

    /// <summary>
    /// Shakes the local position (in its X/Y plane) around where it is and puts it back at the end.
    /// <paramref name="strength"/> in local units; <paramref name="vibrato"/> moves per second; each move turns from
    /// the last by 180° give or take up to <paramref name="randomness"/> degrees (0: straight back and forth);
    /// <paramref name="fadeOut"/> shrinks the moves to nothing by the end. The same <paramref name="seed"/> gives the
    /// same shake; without one each shake of a host draws the next seed of a fixed sequence.
    /// </summary>
    public static Tween Shake(this Transform target, float duration, float strength = 10f, int vibrato = 20,
        float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        var manager = TweenManager.Current;
        var t = new Tween(target, TweenProperty.Shake, duration)
        {
            Extra = new Vector4(strength, Math.Max(1, vibrato), Math.Clamp(randomness, 0f, 180f), fadeOut ? 1f : 0f),
            Seed = seed ?? manager.NextShakeSeed(),
            Capture = static tw => V(((Transform)tw.Target!).LocalPosition),
            Apply = static (tw, k) =>
            {
                var tr = (Transform)tw.Target!;
                if (k >= 1f || tw.IsComplete) { tr.LocalPosition = V3(tw.FromValue); return; }
                tr.LocalPosition = V3(tw.FromValue) + ShakeOffset(tw.Seed, tw.Extra, tw.Duration, k);
            },
        }.SetEase(Ease.Linear);
        return manager.Add(t);
    }

    /// <summary>Where a shake stands at progress <paramref name="k"/>: between one move's point and the next.</summary>
    internal static Vector3 ShakeOffset(int seed, Vector4 extra, float duration, float k)
    {
        var (strength, perSecond, randomness, fade) = (extra.X, extra.Y, extra.Z, extra.W);
        var moves = MathF.Max(1f, duration * perSecond);
        var at = k * moves;
        var step = (int)at;
        var angle = 0f;
        Vector3 Point(int n, float turn)
        {
            var reach = fade > 0 ? strength * MathF.Max(0f, 1f - n / moves) : strength;
            return new Vector3(MathF.Cos(turn) * reach, MathF.Sin(turn) * reach, 0);
        }
        for (var n = 0; n <= step; n++) angle = NextTurn(seed, n, angle, randomness);
        var a = Point(step, angle);
        var b = Point(step + 1, NextTurn(seed, step + 1, angle, randomness));
        return Vector3.Lerp(a, b, at - step);
    }

    static float NextTurn(int seed, int n, float previous, float randomness)
    {
        var h = (uint)(seed * 31 + n) * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        var u = (h & 0xFFFFFF) / (float)0x1000000;
        if (n == 0) return u * MathF.Tau;
        return previous + MathF.PI + (u * 2f - 1f) * randomness * MathEx.Deg2Rad;
    }

    /// <summary>Bounces the local scale out by <paramref name="punch"/> and back to where it was, swinging
    /// <paramref name="vibrato"/> times.</summary>
    public static Tween PunchScale(this Transform target, Vector3 punch, float duration, int vibrato = 6)
    {
        var t = new Tween(target, TweenProperty.Scale, duration)
        {
            ToValue = V(punch),
            Extra = new Vector4(vibrato, 0, 0, 0),
            Capture = static tw => V(((Transform)tw.Target!).LocalScale),
            Apply = static (tw, k) =>
            {
                var tr = (Transform)tw.Target!;
                var swing = k >= 1f ? 0f : MathF.Sin(k * MathF.PI * (tw.Extra.X * 0.5f + 0.5f)) * (1f - k);
                tr.LocalScale = V3(tw.FromValue + tw.ToValue * swing);
            },
        }.SetEase(Ease.Linear);
        return TweenManager.Current.Add(t);
    }

    // ---------------------------------------------------------------- rect transform

    public static Tween AnchorPosTo(this RectTransform target, Vector2 to, float duration) =>
        Make(target, TweenProperty.AnchoredPosition, duration, V(to), static t => V(((RectTransform)t.Target!).AnchoredPosition),
            static (t, k) => ((RectTransform)t.Target!).AnchoredPosition = V2(Lerp(t, k)));

    /// <summary>The size delta (the size, for unstretched rectangles).</summary>
    public static Tween SizeTo(this RectTransform target, Vector2 to, float duration) =>
        Make(target, TweenProperty.Size, duration, V(to), static t => V(((RectTransform)t.Target!).SizeDelta),
            static (t, k) => ((RectTransform)t.Target!).SizeDelta = V2(Lerp(t, k)));

    // ---------------------------------------------------------------- graphics

    /// <summary>The alpha of an image's or a text's colour.</summary>
    public static Tween FadeTo(this Graphic target, float alpha, float duration) =>
        Make(target, TweenProperty.Alpha, duration, new Vector4(alpha, 0, 0, 0),
            static t => new Vector4(((Graphic)t.Target!).Color.A, 0, 0, 0),
            static (t, k) =>
            {
                var g = (Graphic)t.Target!;
                g.Color = g.Color.WithAlpha(Lerp(t, k).X);
            });

    public static Tween ColorTo(this Graphic target, Color to, float duration) =>
        Make(target, TweenProperty.Color, duration, V(to), static t => V(((Graphic)t.Target!).Color),
            static (t, k) => ((Graphic)t.Target!).Color = C(Lerp(t, k)));

    public static Tween FillTo(this Image target, float to, float duration) =>
        Make(target, TweenProperty.FillAmount, duration, new Vector4(to, 0, 0, 0),
            static t => new Vector4(((Image)t.Target!).FillAmount, 0, 0, 0),
            static (t, k) => ((Image)t.Target!).FillAmount = Lerp(t, k).X);

    public static Tween FadeTo(this CanvasGroup target, float alpha, float duration) =>
        Make(target, TweenProperty.Alpha, duration, new Vector4(alpha, 0, 0, 0),
            static t => new Vector4(((CanvasGroup)t.Target!).Alpha, 0, 0, 0),
            static (t, k) => ((CanvasGroup)t.Target!).Alpha = Lerp(t, k).X);

    /// <summary>
    /// Types <paramref name="text"/> into the label letter by letter over <paramref name="duration"/> (linear by
    /// default); markup is kept whole, so colours and sizes show from the first letter. Completing it shows all.
    /// </summary>
    public static Tween TypeText(this Text target, string text, float duration)
    {
        text ??= "";
        var t = new Tween(target, TweenProperty.Text, duration)
        {
            TextValue = text,
            TextLength = target.SupportRichText ? RichText.VisibleLength(text) : text.Length,
            Capture = static tw => { ((Text)tw.Target!).Value = ""; return default; },
            Apply = static (tw, k) =>
            {
                var label = (Text)tw.Target!;
                var n = k >= 1f ? tw.TextLength : (int)(tw.TextLength * k);
                if (n == tw.Seed && label.Value.Length > 0 && k < 1f) return; // same letter count: no new string
                tw.Seed = n;
                label.Value = n >= tw.TextLength ? tw.TextValue! :
                    label.SupportRichText ? RichText.Prefix(tw.TextValue!, n) : tw.TextValue![..n];
            },
        }.SetEase(Ease.Linear);
        t.Seed = -1;
        return TweenManager.Current.Add(t);
    }
}
