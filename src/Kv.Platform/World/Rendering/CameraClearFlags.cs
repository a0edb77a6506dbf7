namespace Kv.Platform;

/// <summary>What a camera clears its viewport to before drawing: colour and depth, depth only, or nothing.</summary>
public enum CameraClearFlags { SolidColor, Depth, Nothing }
