namespace Kv.Platform;

/// <summary>Truncate: lines below the rectangle are dropped (the first line always stays). Overflow: all drawn.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
