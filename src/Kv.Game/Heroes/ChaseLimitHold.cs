namespace Kv.Game;

/// <summary>
/// Keeps a part's own chase limit while taunts raise it: the first taunt of a part saves the limit, later taunts
/// (by any tank, overlapping or repeated) only join, and the limit comes back when the last of them ends.
/// </summary>
public sealed class ChaseLimitHold
{
    public const float Raised = 99f;

    private readonly Dictionary<int, (float saved, HashSet<int> holders)> _parts = new();
    // the sets of ended holds, empty, for the next (taunts come every few seconds)
    private readonly Stack<HashSet<int>> _spare = new();

    /// <summary>The one hold of the stage scene.</summary>
    public static ChaseLimitHold Current { get; private set; } = new();

    internal static void ResetStatics() => Current = new ChaseLimitHold();

    /// <summary>Joins the hold of <paramref name="part"/> for <paramref name="holder"/>; returns the limit to write (99).</summary>
    public float Take(int part, int holder, float currentLimit)
    {
        if (!_parts.TryGetValue(part, out var hold))
        {
            hold = (currentLimit, _spare.Count > 0 ? _spare.Pop() : new HashSet<int>());
            _parts[part] = hold;
        }
        hold.holders.Add(holder);
        return Raised;
    }

    /// <summary>Ends <paramref name="holder"/>'s share of the hold; returns the part's own limit once no taunt is left, else null.</summary>
    public float? Release(int part, int holder)
    {
        if (!_parts.TryGetValue(part, out var hold)) return null;
        hold.holders.Remove(holder);
        if (hold.holders.Count > 0) return null;
        _parts.Remove(part);
        _spare.Push(hold.holders);
        return hold.saved;
    }

    public bool IsHeld(int part) => _parts.ContainsKey(part);
}
