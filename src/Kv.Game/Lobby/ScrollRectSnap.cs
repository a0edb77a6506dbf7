using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>What the three snap scrollers share: the nearest button to a reference point, the spacing and the eased step.</summary>
public static class SnapMath
{
    /// <summary>The index of the smallest distance; ties go to the later index.</summary>
    public static int Nearest(float[] distance)
    {
        var best = -1;
        for (var i = 0; i < distance.Length; i++)
            if (best < 0 || distance[i] <= distance[best]) best = i;
        return Math.Max(best, 0);
    }

    /// <summary>The spacing of the first two buttons on the axis; 0 for a strip of fewer than two, which then only rests.</summary>
    public static int Spacing(IReadOnlyList<Button?> buttons, bool vertical)
    {
        if (buttons.Count < 2 || buttons[0] is null || buttons[1] is null) return 0;
        var a = Anchored(buttons[0]!);
        var b = Anchored(buttons[1]!);
        return (int)MathF.Abs(vertical ? b.Y - a.Y : b.X - a.X);
    }

    private static Vector2 Anchored(Button b) => (b.Transform as RectTransform)?.AnchoredPosition ?? new Vector2(b.Transform.LocalPosition.X, b.Transform.LocalPosition.Y);

    /// <summary>A step from <paramref name="from"/> toward <paramref name="to"/>; the factor is clamped, so a long frame lands instead of overshooting.</summary>
    public static float Step(float from, float to, float factor) => from + (to - from) * Math.Clamp(factor, 0f, 1f);

    public static void Measure(Button?[] buttons, float[] distance, Transform? reference, bool vertical)
    {
        if (reference is null) return;
        var c = reference.Position;
        for (var i = 0; i < buttons.Length && i < distance.Length; i++)
        {
            var b = buttons[i];
            if (b is null || b.IsDestroyed) continue;
            var p = b.Transform.Position;
            distance[i] = MathF.Abs(vertical ? c.Y - p.Y : c.X - p.X);
        }
    }

    internal static float Axis(RectTransform panel, bool vertical) => vertical ? panel.AnchoredPosition.Y : panel.AnchoredPosition.X;

    internal static void SetAxis(RectTransform panel, bool vertical, float v) =>
        panel.AnchoredPosition = vertical ? new Vector2(panel.AnchoredPosition.X, v) : new Vector2(v, panel.AnchoredPosition.Y);
}

/// <summary>A strip that comes to rest with one button at its reference point, enlarging the button at rest once.</summary>
public sealed class ScrollRectSnap : Component
{
    public RectTransform? scrollPanel;
    public RectTransform? center;
    public int startButton = 1;
    public bool isVertical;
    public int margin = 200;
    public float nomalScale = 1f;
    public float scaleSelected = 1.05f;
    public Button?[] btn = [];
    public float[] distance = [];
    public bool dragging;
    public int btnDistance;
    public int minButtonNum;
    public bool messageSend;
    public float lerpSpeed = 5f;

    protected override void Start()
    {
        distance = new float[btn.Length];
        btnDistance = SnapMath.Spacing(btn, isVertical);
        if (scrollPanel is null) return;
        var start = margin * (startButton - 1);
        scrollPanel.AnchoredPosition = isVertical ? new Vector2(0, start) : new Vector2(-start, 0);
    }

    protected override void Update()
    {
        if (scrollPanel is null || btn.Length == 0) return;
        SnapMath.Measure(btn, distance, center, isVertical);
        minButtonNum = SnapMath.Nearest(distance);
        if (!dragging) LerpToBtn(isVertical ? btnDistance * minButtonNum : -(btnDistance * minButtonNum));
    }

    public void LerpToBtn(int position)
    {
        if (scrollPanel is null) return;
        var a = SnapMath.Step(SnapMath.Axis(scrollPanel, isVertical), position, Time.UnscaledDeltaTime * lerpSpeed);
        if (MathF.Abs(position - a) < 10f)
        {
            lerpSpeed = 10f;
            a = position;
        }
        if (MathF.Abs(a) >= MathF.Abs(position) - 3 && MathF.Abs(a) <= MathF.Abs(position) + 3 && !messageSend)
        {
            messageSend = true;
            SendMessageFromButton(minButtonNum);
        }
        SnapMath.SetAxis(scrollPanel, isVertical, a);
    }

    public void SendMessageFromButton(int btnIndex)
    {
        for (var i = 0; i < btn.Length; i++)
        {
            var s = i == btnIndex ? scaleSelected : nomalScale;
            if (btn[i] is { } b) b.Transform.LocalScale = new Vector3(s, s, 0);
        }
    }

    public void StartDrag()
    {
        lerpSpeed = 5f;
        messageSend = false;
        dragging = true;
        foreach (var b in btn)
            if (b is not null) b.Transform.LocalScale = new Vector3(nomalScale, nomalScale, 0);
    }

    public void EndDrag() => dragging = false;
}
