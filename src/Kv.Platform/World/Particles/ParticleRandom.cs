using System.Runtime.CompilerServices;

namespace Kv.Platform;

/// <summary>
/// A particle system's own stream: the same draws as <see cref="System.Random"/> made with the same seed (the
/// subtractive generator it uses for a seed), but its state lives inline in the system, so the first burst of a
/// system seeds it without making an object.
/// </summary>
internal struct ParticleRandom
{
    [InlineArray(56)]
    private struct State
    {
        private int _first;
    }

    private State _seeds;
    private int _next, _nextP;

    /// <summary>False until <see cref="Seed"/>.</summary>
    public bool IsSeeded { get; private set; }

    public void Seed(int seed)
    {
        ref var a = ref _seeds;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        a[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = a[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                a[i] -= a[1 + n];
                if (a[i] < 0) a[i] += int.MaxValue;
            }
        }
        _next = 0;
        _nextP = 21;
        IsSeeded = true;
    }

    /// <summary>A number from 0 up to, not including, 1 (as <see cref="System.Random.NextSingle"/> of a seeded one).</summary>
    public float NextSingle() => (float)(Sample() * (1.0 / int.MaxValue));

    private int Sample()
    {
        int next = _next + 1;
        if (next >= 56) next = 1;
        int nextP = _nextP + 1;
        if (nextP >= 56) nextP = 1;
        int v = _seeds[next] - _seeds[nextP];
        if (v == int.MaxValue) v--;
        if (v < 0) v += int.MaxValue;
        _seeds[next] = v;
        _next = next;
        _nextP = nextP;
        return v;
    }
}
