namespace Kv.Platform;

/// <summary>How a filled image grows: from the left (or right), from the bottom (or top), or round from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
