namespace Kv.Platform;

/// <summary>
/// Makes sounds from their names: short effects by kind (hit, swing, shot, explosion, coin, tab, alert,
/// level-up, reward, death, warp, step, magic, heal, thunder, rain, footsteps, roar) and short music loops
/// (calm, driving, a bright sting). The kind comes from the caller, who knows its own names (the engine reads no
/// meaning into them); the details vary by a hash of the name, so the same name always gives the same samples and
/// two names of one kind still sound apart. Mono, 22050 Hz, normalised to a fixed peak.
/// </summary>
public static partial class ClipSynthesizer
{
    public const int SampleRate = 22050;

    /// <summary>The kinds of sound the synthesiser knows.</summary>
    public enum SoundKind
    {
        Hit, Swing, Shot, Explosion, Coin, Tab, Alert, LevelUp, Reward, Death, Warp, Step, Magic, Heal,
        Thunder, Rain, Footsteps, Roar,
        MusicCalm, MusicDrive, Sting,
    }

    /// <summary>The clip of a name made as the given kind.</summary>
    public static AudioClip Make(string name, SoundKind kind)
    {
        var r = new Rand(Hash(name));
        var samples = kind switch
        {
            SoundKind.Hit => Hit(r),
            SoundKind.Swing => Swing(r),
            SoundKind.Shot => Shot(r),
            SoundKind.Explosion => Explosion(r),
            SoundKind.Coin => Coin(r),
            SoundKind.Tab => Tab(r),
            SoundKind.Alert => Alert(r),
            SoundKind.LevelUp => LevelUp(r),
            SoundKind.Reward => Reward(r),
            SoundKind.Death => Death(r),
            SoundKind.Warp => Warp(r),
            SoundKind.Step => Step(r),
            SoundKind.Magic => Magic(r),
            SoundKind.Heal => Heal(r),
            SoundKind.Thunder => Thunder(r),
            SoundKind.Rain => Rain(r),
            SoundKind.Footsteps => Footsteps(r),
            SoundKind.Roar => Roar(r),
            SoundKind.MusicCalm => Music(r, calm: true),
            SoundKind.MusicDrive => Music(r, calm: false),
            SoundKind.Sting => Sting(r),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Loops run on into their own start; everything else ends in silence, not with a click.
        if (kind is not (SoundKind.MusicCalm or SoundKind.MusicDrive or SoundKind.Rain)) FadeOut(samples, 0.005f);
        // Music sits a little under the effects that play over it.
        Normalise(samples, kind is SoundKind.MusicCalm or SoundKind.MusicDrive or SoundKind.Sting ? 0.7f : 0.85f);
        return new AudioClip(name, samples, SampleRate, 1);
    }

    /// <summary>FNV-1a over the UTF-16 units: stable across runs and platforms.</summary>
    static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (var c in text) { h ^= c; h *= 16777619; }
        return h;
    }

    /// <summary>A small deterministic generator (xorshift) so the sound depends on the name only.</summary>
    sealed class Rand(uint seed)
    {
        uint _s = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>0 (inclusive) to 1 (exclusive).</summary>
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float a, float b) => a + (b - a) * Next();
        public float Noise() => Next() * 2f - 1f;
    }

    const float Tau = MathF.PI * 2f;

    static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>A linear attack, then an exponential decay with time constant <paramref name="decay"/> seconds.</summary>
    static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Waves of a phase counted in cycles.</summary>
    static float Square(float phase) => (phase - MathF.Floor(phase)) < 0.5f ? 1f : -1f;
    static float Tri(float phase) { var p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }

    static void FadeOut(float[] s, float seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * SampleRate));
        for (var i = 1; i <= n; i++) s[^i] *= (i - 1) / (float)n;
    }

    static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }
}
