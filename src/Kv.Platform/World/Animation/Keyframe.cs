namespace Kv.Platform;

/// <summary>A value at a time; tracks interpolate linearly between keys.</summary>
public readonly record struct Keyframe<T>(float Time, T Value) where T : struct;
