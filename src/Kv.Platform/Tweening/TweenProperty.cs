namespace Kv.Platform;

/// <summary>What a tween drives on its target; a new tween on the same target and property replaces the old.</summary>
public enum TweenProperty
{
    /// <summary>Not exclusive: timers and custom values never replace each other.</summary>
    None,
    Position,
    LocalPosition,
    AnchoredPosition,
    Rotation,
    Scale,
    Alpha,
    Color,
    FillAmount,
    Size,
    Text,
    Shake,
}
