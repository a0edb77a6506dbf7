/*
 * Pulls a vertical strip toward one button, with no timer and no dots. The button array must be
 * filled before DoStart, which sizes distance and takes the spacing from it; Update then works
 * only while isUpdate is set. It aims at _buttonIdx until StartDrag hands the choice to the
 * nearest button.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>A vertical strip pulled to its current button while <see cref="isUpdate"/> is set.</summary>
public sealed class ScrollSnapVerticalController : Component
{
    public RectTransform? panel;
    public RectTransform? center;
    public Button?[] button = [];
    public bool isUpdate;
    public float[] distance = [];
    public bool dragging;
    public int buttonDistance;
    public int minButtonNum;
    public int _buttonIdx;
    public bool _isMoveNext = true;
    public bool _isMoveToUpward = true;

    public void DoStart()
    {
        distance = new float[button.Length];
        buttonDistance = SnapMath.Spacing(button, true);
    }

    protected override void Update()
    {
        if (!isUpdate || panel is null || button.Length == 0) return;
        SnapMath.Measure(button, distance, center, true);
        minButtonNum = SnapMath.Nearest(distance);
        if (_isMoveNext) minButtonNum = Math.Clamp(_buttonIdx, 0, button.Length - 1);
        // Targets grow upward from 0: with a spacing of 200, button 3 aims at y = 600.
        if (!dragging) LerpToButton(buttonDistance * minButtonNum, minButtonNum);
    }

    public void LerpToButton(int position, int buttonIdx)
    {
        if (panel is null) return;
        SnapMath.SetAxis(panel, true, SnapMath.Step(panel.AnchoredPosition.Y, position, Time.UnscaledDeltaTime * 10f));
        // Stores the clamped index too, so with five buttons a _buttonIdx of 9 becomes 4.
        _buttonIdx = buttonIdx;
    }

    public void StartDrag()
    {
        dragging = true;
        CancelInvoke("MoveNext");
        _isMoveNext = false;
    }

    public void EndDrag() => dragging = false;
}
