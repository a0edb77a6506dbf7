using Kv.Platform;
using SoundKind = Kv.Platform.ClipSynthesizer.SoundKind;

namespace Kv.Platform.Tests.Audio;

public class ClipSynthesizerTests
{
    static readonly string[] Names = ["SE_SWORD_HIT", "SE_ENEMY_DEAD_3", "STG_02", "A", "SE_명중"];
    static readonly SoundKind[] Kinds = Enum.GetValues<SoundKind>();

    [Fact]
    public void Same_name_same_sound_and_different_names_differ()
    {
        var a = ClipSynthesizer.Make("SE_SWORD_HIT", SoundKind.Hit);
        var c = ClipSynthesizer.Make("SE_WEAPON_SWING", SoundKind.Hit);
        Assert.Equal(a.Samples, ClipSynthesizer.Make("SE_SWORD_HIT", SoundKind.Hit).Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        foreach (var kind in Kinds)
        {
            var d = ClipSynthesizer.Make("SE_CHARACTER_DEAD_1", kind);
            Assert.Equal(d.Samples, ClipSynthesizer.Make("SE_CHARACTER_DEAD_1", kind).Samples);
            Assert.NotEqual(d.Samples, ClipSynthesizer.Make("SE_CHARACTER_DEAD_2", kind).Samples); // one kind, still apart
        }
    }

    [Fact]
    public void Every_kind_makes_finite_audible_samples_in_range_that_end_cleanly()
    {
        foreach (var kind in Kinds)
        foreach (var name in Names)
        {
            var clip = ClipSynthesizer.Make(name, kind);
            var what = kind + " " + name;
            Assert.Equal(ClipSynthesizer.SampleRate, clip.SampleRate);
            Assert.True(clip.Samples.Length > 0, what);
            float peak = 0;
            foreach (var s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), what);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.3f, 1f); // audible, never clipped
            // A clip that starts or stops on a loud sample clicks, and so does a music loop's seam;
            // rain is steady noise, which loops on any sample.
            if (kind is SoundKind.Rain) continue;
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, what);
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, what);
        }
    }

    [Fact]
    public void No_two_kinds_sound_alike()
    {
        // Length, loudness, brightness (zero crossings a second, a stand-in for the spectral centre) and
        // its trend (the second half's brightness over the first's: rising, falling or level): two kinds
        // must differ by a clear margin in at least one, for every name.
        foreach (var name in Names)
        {
            var features = Kinds.ToDictionary(k => k, k => Features(ClipSynthesizer.Make(name, k)));
            foreach (var a in Kinds)
            foreach (var b in Kinds)
            {
                if (a >= b) continue;
                var (fa, fb) = (features[a], features[b]);
                var apart = Apart(fa.Length, fb.Length) || Apart(fa.Rms, fb.Rms) || Apart(fa.Crossings, fb.Crossings) || Apart(fa.Trend, fb.Trend);
                Assert.True(apart, $"{a} and {b} of {name}: {fa} vs {fb}");
            }
        }
    }

    [Fact]
    public void Effects_are_short_and_music_loops_calm_slower_than_driving_with_a_short_sting()
    {
        foreach (var name in Names)
        {
            foreach (var kind in Kinds)
                if (kind is not (SoundKind.MusicCalm or SoundKind.MusicDrive or SoundKind.Sting or SoundKind.Rain or SoundKind.Thunder))
                    Assert.InRange(ClipSynthesizer.Make(name, kind).Length, 0.05f, 1.0f);
            var calm = ClipSynthesizer.Make(name, SoundKind.MusicCalm);
            var drive = ClipSynthesizer.Make(name, SoundKind.MusicDrive);
            var sting = ClipSynthesizer.Make(name, SoundKind.Sting);
            // Four bars each: the calm tempo is slow, the driving one fast.
            Assert.InRange(calm.Length, 9.5f, 13.5f);
            Assert.InRange(drive.Length, 6f, 7.5f);
            Assert.InRange(sting.Length, 1f, 3f);
        }
    }

    static bool Apart(float a, float b) => MathF.Abs(a - b) >= 0.15f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    static (float Length, float Rms, float Crossings, float Trend) Features(AudioClip clip)
    {
        var s = clip.Samples;
        double sum = 0;
        int first = 0, second = 0;
        for (var i = 0; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
            if (i == 0 || (s[i - 1] < 0) == (s[i] < 0)) continue;
            if (i < s.Length / 2) first++; else second++;
        }
        return (clip.Length, (float)Math.Sqrt(sum / s.Length), (first + second) / clip.Length, (second + 1f) / (first + 1f));
    }
}
