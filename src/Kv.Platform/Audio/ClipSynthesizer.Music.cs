/*
 * Builds the looping bar music and the short sting by adding notes and drum hits into one mono
 * float buffer. Make picks Music or Sting and passes a Rand seeded from the clip's name; tempo,
 * root, chord order and melody are drawn from it in sequence, so moving or adding a draw changes
 * the clips. AddNote and AddDrum only add to the buffer, so parts can overlap, and Make scales the
 * sum to its peak afterwards.
 */
namespace Kv.Platform;

// The music recipes: bar loops and the clear sting, built from notes and drum hits.
public static partial class ClipSynthesizer
{
    /// <summary>
    /// Note 69 is 440 Hz and twelve notes double the frequency, so 57 gives 220 Hz.
    /// </summary>
    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A looping bar pattern: calm (slow, major, soft pad and arpeggio) or driving (fast, minor, bass and drums).</summary>
    static float[] Music(Rand r, bool calm)
    {
        float bpm = calm ? r.Range(76, 92) : r.Range(132, 150);
        float beat = 60f / bpm;
        int bars = 4;
        var b = Buffer(beat * 4 * bars);
        int root = 45 + (int)(r.Next() * 7); // A2 .. D#3
        int[] scale = calm ? [0, 2, 4, 7, 9, 12, 14, 16] : [0, 3, 5, 7, 10, 12, 15, 17];
        int[][] chords = calm ? [[0, 4, 7], [5, 9, 12], [7, 11, 14], [0, 4, 7]] : [[0, 3, 7], [8, 12, 15], [3, 7, 10], [10, 14, 17]];
        int shift = (int)(r.Next() * 4);
        for (int bar = 0; bar < bars; bar++)
        {
            // The shift rotates the progression without reordering it: with shift 3 the bars play
            // chords 3, 0, 1, 2.
            var chord = chords[(bar + shift) % chords.Length];
            float barStart = bar * 4 * beat;
            // pad
            for (int n = 0; n < 3; n++) AddNote(b, barStart, beat * 4, Midi(root + 12 + chord[n]), calm ? 0.10f : 0.05f, NoteShape.Pad);
            // bass
            int steps = calm ? 2 : 8;
            for (int s = 0; s < steps; s++)
                AddNote(b, barStart + s * beat * 4 / steps, beat * 4 / steps * 0.9f, Midi(root + chord[0] - (calm ? 0 : 12) + 12), calm ? 0.16f : 0.2f, calm ? NoteShape.Soft : NoteShape.Pluck);
            // melody / arpeggio
            int arps = calm ? 4 : 8;
            for (int s = 0; s < arps; s++)
            {
                // Drawn before the rest test, so a calm step uses two draws whether or not it
                // sounds.
                int degree = scale[(int)(r.Next() * scale.Length)];
                if (calm && r.Next() < 0.3f) continue;
                AddNote(b, barStart + s * beat * 4 / arps, beat * 4 / arps, Midi(root + 24 + degree), calm ? 0.12f : 0.09f, calm ? NoteShape.Bell : NoteShape.Lead);
            }
            if (!calm)
            {
                for (int s = 0; s < 4; s++) AddDrum(b, barStart + s * beat, kick: true, r);
                for (int s = 0; s < 4; s++) AddDrum(b, barStart + s * beat + beat / 2, kick: false, r);
            }
        }
        return b;
    }

    static float[] Sting(Rand r)
    {
        var b = Buffer(2.4f);
        int root = 60 + (int)(r.Next() * 5);
        int[] up = [0, 4, 7, 12, 16];
        for (int i = 0; i < up.Length; i++) AddNote(b, i * 0.09f, 0.3f, Midi(root + up[i]), 0.22f, NoteShape.Lead);
        // The held chord ends at 2.3 s, inside the 2.4 s buffer.
        foreach (int n in new[] { 0, 4, 7, 12 }) AddNote(b, 0.5f, 1.8f, Midi(root + n), 0.14f, NoteShape.Bell);
        return b;
    }

    enum NoteShape { Pad, Soft, Pluck, Bell, Lead }

    /// <summary>
    /// Mixes one note in; start must not be negative, and whatever runs past the buffer's end is
    /// cut, not wrapped to the loop's start.
    /// </summary>
    static void AddNote(float[] b, float start, float length, float freq, float amp, NoteShape shape)
    {
        int i0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        for (int k = 0; k < n && i0 + k < b.Length; k++)
        {
            float t = k / (float)SampleRate;
            float rel = MathF.Min(1f, (length - t) / 0.02f); // no click at the note's end
            // Sin takes radians, hence Tau, while Tri and Square take a phase in cycles.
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

    static void AddDrum(float[] b, float start, bool kick, Rand r)
    {
        int i0 = (int)(start * SampleRate);
        int n = (int)((kick ? 0.18f : 0.06f) * SampleRate);
        float lp = 0;
        for (int k = 0; k < n && i0 + k < b.Length; k++)
        {
            float t = k / (float)SampleRate;
            // The phase 60t(1 - 2.5t) has the slope 60(1 - 5t), so the pitch falls from 60 Hz to
            // about 6 Hz at 0.18 s.
            if (kick) b[i0 + k] += MathF.Sin(Tau * 60f * t * (1 - t * 2.5f)) * Env(t, 0.001f, 0.06f) * 0.45f;
            else
            {
                // Both noise draws advance r, so the length of this hit also affects the melody of
                // later bars.
                lp += (r.Noise() - lp) * 0.9f;
                b[i0 + k] += (r.Noise() - lp) * Env(t, 0.001f, 0.015f) * 0.12f;
            }
        }
    }
}
