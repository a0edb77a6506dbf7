namespace Kv.Platform;

/// <summary>
/// A named state of one animator layer. A state with a <see cref="Length"/> is a one-shot: it ends
/// after that many seconds (scaled by <see cref="SpeedParameter"/> when given) and the layer goes to
/// <see cref="Next"/>, or back to locomotion. A state without a length loops until something moves the
/// layer on. <see cref="Trigger"/> enters it from any state; <see cref="Conditions"/> pick it as
/// locomotion (the first locomotion state whose conditions hold, else the layer's default).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name) => Name = name;

    public string Name { get; }
    public float Length { get; set; }
    public string? Next { get; set; }
    public string? Trigger { get; set; }
    public string? SpeedParameter { get; set; }
    public bool Locomotion { get; set; }
    public List<AnimatorCondition> Conditions { get; } = [];
}
