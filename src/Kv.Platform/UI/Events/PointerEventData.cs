using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// The state of the pointer handed to every pointer handler. Positions are screen pixels, origin bottom left.
/// One instance lives per pointer and is reused from event to event.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost hit under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    /// <summary>The topmost hit when the pointer went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>The object that took the press (down or click handler); null once a drag cancelled the click.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that handles this drag (null when nothing under the press could be dragged).</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The innermost object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Mouse wheel movement this frame (Y up).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>Set by a handler that consumed the event (informational).</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
