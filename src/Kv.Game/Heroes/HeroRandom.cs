namespace Kv.Game;

/// <summary>The random draws of the squad (guides, volley angles, the extra-hero pick, auto battle), seedable for tests.</summary>
public static class HeroRandom
{
    public static Random Source = GameRandom.Shared;

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Seeds the game's one source (and draws from it again).</summary>
    public static void Seed(int seed)
    {
        Source = GameRandom.Shared;
        GameRandom.Seed(seed);
    }

    internal static void ResetStatics() => Source = GameRandom.Shared;
}
