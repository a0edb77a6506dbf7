namespace Kv.Platform;

/// <summary>Yielded by a routine: resume on the first routine phase (a later frame) in which the condition is false.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}
