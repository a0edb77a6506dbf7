/*
 * Computes short sound effects and music loops as arrays of float samples, with no audio files
 * involved. A group and file name are first sorted into a kind; Make then seeds a private random
 * generator from the name, runs the one recipe for that kind and scales the result to a set peak
 * before wrapping it in a clip. Recipes either fill a buffer sample by sample or mix overlapping
 * notes into it, so raw levels may pass 1 until that last scaling. No state outlives a call, and
 * within a call the order of random draws is part of the sound: one more or one fewer draw changes
 * what follows.
 */
using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>What a sound effect is, read from its file name; it picks the recipe.</summary>
public enum SoundKind
{
    Hit, Swing, Shot, Explosion, Coin, Tab, Alert, LevelUp, Reward, Heal, Death, Footsteps, Rain, Thunder, Warp, Roar,
    /// <summary>
    /// The music kinds must stay last and together, because Make tells them from effects with kind
    /// &gt;= MusicCalm.
    /// </summary>
    MusicCalm, MusicDrive, MusicSting,
}

/// <summary>
/// A small deterministic synthesiser for the game's clips. The clip of a name is built from a recipe chosen by
/// the name's kind, varied by a hash of the name, so the same name always gives the same samples and two names
/// of one kind still sound apart. Mono, 22050 Hz.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Turns seconds into sample indexes throughout. The noise filters step once per sample, so
    /// another rate would change their tone as well as the array lengths.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Reads the kind from a clip file name of the "SE" or "BGM" group.</summary>
    public static SoundKind KindOf(string group, string file)
    {
        // Upper-casing makes the file match ignore case; the group is still compared exactly, and
        // anything but "BGM" is read as an effect.
        var n = file.ToUpperInvariant();
        if (group == "BGM")
        {
            if (n.Contains("CLEAR")) return SoundKind.MusicSting;
            if (n.Contains("BATTLE")) return SoundKind.MusicDrive;
            return SoundKind.MusicCalm;
        }
        // Rules below run top to bottom and the first match wins, so their order matters:
        // "BOSS_SHOT" is a Roar, since the boss rule comes before the shot rule.
        var tokens = n.Split('_');
        // Matches whole tokens, so "RELOAD" does not count as "LOAD", nor "LOAD" as "AD". The few
        // n.Contains tests match inside a token too.
        bool Has(string token) => Array.IndexOf(tokens, token) >= 0;
        // Hero skills sound like their class's fighting: tankers swing, dealers shoot, healers heal.
        if (Has("SKILL") && tokens.Length == 3 && tokens[1].Length == 5)
            return tokens[1][..2] switch { "TK" => SoundKind.Swing, "HL" => SoundKind.Heal, _ => SoundKind.Shot };
        // && binds tighter than ||, so the LAUNCH exception limits only FIREWORKS:
        // "FIREWORKS_LAUNCH" passes on and becomes a Shot.
        if (n.Contains("EXPLOSION") || Has("BOMB") || Has("FIREWORKS") && !Has("LAUNCH")) return SoundKind.Explosion;
        if (Has("THUNDER")) return SoundKind.Thunder;
        if (Has("RAIN")) return SoundKind.Rain;
        if (Has("FOOTSTEPS") || Has("RUN") || Has("CAR")) return SoundKind.Footsteps;
        if (Has("HEAL")) return SoundKind.Heal;
        if (Has("DEAD")) return SoundKind.Death;
        if (Has("SHOUT") || Has("BOSS") || Has("NAMED") || Has("DRAGON") || Has("NM")) return SoundKind.Roar;
        if (Has("SHOT") || Has("GUN") || Has("SHOTGUN") || Has("RIFLE") || Has("ARROW") || Has("SHOOT") || Has("RELOAD") || Has("LAUNCH") || Has("PLASMA") || Has("MAGEFIRE")) return SoundKind.Shot;
        if (Has("SWING") || Has("SAW") || Has("ONEPUNCH")) return SoundKind.Swing;
        if (Has("HIT") || Has("SPLASH") || Has("SHEILD") || Has("LOAD")) return SoundKind.Hit;
        if (Has("COIN") || Has("DROP") || Has("SOUL") || Has("RUNE") || Has("CANDLE")) return SoundKind.Coin;
        // SKILL here catches skill names that lack the three-token, five-character form tested
        // first.
        if (Has("WARP") || Has("SLEEP") || Has("SKILL")) return SoundKind.Warp;
        if (Has("ALRAM") || Has("WANNING") || Has("FAIL") || Has("LOSE")) return SoundKind.Alert;
        if (n.Contains("LEVELUP") || Has("TOTEME") || Has("WIN") || Has("GOGO") || Has("YES")) return SoundKind.LevelUp;
        if (Has("REWARD") || Has("CHARACTER") || Has("BOX") || Has("ROULETTE") || Has("APPLY") || Has("AD") || Has("GUIDE")) return SoundKind.Reward;
        return SoundKind.Tab;
    }

    /// <summary>
    /// Only the file name reaches the hash; the group affects the kind alone.
    /// </summary>
    public static AudioClip Make(string group, string file) => Make(file, KindOf(group, file));

    public static AudioClip Make(string name, SoundKind kind)
    {
        var rng = new Rand(Hash(name));
        // MusicSting has no arm of its own and reaches Sting through the default, as would a new
        // kind added without an arm.
        float[] s = kind switch
        {
            SoundKind.Hit => Hit(rng),
            SoundKind.Swing => Swing(rng),
            SoundKind.Shot => Shot(rng),
            SoundKind.Explosion => Explosion(rng),
            SoundKind.Coin => Coin(rng),
            SoundKind.Tab => Tab(rng),
            SoundKind.Alert => Alert(rng),
            SoundKind.LevelUp => LevelUp(rng),
            SoundKind.Reward => Reward(rng),
            SoundKind.Heal => Heal(rng),
            SoundKind.Death => Death(rng),
            SoundKind.Footsteps => Footsteps(rng),
            SoundKind.Rain => Rain(rng),
            SoundKind.Thunder => Thunder(rng),
            SoundKind.Warp => Warp(rng),
            SoundKind.Roar => Roar(rng),
            SoundKind.MusicCalm => Music(rng, calm: true),
            SoundKind.MusicDrive => Music(rng, calm: false),
            _ => Sting(rng),
        };
        // Effects peak at 0.85 and music at 0.7, so music stays below them.
        Normalise(s, kind >= SoundKind.MusicCalm ? 0.7f : 0.85f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>FNV-1a over the UTF-16 units: stable across runs and platforms.</summary>
    public static uint Hash(string text)
    {
        // The multiplication is meant to wrap at 32 bits, so it must run in an unchecked context.
        uint h = 2166136261;
        foreach (char ch in text)
        {
            h ^= ch;
            h *= 16777619;
        }
        return h;
    }

    /// <summary>
    /// A xorshift generator whose whole state is one uint, so a seed fixes the entire series.
    /// </summary>
    private sealed class Rand(uint seed)
    {
        /// <summary>
        /// Zero would stay zero through each shift and xor, giving a constant 0, so it is swapped
        /// for a nonzero seed. A nonzero state never reaches zero.
        /// </summary>
        private uint _s = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            // Keeps 24 bits, which a float holds exactly, so the result is at least 0 and below 1.
            // Callers rely on that: (int)(Next() * 7) gives 0 to 6, never 7.
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float a, float b) => a + (b - a) * Next();
        public float Noise() => Next() * 2f - 1f;
    }

    /// <summary>
    /// Truncates to whole samples, 0.07 s giving 1543, and returns at least one.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Rises in a line from 0 to 1 over attack, then falls to about 37% for each decay seconds that
    /// pass. Both halves meet at 1, so there is no jump between them.
    /// </summary>
    private static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>
    /// Phase is counted in cycles, not radians, so callers pass f * t without Tau.
    /// </summary>
    private static float Square(float phase) => (phase - MathF.Floor(phase)) < 0.5f ? 1f : -1f;
    /// <summary>
    /// Starts at its top: phase 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
    /// </summary>
    private static float Tri(float phase) { float p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }

    private static float[] Hit(Rand r)
    {
        var b = Buffer(0.16f);
        float f0 = r.Range(120, 220), lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // One-pole low-pass: lp moves 35% of the way to each new noise value. The other
            // recipes use the same step, where a smaller factor gives a duller sound.
            lp += (r.Noise() - lp) * 0.35f;
            // The squared t in the phase makes the pitch fall as f0 * (1 - 4t), so 200 Hz ends
            // near 72 Hz at 0.16 s.
            b[i] = (MathF.Sin(Tau * f0 * t * (1 - t * 2)) * 0.8f + lp * 0.7f) * Env(t, 0.002f, 0.035f);
        }
        return b;
    }

    private static float[] Swing(Rand r)
    {
        var b = Buffer(0.24f);
        float lp = 0, bp = 0, centre = r.Range(0.08f, 0.2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The filter opens from 0.05 to 0.4 at mid-swing and closes again. The 0.24 here and
            // below must equal the buffer's length, or the half sine would not end at zero.
            float k = 0.05f + 0.35f * MathF.Sin(MathF.PI * t / 0.24f);
            lp += (r.Noise() - lp) * k;
            // bp follows lp more slowly, so lp - bp drops the lowest part of the noise and leaves
            // a band.
            bp += (lp - bp) * centre;
            b[i] = (lp - bp) * MathF.Sin(MathF.PI * t / 0.24f);
        }
        return b;
    }

    private static float[] Shot(Rand r)
    {
        var b = Buffer(0.22f);
        float f0 = r.Range(300, 700), lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (r.Noise() - lp) * 0.6f;
            // The pitch slides down to zero at t = 1/18 s, about 0.056, after which the phase runs
            // backwards under a fading envelope.
            float tone = Square(f0 * t * MathF.Exp(-t * 18f)) * 0.3f;
            b[i] = (lp * 0.9f + tone) * Env(t, 0.001f, 0.04f);
        }
        return b;
    }

    private static float[] Explosion(Rand r)
    {
        var b = Buffer(r.Range(0.7f, 1.0f));
        float lp = 0, lp2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (r.Noise() - lp) * 0.12f;
            // The second smoothing takes away much of the level, which the factor 3 on lp2 makes
            // up for in the mix.
            lp2 += (lp - lp2) * 0.08f;
            float boom = MathF.Sin(Tau * 55f * t * (1 - t * 0.5f)) * Env(t, 0.003f, 0.18f);
            b[i] = (lp2 * 3f + lp * 0.6f) * Env(t, 0.004f, 0.25f) + boom * 0.8f;
        }
        return b;
    }

    private static float[] Coin(Rand r)
    {
        var b = Buffer(0.32f);
        float f1 = r.Range(980, 1320), f2 = f1 * 1.335f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.06f ? f1 : f2;
            // Time restarts at the second note, so it gets its own attack from zero. With f1 at
            // 1000 Hz the notes are 1000 and 1335 Hz.
            float tt = t < 0.06f ? t : t - 0.06f;
            b[i] = (Square(f * t) * 0.35f + MathF.Sin(Tau * f * t) * 0.5f) * Env(tt, 0.002f, t < 0.06f ? 0.05f : 0.09f);
        }
        return b;
    }

    private static float[] Tab(Rand r)
    {
        var b = Buffer(0.07f);
        float f = r.Range(700, 1400);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            b[i] = (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * f * 2.01f * t)) * Env(t, 0.001f, 0.014f);
        }
        return b;
    }

    private static float[] Alert(Rand r)
    {
        var b = Buffer(0.6f);
        float hi = r.Range(760, 900), lo = hi * 0.75f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Splits 0.6 s into four beeps, high, low, high, low. At t = 0.2 the step is 1, so lo
            // sounds with tt = 0.05.
            int step = (int)(t / 0.15f);
            float f = step % 2 == 0 ? hi : lo;
            float tt = t - step * 0.15f;
            b[i] = Tri(f * t) * 0.6f * Env(tt, 0.004f, 0.07f);
        }
        return b;
    }

    /// <summary>
    /// Starts one note every step seconds and lets earlier ones ring on beneath; tail is the extra
    /// room for the last, which also decays by it.
    /// </summary>
    private static float[] Arpeggio(Rand r, float[] ratios, float step, float tail, float baseFreq, bool bright)
    {
        var b = Buffer(step * ratios.Length + tail);
        for (int n = 0; n < ratios.Length; n++)
        {
            float f = baseFreq * ratios[n];
            int start = (int)(n * step * SampleRate);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float e = Env(t, 0.003f, n == ratios.Length - 1 ? tail * 0.4f : step * 1.2f);
                // Stops a note once it is inaudible. The t > 0.05 test is needed because the
                // envelope also starts at 0, which would end each note on its first sample.
                if (e < 0.001f && t > 0.05f) break;
                b[i] += (MathF.Sin(Tau * f * t) * 0.6f + (bright ? Square(f * t) * 0.15f : Tri(f * t) * 0.25f)) * e * 0.6f;
            }
        }
        return b;
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the step is drawn before the base pitch. A base of
    /// 500 Hz gives 500, 625, 750 and 1000.
    /// </summary>
    private static float[] LevelUp(Rand r) =>
        Arpeggio(r, [1f, 1.25f, 1.5f, 2f], r.Range(0.06f, 0.09f), 0.35f, r.Range(440, 620), bright: true);

    private static float[] Reward(Rand r) =>
        Arpeggio(r, [1f, 1.5f, 1.25f, 2f, 2.5f], r.Range(0.05f, 0.07f), 0.5f, r.Range(520, 700), bright: false);

    private static float[] Heal(Rand r)
    {
        var b = Buffer(0.55f);
        float f0 = r.Range(600, 800);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Since f is multiplied by t again, the heard pitch climbs as f0 * (1 + 2.4t), twice
            // as fast as this line suggests.
            float f = f0 * (1 + t * 1.2f);
            b[i] = (MathF.Sin(Tau * f * t) * 0.5f + MathF.Sin(Tau * f * 1.5f * t) * 0.25f) * Env(t, 0.05f, 0.2f) * (0.7f + 0.3f * MathF.Sin(Tau * 18 * t));
        }
        return b;
    }

    private static float[] Death(Rand r)
    {
        var b = Buffer(0.45f);
        float f0 = r.Range(220, 380), lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (r.Noise() - lp) * 0.2f;
            // The pitch falls as f0 * (1 - 1.8t), to about a fifth of f0 at the end.
            b[i] = (Square(f0 * t * (1 - t * 0.9f)) * 0.35f + lp * 0.4f) * Env(t, 0.004f, 0.14f);
        }
        return b;
    }

    private static float[] Footsteps(Rand r)
    {
        var b = Buffer(0.6f);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Restarts the envelope every 0.3 s, giving two steps, while the noise filter runs on
            // between them.
            float tt = t % 0.3f;
            lp += (r.Noise() - lp) * 0.15f;
            b[i] = lp * Env(tt, 0.002f, 0.025f);
        }
        return b;
    }

    private static float[] Rain(Rand r)
    {
        var b = Buffer(2f);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            lp += (r.Noise() - lp) * 0.5f;
            // A one-sample click at odds of 0.002, or roughly 88 over the 44100 samples. The
            // second draw happens only on a hit.
            float drop = r.Next() < 0.002f ? r.Noise() : 0f;
            b[i] = lp * 0.3f + drop;
        }
        return b;
    }

    private static float[] Thunder(Rand r)
    {
        var b = Buffer(1.6f);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (r.Noise() - lp) * 0.05f;
            lp2 += (lp - lp2) * 0.05f;
            // The product of the two sines stays within -1 and 1, so the level swings between 0.2
            // and 1.
            float rumble = 0.6f + 0.4f * MathF.Sin(Tau * 3.1f * t) * MathF.Sin(Tau * 1.3f * t);
            b[i] = (lp2 * 6f + lp) * Env(t, 0.02f, 0.6f) * rumble;
        }
        return b;
    }

    private static float[] Warp(Rand r)
    {
        var b = Buffer(0.7f);
        float f0 = r.Range(200, 320);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = f0 * MathF.Pow(4f, t / 0.7f) * (1 + 0.05f * MathF.Sin(Tau * 9 * t));
            // Adds up the phase sample by sample because the frequency keeps moving; Sin(Tau * f *
            // t) would bend the pitch further. f climbs two octaves, with a 5% wobble.
            phase += f / SampleRate;
            b[i] = MathF.Sin(Tau * phase) * 0.6f * MathF.Sin(MathF.PI * t / 0.7f);
        }
        return b;
    }

    private static float[] Roar(Rand r)
    {
        var b = Buffer(0.8f);
        float f0 = r.Range(70, 120), lp = 0, phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (r.Noise() - lp) * 0.25f;
            // The pitch wavers by 30% five times a second, so 100 Hz moves between 70 and 130.
            phase += f0 * (1 + 0.3f * MathF.Sin(Tau * 5 * t)) / SampleRate;
            b[i] = (Square(phase) * 0.4f + MathF.Sin(Tau * phase * 2) * 0.3f + lp * 0.5f) * Env(t, 0.05f, 0.35f);
        }
        return b;
    }

    /// <summary>
    /// Note 69 is 440 Hz and each 12 notes double it, so 57 is 220 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A looping bar pattern: calm (slow, major, soft pad and arpeggio) or driving (fast, minor, bass and drums).</summary>
    private static float[] Music(Rand r, bool calm)
    {
        float bpm = calm ? r.Range(76, 92) : r.Range(132, 150);
        float beat = 60f / bpm;
        int bars = 4;
        // Exactly four bars long, so a loop restarts on the beat: 80 bpm gives 16 beats of 0.75 s,
        // or 12 s.
        var b = Buffer(beat * 4 * bars);
        int root = 45 + (int)(r.Next() * 7); // A2 .. D#3
        // Semitones above the root, as are the chords below, whose first entry is also the bass
        // note.
        int[] scale = calm ? [0, 2, 4, 7, 9, 12, 14, 16] : [0, 3, 5, 7, 10, 12, 15, 17];
        int[][] chords = calm ? [[0, 4, 7], [5, 9, 12], [7, 11, 14], [0, 4, 7]] : [[0, 3, 7], [8, 12, 15], [3, 7, 10], [10, 14, 17]];
        // Rotates the chord order: a shift of 2 plays chords 2, 3, 0, 1.
        int shift = (int)(r.Next() * 4);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[(bar + shift) % chords.Length];
            float barStart = bar * 4 * beat;
            // pad
            for (int n = 0; n < 3; n++) AddNote(b, barStart, beat * 4, Midi(root + 12 + chord[n]), calm ? 0.10f : 0.05f, NoteShape.Pad);
            // bass
            int steps = calm ? 2 : 8;
            // The two octave terms cancel when driving: root 45 with chord note 8 gives 53, while
            // calm with 7 gives 64.
            for (int s = 0; s < steps; s++)
                AddNote(b, barStart + s * beat * 4 / steps, beat * 4 / steps * 0.9f, Midi(root + chord[0] - (calm ? 0 : 12) + 12), calm ? 0.16f : 0.2f, calm ? NoteShape.Soft : NoteShape.Pluck);
            // melody / arpeggio
            int arps = calm ? 4 : 8;
            for (int s = 0; s < arps; s++)
            {
                // Drawn before the rest test, so a silent calm slot uses as many draws as a
                // sounding one.
                int degree = scale[(int)(r.Next() * scale.Length)];
                if (calm && r.Next() < 0.3f) continue;
                AddNote(b, barStart + s * beat * 4 / arps, beat * 4 / arps, Midi(root + 24 + degree), calm ? 0.12f : 0.09f, calm ? NoteShape.Bell : NoteShape.Lead);
            }
            if (!calm)
            {
                for (int s = 0; s < 4; s++) AddDrum(b, barStart + s * beat, kick: true, r);
                // The off-beat drum draws its noise from the same generator, so changing its
                // length would also change the melody of later bars.
                for (int s = 0; s < 4; s++) AddDrum(b, barStart + s * beat + beat / 2, kick: false, r);
            }
        }
        return b;
    }

    private static float[] Sting(Rand r)
    {
        var b = Buffer(2.4f);
        int root = 60 + (int)(r.Next() * 5);
        int[] up = [0, 4, 7, 12, 16];
        for (int i = 0; i < up.Length; i++) AddNote(b, i * 0.09f, 0.3f, Midi(root + up[i]), 0.22f, NoteShape.Lead);
        // The held chord enters at 0.5 s, while the last rising note (0.36 to 0.66 s) still
        // sounds, and ends at 2.3 s, inside the 2.4 s buffer.
        foreach (int n in new[] { 0, 4, 7, 12 }) AddNote(b, 0.5f, 1.8f, Midi(root + n), 0.14f, NoteShape.Bell);
        return b;
    }

    private enum NoteShape { Pad, Soft, Pluck, Bell, Lead }

    /// <summary>
    /// Adds to what the buffer already holds and drops whatever runs past its end. Only the upper
    /// end is checked, so start must not be negative.
    /// </summary>
    private static void AddNote(float[] b, float start, float length, float freq, float amp, NoteShape shape)
    {
        int i0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        for (int k = 0; k < n && i0 + k < b.Length; k++)
        {
            float t = k / (float)SampleRate;
            float rel = MathF.Min(1f, (length - t) / 0.02f); // no click at the note's end
            // Pad's two sines differ by 0.3%, so at 200 Hz they beat 0.6 times a second. A shape
            // without an arm sounds as Lead.
            float v = shape switch
            {
                NoteShape.Pad => (MathF.Sin(Tau * freq * t) + 0.5f * MathF.Sin(Tau * freq * 1.003f * t)) * MathF.Min(1f, t / 0.3f),
                NoteShape.Soft => Tri(freq * t) * Env(t, 0.01f, length * 0.6f),
                NoteShape.Pluck => Square(freq * t) * 0.6f * Env(t, 0.002f, 0.08f),
                NoteShape.Bell => (MathF.Sin(Tau * freq * t) + 0.3f * MathF.Sin(Tau * freq * 2.76f * t)) * Env(t, 0.003f, 0.35f),
                _ => (Square(freq * t) * 0.4f + MathF.Sin(Tau * freq * t) * 0.6f) * Env(t, 0.004f, 0.12f),
            };
            b[i0 + k] += v * amp * rel;
        }
    }

    private static void AddDrum(float[] b, float start, bool kick, Rand r)
    {
        int i0 = (int)(start * SampleRate);
        int n = (int)((kick ? 0.18f : 0.06f) * SampleRate);
        float lp = 0;
        for (int k = 0; k < n && i0 + k < b.Length; k++)
        {
            float t = k / (float)SampleRate;
            // The pitch drops as 60 * (1 - 5t), from 60 Hz to 6 Hz over the 0.18 s; the kick uses
            // no random draws.
            if (kick) b[i0 + k] += MathF.Sin(Tau * 60f * t * (1 - t * 2.5f)) * Env(t, 0.001f, 0.06f) * 0.45f;
            else
            {
                lp += (r.Noise() - lp) * 0.9f;
                b[i0 + k] += (r.Noise() - lp) * Env(t, 0.001f, 0.015f) * 0.12f;
            }
        }
    }

    /// <summary>
    /// Scales in place so the loudest sample lands on peak, up or down: a maximum of 1.7 with peak
    /// 0.85 halves them all.
    /// </summary>
    private static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // Leaves silence as it is and avoids dividing by zero.
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
