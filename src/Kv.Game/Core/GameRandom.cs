using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Every random draw of the game: the host's one source, seeded by the setting "random-seed" when given, so a
/// headless run with the same input and seed plays the same. A part that a test pins keeps a
/// <see cref="System.Random"/> field that starts as <see cref="Shared"/>.
/// </summary>
public static class GameRandom
{
    /// <summary>A <see cref="System.Random"/> that draws from the current host's source.</summary>
    public static Random Shared => RandomSource.Shared;

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/> (min when the range is empty).</summary>
    public static int Range(int min, int max) => RandomSource.Current.Range(min, max);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => RandomSource.Current.Range(min, max);

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public static float Value => RandomSource.Current.Value;

    /// <summary>
    /// A generator of its own for what must come out the same in every run whatever the setting (a layout made from
    /// a constant); not for draws of play, which go through the source above.
    /// </summary>
#pragma warning disable RS0030 // the one place a generator is made
    public static Random Fixed(int seed) => new(seed);
#pragma warning restore RS0030

    /// <summary>Starts the current host's draws over from <paramref name="seed"/>, as the setting does at start (a host must run).</summary>
    public static void Seed(int seed) => GameHost.Current.Random.Reseed(seed);
}
