namespace Kv.Platform;

/// <summary>
/// Clips the drawing and the hits of every descendant to this object's rectangle (axis-aligned, on screen).
/// A scroll view's viewport carries one.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the masking object's own image draws (false: it only clips).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
