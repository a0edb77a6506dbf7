namespace Kv.Platform;

/// <summary>Wrap: lines break to the rectangle's width. Overflow: lines break only at "\n".</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
