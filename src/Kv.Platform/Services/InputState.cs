/*
 * Derives per-frame presses, releases and a single touch by comparing two snapshots that Poll
 * advances; Input reads the results.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>Input of one host: this frame's snapshot against the last one; the left button is touch 0.</summary>
internal sealed class InputState
{
    public readonly InputSnapshot Current = new();
    public readonly InputSnapshot Previous = new();
    public string InputString = "";
    public Touch Touch0;
    public int TouchCount;

    public void Poll(IInputSource? source)
    {
        // Must precede the source's poll, which overwrites Current in place; copying later would
        // make both snapshots equal and hide every press and release.
        Current.CopyHeldTo(Previous);
        Current.Typed.Clear();
        source?.Poll(Current);
        InputString = Current.Typed.Length == 0 ? "" : Current.Typed.ToString();
        var down = Current.MouseButtons[0];
        var was = Previous.MouseButtons[0];
        var delta = Current.MousePosition - Previous.MousePosition;
        // Pressing at (10, 10), then holding at (13, 10), gives Began with zero delta, then Moved
        // with (3, 0).
        if (down && !was) Set(TouchPhase.Began, Vector2.Zero);
        else if (down) Set(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, delta);
        else if (was) Set(TouchPhase.Ended, delta);
        else TouchCount = 0;
    }

    private void Set(TouchPhase phase, Vector2 delta)
    {
        Touch0 = new Touch(0, Current.MousePosition, delta, phase);
        TouchCount = 1;
    }
}
