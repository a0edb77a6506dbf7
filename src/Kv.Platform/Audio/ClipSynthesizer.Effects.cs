namespace Kv.Platform;

// The effect recipes: each draws its few parameters from the name's generator, then a sample a step.
public static partial class ClipSynthesizer
{
    /// <summary>A buffer of the given length filled by a recipe of the time in seconds, in order.</summary>
    static float[] Fill(float seconds, Func<float, float> sample)
    {
        var b = Buffer(seconds);
        for (var i = 0; i < b.Length; i++) b[i] = sample(i / (float)SampleRate);
        return b;
    }

    static float[] Hit(Rand r)
    {
        float f0 = r.Range(120, 220), lp = 0;
        return Fill(0.16f, t =>
        {
            lp += (r.Noise() - lp) * 0.35f;
            return (MathF.Sin(Tau * f0 * t * (1 - t * 2)) * 0.8f + lp * 0.7f) * Env(t, 0.002f, 0.035f);
        });
    }

    /// <summary>A whoosh: noise band-passed between two one-pole filters, swelling and fading.</summary>
    static float[] Swing(Rand r)
    {
        float lp = 0, bp = 0, centre = r.Range(0.08f, 0.2f);
        return Fill(0.24f, t =>
        {
            var swell = MathF.Sin(MathF.PI * t / 0.24f);
            lp += (r.Noise() - lp) * (0.05f + 0.35f * swell);
            bp += (lp - bp) * centre;
            return (lp - bp) * swell;
        });
    }

    static float[] Shot(Rand r)
    {
        float f0 = r.Range(300, 700), lp = 0;
        return Fill(0.22f, t =>
        {
            lp += (r.Noise() - lp) * 0.6f;
            var tone = Square(f0 * t * MathF.Exp(-t * 18f)) * 0.3f;
            return (lp * 0.9f + tone) * Env(t, 0.001f, 0.04f);
        });
    }

    static float[] Explosion(Rand r)
    {
        var length = r.Range(0.7f, 1.0f);
        float lp = 0, lp2 = 0;
        return Fill(length, t =>
        {
            lp += (r.Noise() - lp) * 0.12f;
            lp2 += (lp - lp2) * 0.08f;
            var boom = MathF.Sin(Tau * 55f * t * (1 - t * 0.5f)) * Env(t, 0.003f, 0.18f);
            return (lp2 * 3f + lp * 0.6f) * Env(t, 0.004f, 0.25f) + boom * 0.8f;
        });
    }

    /// <summary>Two bright notes a fourth apart, each struck anew.</summary>
    static float[] Coin(Rand r)
    {
        float f1 = r.Range(980, 1320), f2 = f1 * 1.335f;
        return Fill(0.32f, t =>
        {
            var first = t < 0.06f;
            var f = first ? f1 : f2;
            var tt = first ? t : t - 0.06f;
            return (Square(f * t) * 0.35f + MathF.Sin(Tau * f * t) * 0.5f) * Env(tt, 0.002f, first ? 0.05f : 0.09f);
        });
    }

    static float[] Tab(Rand r)
    {
        var f = r.Range(700, 1400);
        return Fill(0.07f, t => (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * f * 2.01f * t)) * Env(t, 0.001f, 0.014f));
    }

    /// <summary>Four beeps alternating high and low.</summary>
    static float[] Alert(Rand r)
    {
        float hi = r.Range(760, 900), lo = hi * 0.75f;
        return Fill(0.6f, t =>
        {
            var step = (int)(t / 0.15f);
            var f = step % 2 == 0 ? hi : lo;
            return Tri(f * t) * 0.6f * Env(t - step * 0.15f, 0.004f, 0.07f);
        });
    }

    /// <summary>Overlapping struck notes at the given ratios of a base pitch; the last rings on.</summary>
    static float[] Arpeggio(float[] ratios, float step, float tail, float baseFreq, bool bright)
    {
        var b = Buffer(step * ratios.Length + tail);
        for (var n = 0; n < ratios.Length; n++)
        {
            var f = baseFreq * ratios[n];
            var start = (int)(n * step * SampleRate);
            for (var i = start; i < b.Length; i++)
            {
                var t = (i - start) / (float)SampleRate;
                var e = Env(t, 0.003f, n == ratios.Length - 1 ? tail * 0.4f : step * 1.2f);
                if (e < 0.001f && t > 0.05f) break;
                b[i] += (MathF.Sin(Tau * f * t) * 0.6f + (bright ? Square(f * t) * 0.15f : Tri(f * t) * 0.25f)) * e * 0.6f;
            }
        }
        return b;
    }

    static float[] LevelUp(Rand r) =>
        Arpeggio([1f, 1.25f, 1.5f, 2f], r.Range(0.06f, 0.09f), 0.35f, r.Range(440, 620), bright: true);

    static float[] Reward(Rand r) =>
        Arpeggio([1f, 1.5f, 1.25f, 2f, 2.5f], r.Range(0.05f, 0.07f), 0.5f, r.Range(520, 700), bright: false);

    /// <summary>A rising, shimmering fifth.</summary>
    static float[] Heal(Rand r)
    {
        var f0 = r.Range(600, 800);
        return Fill(0.55f, t =>
        {
            var f = f0 * (1 + t * 1.2f);
            return (MathF.Sin(Tau * f * t) * 0.5f + MathF.Sin(Tau * f * 1.5f * t) * 0.25f) * Env(t, 0.05f, 0.2f) * (0.7f + 0.3f * MathF.Sin(Tau * 18 * t));
        });
    }

    static float[] Death(Rand r)
    {
        float f0 = r.Range(220, 380), lp = 0;
        return Fill(0.45f, t =>
        {
            lp += (r.Noise() - lp) * 0.2f;
            return (Square(f0 * t * (1 - t * 0.9f)) * 0.35f + lp * 0.4f) * Env(t, 0.004f, 0.14f);
        });
    }

    const float StepLength = 0.09f;

    /// <summary>One footfall: a dull thud of low-passed noise.</summary>
    static float[] Step(Rand r) => Footfalls(r, StepLength, 1);

    /// <summary>Two footfalls, left and right, for a run or a walk loop.</summary>
    static float[] Footsteps(Rand r) => Footfalls(r, 0.6f, 2);

    static float[] Footfalls(Rand r, float seconds, int count)
    {
        var spacing = seconds / count;
        float lp = 0;
        return Fill(seconds, t =>
        {
            var tt = t % spacing;
            if (tt >= StepLength) return 0f;
            lp += (r.Noise() - lp) * 0.15f;
            return lp * Env(tt, 0.002f, 0.025f);
        });
    }

    /// <summary>A wobbling tone over hiss, tapered to silence.</summary>
    static float[] Magic(Rand r)
    {
        const float length = 0.4f;
        float f0 = r.Range(375, 505), lp = 0, phase = 0;
        return Fill(length, t =>
        {
            var u = t / length;
            phase += f0 * (1 + 0.5f * MathF.Sin(u * 30)) / SampleRate;
            lp += (r.Noise() - lp) * 0.1f;
            return (0.35f * MathF.Sin(Tau * phase) + 0.3f * lp) * Env(t, 0.008f, 0.16f) * (1 - u);
        });
    }

    /// <summary>Steady hiss with sparse drops; it loops on any sample.</summary>
    static float[] Rain(Rand r)
    {
        float lp = 0;
        return Fill(2f, _ =>
        {
            lp += (r.Noise() - lp) * 0.5f;
            var drop = r.Next() < 0.002f ? r.Noise() : 0f;
            return lp * 0.3f + drop;
        });
    }

    /// <summary>A long, deep rumble that swells and rolls.</summary>
    static float[] Thunder(Rand r)
    {
        float lp = 0, lp2 = 0;
        return Fill(1.6f, t =>
        {
            lp += (r.Noise() - lp) * 0.05f;
            lp2 += (lp - lp2) * 0.05f;
            var rumble = 0.6f + 0.4f * MathF.Sin(Tau * 3.1f * t) * MathF.Sin(Tau * 1.3f * t);
            return (lp2 * 6f + lp) * Env(t, 0.02f, 0.6f) * rumble;
        });
    }

    /// <summary>A tone sweeping up two octaves with a slight vibrato.</summary>
    static float[] Warp(Rand r)
    {
        var f0 = r.Range(200, 320);
        float phase = 0;
        return Fill(0.7f, t =>
        {
            phase += f0 * MathF.Pow(4f, t / 0.7f) * (1 + 0.05f * MathF.Sin(Tau * 9 * t)) / SampleRate;
            return MathF.Sin(Tau * phase) * 0.6f * MathF.Sin(MathF.PI * t / 0.7f);
        });
    }

    /// <summary>A low, growling buzz for bosses and named monsters.</summary>
    static float[] Roar(Rand r)
    {
        float f0 = r.Range(70, 120), lp = 0, phase = 0;
        return Fill(0.8f, t =>
        {
            lp += (r.Noise() - lp) * 0.25f;
            phase += f0 * (1 + 0.3f * MathF.Sin(Tau * 5 * t)) / SampleRate;
            return (Square(phase) * 0.4f + MathF.Sin(Tau * phase * 2) * 0.3f + lp * 0.5f) * Env(t, 0.05f, 0.35f);
        });
    }
}
