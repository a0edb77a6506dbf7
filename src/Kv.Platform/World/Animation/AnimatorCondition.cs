namespace Kv.Platform;

/// <summary>A test of one parameter: a bool (If/IfNot) or a number against a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);
