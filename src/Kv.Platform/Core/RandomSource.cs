using System.Globalization;

namespace Kv.Platform;

/// <summary>
/// The host's one source of random draws. With the setting "random-seed" (a whole number) every draw follows
/// from that seed, so a headless run of the same input with the same seed plays the same; without it the draws
/// are as unpredictable as <see cref="System.Random.Shared"/>. Draw on the host's thread.
/// </summary>
public sealed class RandomSource
{
    public const string SettingKey = "random-seed";

    private Random _rng;
    private int _streams;

    public RandomSource(int? seed = null)
    {
        Seed = seed;
        _rng = Create(seed);
    }

    /// <summary>The seed in force, or null when the draws are unseeded.</summary>
    public int? Seed { get; private set; }

    /// <summary>The source of the current host; with no host, an unseeded one (a test without a host still draws).</summary>
    public static RandomSource Current => GameHost.CurrentOrNull?.Random ?? s_unhosted;

    // draws from any thread without a host, so it is the thread-safe shared generator
    private static readonly RandomSource s_unhosted = new(System.Random.Shared);

    private RandomSource(Random unseeded) => _rng = unseeded;

    /// <summary>A <see cref="System.Random"/> whose every draw goes to <see cref="Current"/>: hold it in a field and it
    /// follows the host that runs, with its seed.</summary>
    public static Random Shared { get; } = new Forwarding();

    /// <summary>Reads "random-seed" from the settings; a value that is not a whole number is warned about and ignored.</summary>
    public static RandomSource FromSettings(Settings settings)
    {
        if (!settings.TryGet(SettingKey, out var text) || text.Trim().Length == 0) return new RandomSource();
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return new RandomSource(seed);
        Log.Warning($"{SettingKey} needs a whole number, not '{text}'; draws stay unseeded");
        return new RandomSource();
    }

    /// <summary>Starts the draws over from <paramref name="seed"/> (null: unseeded).</summary>
    public void Reseed(int? seed)
    {
        Seed = seed;
        _rng = Create(seed);
        _streams = 0;
    }

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/> (min when the range is empty).</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_rng.NextDouble();

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public float Value => (float)_rng.NextDouble();

    internal Random Inner => _rng;

    /// <summary>
    /// The seed of a separate stream (one per caller, in the order they ask), for a part that draws many numbers of
    /// its own (a particle system): seeded, it follows from <see cref="Seed"/> without taking draws from the main
    /// sequence; unseeded, it is <paramref name="unseeded"/>.
    /// </summary>
    public int StreamSeed(int unseeded)
    {
        if (Seed is not { } s) return unseeded;
        var n = ++_streams;
        return unchecked((int)(((uint)s * 2654435761u) ^ ((uint)n * 40503u + 0x9E3779B9u)));
    }

    private static Random Create(int? seed) => seed is { } s ? new Random(s) : new Random();

    private sealed class Forwarding : Random
    {
        private static Random R => Current.Inner;
        public override int Next() => R.Next();
        public override int Next(int maxValue) => R.Next(maxValue);
        public override int Next(int minValue, int maxValue) => R.Next(minValue, maxValue);
        public override long NextInt64() => R.NextInt64();
        public override long NextInt64(long maxValue) => R.NextInt64(maxValue);
        public override long NextInt64(long minValue, long maxValue) => R.NextInt64(minValue, maxValue);
        public override float NextSingle() => R.NextSingle();
        public override double NextDouble() => R.NextDouble();
        public override void NextBytes(byte[] buffer) => R.NextBytes(buffer);
        public override void NextBytes(Span<byte> buffer) => R.NextBytes(buffer);
        protected override double Sample() => R.NextDouble();
    }
}
