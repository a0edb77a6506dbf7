/*
 * Holds the four whole-number insets a layout group subtracts before placing children; DeepCopy
 * returns a new instance, so editing the copy leaves the source unchanged.
 */
namespace Kv.Platform;

/// <summary>Padding inside a layout group, canvas units.</summary>
public sealed class RectOffset : IDeepCopy
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }

    public object DeepCopy() => new RectOffset(Left, Right, Top, Bottom);
}
