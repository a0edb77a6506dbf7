using System.Numerics;

namespace Kv.Platform;

/// <summary>One touch of this frame. Positions are pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
