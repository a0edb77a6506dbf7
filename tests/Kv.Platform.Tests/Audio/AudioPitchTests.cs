/*
 * Plays a one-second silent clip on a headless host to check that pitch divides its playing time,
 * and that the pitch setter limits what it stores.
 */
using Kv.Platform;

namespace Kv.Platform.Tests.Audio;

public class AudioPitchTests
{
    static AudioClip Tone(float seconds) => new("tone", new float[(int)(seconds * 22050)], 22050);

    [Theory]
    [InlineData(1f, 0.9f, 1.1f)]
    [InlineData(2f, 0.4f, 0.6f)]
    [InlineData(0.5f, 1.9f, 2.1f)]
    public void APitchedSourcePlaysItsClipFasterOrSlower(float pitch, float stillPlaying, float done)
    {
        using var host = new HeadlessHost();
        var src = new GameObject("SE_ROULETTE").AddComponent<AudioSource>();
        src.Clip = Tone(1f);
        src.Pitch = pitch;
        src.Play();
        // The two times bracket the expected end: at pitch 2 the clip lasts 0.5 s, so it still
        // plays at 0.4 s and has ended by 0.6 s.
        host.RunSeconds(stillPlaying);
        Assert.True(src.IsPlaying);
        host.RunSeconds(done - stillPlaying);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PitchIsKeptInItsRange()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.Pitch = 100f;
        Assert.Equal(3f, src.Pitch);
        src.Pitch = float.NaN;
        Assert.Equal(1f, src.Pitch);
    }
}
