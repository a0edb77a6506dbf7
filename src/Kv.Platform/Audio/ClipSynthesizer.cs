namespace Kv.Platform;

/// <summary>
/// Makes sounds from their names: short effects by the kind the name suggests (hit, swing, shot,
/// explosion, coin, tab, alert, level-up, reward, death, warp, step) and short music loops for
/// stage and menu music. The same name always gives the same samples; details vary by a hash of
/// the name so two effects of one kind still sound apart.
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 22050;

    /// <summary>The kinds of sound the synthesiser knows.</summary>
    public enum SoundKind { Hit, Swing, Shot, Explosion, Coin, Tab, Alert, LevelUp, Reward, Death, Warp, Step, Magic, Heal, Music, Sting }

    public static AudioClip Make(string name)
    {
        var kind = KindOf(name);
        var seed = Hash(name);
        var samples = kind switch
        {
            SoundKind.Music => MusicLoop(seed, Battle(name)),
            SoundKind.Sting => Sting(seed),
            _ => Effect(kind, seed),
        };
        return new AudioClip(name, samples, SampleRate, 1);
    }

    /// <summary>The kind a name maps to; the first matching keyword wins.</summary>
    public static SoundKind KindOf(string name)
    {
        var n = name.ToUpperInvariant();
        if (n.Contains("CLEAR") || n.Contains("WIN") || n.Contains("VICTORY")) return SoundKind.Sting;
        if (n.Contains("BGM") || n.Contains("MUSIC") || n.Contains("BATTLE") || n.StartsWith("STG_", StringComparison.Ordinal) || n.Contains("LOBBY")) return SoundKind.Music;
        (string key, SoundKind kind)[] table =
        [
            ("EXPLOSION", SoundKind.Explosion), ("BOMB", SoundKind.Explosion), ("FIREWORKS", SoundKind.Explosion), ("RPG", SoundKind.Explosion), ("THUNDER", SoundKind.Explosion),
            ("DEAD", SoundKind.Death), ("DEATH", SoundKind.Death), ("DIE", SoundKind.Death),
            ("SWING", SoundKind.Swing), ("SWORD", SoundKind.Hit), ("HIT", SoundKind.Hit), ("PUNCH", SoundKind.Hit), ("DAMAGE", SoundKind.Hit),
            ("SHOT", SoundKind.Shot), ("SHOOT", SoundKind.Shot), ("GUN", SoundKind.Shot), ("ARROW", SoundKind.Shot), ("BULLET", SoundKind.Shot),
            ("COIN", SoundKind.Coin), ("GOLD", SoundKind.Coin), ("EXP", SoundKind.Coin), ("DIA", SoundKind.Coin),
            ("REWARD", SoundKind.Reward), ("GET", SoundKind.Reward), ("AD", SoundKind.Reward),
            ("LEVEL", SoundKind.LevelUp), ("UP", SoundKind.LevelUp),
            ("ALERT", SoundKind.Alert), ("WARN", SoundKind.Alert), ("ERROR", SoundKind.Alert), ("GUIDE", SoundKind.Alert),
            ("WARP", SoundKind.Warp), ("PORTAL", SoundKind.Warp), ("SPAWN", SoundKind.Warp),
            ("RUN", SoundKind.Step), ("STEP", SoundKind.Step), ("WALK", SoundKind.Step),
            ("HEAL", SoundKind.Heal),
            ("PLASMA", SoundKind.Magic), ("MAGE", SoundKind.Magic), ("FIRE", SoundKind.Magic), ("SKILL", SoundKind.Magic), ("SHEILD", SoundKind.Magic), ("SHIELD", SoundKind.Magic),
            ("TAB", SoundKind.Tab), ("CLICK", SoundKind.Tab), ("BUTTON", SoundKind.Tab), ("TOGGLE", SoundKind.Tab), ("CARD", SoundKind.Tab), ("MENU", SoundKind.Tab),
        ];
        foreach (var (key, kind) in table)
            if (n.Contains(key, StringComparison.Ordinal)) return kind;
        return SoundKind.Tab;
    }

    static bool Battle(string name)
    {
        var n = name.ToUpperInvariant();
        return n.Contains("BATTLE") || (n.StartsWith("STG_", StringComparison.Ordinal) && !n.StartsWith("STG_00", StringComparison.Ordinal));
    }

    static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (var c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    /// <summary>A small deterministic generator (xorshift) so the sound depends on the name only.</summary>
    struct Noise(uint seed)
    {
        uint _s = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s / (float)uint.MaxValue) * 2f - 1f;
        }
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    static float[] Effect(SoundKind kind, uint seed)
    {
        var rnd = new Noise(seed);
        var vary = 0.85f + rnd.Unit() * 0.3f; // pitch spread per name
        float duration = kind switch
        {
            SoundKind.Tab => 0.07f, SoundKind.Step => 0.09f, SoundKind.Hit => 0.16f, SoundKind.Swing => 0.22f,
            SoundKind.Shot => 0.2f, SoundKind.Coin => 0.28f, SoundKind.Explosion => 0.7f, SoundKind.Death => 0.6f,
            SoundKind.Warp => 0.5f, SoundKind.Alert => 0.4f, SoundKind.LevelUp => 0.55f, SoundKind.Reward => 0.6f,
            SoundKind.Heal => 0.45f, SoundKind.Magic => 0.4f, _ => 0.2f,
        };
        var n = (int)(duration * SampleRate);
        var o = new float[n];
        double phase = 0, phase2 = 0;
        float lowpass = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var u = t / duration; // 0..1
            var noise = rnd.Next();
            float s;
            switch (kind)
            {
                case SoundKind.Hit:
                    lowpass += (noise - lowpass) * 0.35f;
                    phase += 2 * Math.PI * (180 * vary * (1 - 0.6f * u)) / SampleRate;
                    s = (0.6f * lowpass + 0.5f * (float)Math.Sin(phase)) * Env(u, 0.01f, 6f);
                    break;
                case SoundKind.Swing:
                    lowpass += (noise - lowpass) * (0.05f + 0.25f * MathF.Sin(MathF.PI * u));
                    s = lowpass * 2.2f * MathF.Sin(MathF.PI * u);
                    break;
                case SoundKind.Shot:
                    lowpass += (noise - lowpass) * 0.6f;
                    phase += 2 * Math.PI * (900 * vary * (1 - 0.8f * u)) / SampleRate;
                    s = (0.7f * lowpass + 0.3f * Square(phase)) * Env(u, 0.002f, 9f);
                    break;
                case SoundKind.Explosion:
                    lowpass += (noise - lowpass) * (0.25f * (1 - u) + 0.02f);
                    phase += 2 * Math.PI * (60 * vary) / SampleRate;
                    s = (1.4f * lowpass + 0.4f * (float)Math.Sin(phase)) * Env(u, 0.005f, 3.5f);
                    break;
                case SoundKind.Coin:
                {
                    var f = u < 0.3f ? 988 * vary : 1319 * vary;
                    phase += 2 * Math.PI * f / SampleRate;
                    s = 0.5f * Square(phase) * Env(u, 0.005f, 3f);
                    break;
                }
                case SoundKind.Tab:
                    phase += 2 * Math.PI * (1400 * vary) / SampleRate;
                    s = 0.5f * (float)Math.Sin(phase) * Env(u, 0.002f, 7f);
                    break;
                case SoundKind.Step:
                    lowpass += (noise - lowpass) * 0.15f;
                    s = lowpass * 1.5f * Env(u, 0.005f, 8f);
                    break;
                case SoundKind.Alert:
                {
                    var f = ((int)(u * 4) % 2 == 0 ? 660 : 520) * vary;
                    phase += 2 * Math.PI * f / SampleRate;
                    s = 0.4f * Square(phase) * Env(u, 0.01f, 1.5f);
                    break;
                }
                case SoundKind.LevelUp:
                case SoundKind.Reward:
                {
                    // rising arpeggio; reward adds a fifth above
                    int[] steps = kind == SoundKind.LevelUp ? [0, 4, 7, 12] : [0, 7, 12, 16];
                    var k = Math.Min(steps.Length - 1, (int)(u * steps.Length));
                    var f = 523.25 * vary * Math.Pow(2, steps[k] / 12.0);
                    phase += 2 * Math.PI * f / SampleRate;
                    phase2 += 2 * Math.PI * f * 2 / SampleRate;
                    s = (0.35f * Triangle(phase) + 0.15f * (float)Math.Sin(phase2)) * Env(u, 0.01f, 1.2f);
                    break;
                }
                case SoundKind.Death:
                    phase += 2 * Math.PI * (320 * vary * (1 - 0.75f * u)) / SampleRate;
                    s = 0.45f * Saw(phase) * Env(u, 0.01f, 2f);
                    break;
                case SoundKind.Warp:
                    phase += 2 * Math.PI * (200 * vary + 1200 * u * u) / SampleRate;
                    phase2 += 2 * Math.PI * 7 / SampleRate;
                    s = 0.4f * (float)Math.Sin(phase + 3 * Math.Sin(phase2)) * Env(u, 0.05f, 1.5f);
                    break;
                case SoundKind.Heal:
                    phase += 2 * Math.PI * (660 * vary + 220 * u) / SampleRate;
                    phase2 += 2 * Math.PI * (990 * vary + 330 * u) / SampleRate;
                    s = (0.3f * (float)Math.Sin(phase) + 0.2f * (float)Math.Sin(phase2)) * Env(u, 0.05f, 1.5f);
                    break;
                default: // magic
                    phase += 2 * Math.PI * (440 * vary * (1 + 0.5f * MathF.Sin(u * 30))) / SampleRate;
                    lowpass += (noise - lowpass) * 0.1f;
                    s = (0.35f * (float)Math.Sin(phase) + 0.3f * lowpass) * Env(u, 0.02f, 2.5f);
                    break;
            }
            o[i] = Math.Clamp(s, -1f, 1f);
        }
        return o;
    }

    static float[] Sting(uint seed)
    {
        var rnd = new Noise(seed);
        var root = 440.0 * Math.Pow(2, (int)(rnd.Unit() * 5) / 12.0);
        const float duration = 1.6f;
        var n = (int)(duration * SampleRate);
        var o = new float[n];
        int[] notes = [0, 4, 7, 12];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(k * 0.12f * SampleRate);
            var f = root * Math.Pow(2, notes[k] / 12.0);
            for (var i = start; i < n; i++)
            {
                var t = (i - start) / (float)SampleRate;
                o[i] += 0.18f * Triangle(2 * Math.PI * f * t) * MathF.Exp(-2.2f * t);
            }
        }
        for (var i = 0; i < n; i++) o[i] = Math.Clamp(o[i], -1f, 1f);
        return o;
    }

    /// <summary>
    /// A two-bar loop (bass, chords, lead, drums) whose key, tempo and melody come from the seed;
    /// battle loops are faster and use a minor key. The loop length is a whole number of beats so it
    /// repeats without a seam.
    /// </summary>
    static float[] MusicLoop(uint seed, bool battle)
    {
        var rnd = new Noise(seed);
        var bpm = battle ? 132 + (int)(rnd.Unit() * 24) : 88 + (int)(rnd.Unit() * 16);
        var beat = 60.0 / bpm;
        const int beats = 16;
        var n = (int)(beat * beats * SampleRate);
        var o = new float[n];
        var root = 110.0 * Math.Pow(2, (int)(rnd.Unit() * 7) / 12.0);
        int[] scale = battle ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        int[][] progressions = battle ? [[0, 5, 3, 4], [0, 3, 5, 4], [0, 6, 5, 4]] : [[0, 4, 5, 3], [0, 3, 4, 4], [0, 5, 3, 4]];
        var prog = progressions[(int)(rnd.Unit() * progressions.Length) % progressions.Length];
        var melody = new int[beats * 2];
        for (var i = 0; i < melody.Length; i++) melody[i] = rnd.Unit() < 0.25f ? -1 : (int)(rnd.Unit() * 7);
        double Freq(int degree, int octave) => root * Math.Pow(2, octave + (scale[((degree % 7) + 7) % 7] + 12 * (degree / 7)) / 12.0);
        var drum = new Noise(seed ^ 0xA5A5A5u);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var b = t / beat;
            var bar = (int)(b / 4) % 4;
            var chord = prog[bar];
            var inBeat = (float)(b - Math.Floor(b));
            var half = b * 2;
            var inHalf = (float)(half - Math.Floor(half));
            var s = 0f;
            // bass on every beat
            s += 0.22f * Triangle(2 * Math.PI * Freq(chord, 0) * t) * MathF.Exp(-3f * inBeat);
            // soft chord pad
            for (var k = 0; k < 3; k++)
                s += 0.05f * (float)Math.Sin(2 * Math.PI * Freq(chord + 2 * k, 1) * t);
            // lead in eighths
            var m = melody[(int)half % melody.Length];
            if (m >= 0) s += 0.1f * Square(2 * Math.PI * Freq(chord + m, 2) * t) * MathF.Exp(-5f * inHalf);
            // drums: kick on beats, hat on off-beats (battle: every eighth)
            var kickPhase = inBeat * (float)beat;
            s += 0.35f * MathF.Sin(2 * MathF.PI * 55 * kickPhase * (1 + 2 * MathF.Exp(-30 * kickPhase))) * MathF.Exp(-18f * kickPhase);
            var hat = drum.Next();
            if (battle || ((int)half % 2 == 1)) s += 0.05f * hat * MathF.Exp(-40f * inHalf * (float)beat);
            o[i] = Math.Clamp(s, -1f, 1f);
        }
        // short fades at both ends keep the seam click-free
        var fade = Math.Min(200, n / 4);
        for (var i = 0; i < fade; i++)
        {
            var g = i / (float)fade;
            o[i] *= g;
            o[n - 1 - i] *= g;
        }
        return o;
    }

    static float Env(float u, float attack, float decay) =>
        u < attack ? u / attack : MathF.Exp(-decay * (u - attack)) * (1 - u);

    static float Square(double phase) => Math.Sin(phase) >= 0 ? 1f : -1f;
    static float Saw(double phase) => (float)(2 * (phase / (2 * Math.PI) - Math.Floor(phase / (2 * Math.PI) + 0.5)));
    static float Triangle(double phase) => 2f * MathF.Abs(Saw(phase)) - 1f;
}
