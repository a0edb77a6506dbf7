namespace Kv.Game;

/// <summary>
/// The stage's random draws (skill timers, aggro, ghosts, orbs, dances), one source so that a run can be
/// repeated from a seed.
/// </summary>
public static class StageRandom
{
    private static Random _random = GameRandom.Shared;

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    internal static void ResetStatics() => Reset();

    /// <summary>Pins the draws to a seed of their own (a test), or back to the game's one source for null.</summary>
    public static void Reset(int? seed = null) => _random = seed is { } s ? GameRandom.Fixed(s) : GameRandom.Shared;
}
