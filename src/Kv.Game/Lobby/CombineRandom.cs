namespace Kv.Game;

/// <summary>The combine's random source: a uniform draw 0..99, replaceable so a test can pin it.</summary>
internal static class CombineRandom
{
    public static Func<int> Draw = Uniform;

    private static int Uniform() => GameRandom.Range(0, 100);

    internal static void ResetStatics() => Draw = Uniform;
}
