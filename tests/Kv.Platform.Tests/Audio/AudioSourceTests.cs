/*
 * Checks audio sources on a headless host, where stepping the host moves playback along without a
 * sound device. Each test makes its own host first, then attaches sources to game objects. Play
 * state is read from the source itself, while one-shots and delayed starts are seen through the
 * voice count of the current mixer. One test renders the mixer by hand to read the sample values.
 */
using Kv.Platform;

namespace Kv.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero, since only the length matters: 0.5 s gives 11025 samples at 22050
    /// per second.
    /// </summary>
    static AudioClip Tone(float seconds) => new("tone", new float[(int)(seconds * 22050)], 22050);

    [Fact]
    public void Plays_its_length_loops_pauses_and_stops_without_a_device()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("SE_SWORD_HIT");
        var src = go.AddComponent<AudioSource>();
        src.Clip = Tone(0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        host.RunSeconds(0.3f);
        Assert.True(src.IsPlaying);
        host.RunSeconds(0.3f);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Play();
        // Two seconds is four times the clip's length, so only looping can keep it playing.
        host.RunSeconds(2);
        Assert.True(src.IsPlaying);
        src.Pause();
        Assert.False(src.IsPlaying);
        src.UnPause();
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_volume_is_capped_and_sources_keep_add_order()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Sound");
        var a = go.AddComponent<AudioSource>();
        var b = go.AddComponent<AudioSource>();
        a.ClipPath = "Sounds/SE_FIREWORKS";
        b.ClipPath = "Sounds/SE_FIREWORKS_LAUNCH";
        Assert.Equal([a, b], go.GetComponents<AudioSource>());
        Assert.Equal("SE_FIREWORKS", a.Clip!.Name);
        Assert.NotEqual(a.Clip.Samples, b.Clip!.Samples);

        var mixer = AudioMixer.Current;
        // The count is compared with this starting value, so voices already in the mixer do not
        // matter.
        var before = mixer.VoiceCount;
        a.PlayOneShot(a.Clip);
        a.PlayOneShot(a.Clip);
        a.PlayOneShot(a.Clip, 0.5f);
        Assert.Equal(before + 3, mixer.VoiceCount);
        Assert.False(a.IsPlaying); // one-shots are not the source's own clip
        // Stop ends the one-shots too, although IsPlaying was false for them.
        a.Stop();
        Assert.Equal(before, mixer.VoiceCount);

        a.Volume = 4;
        Assert.Equal(1f, a.Volume);
        a.Volume = -1;
        Assert.Equal(0f, a.Volume);
    }

    [Fact]
    public void Mixing_follows_volume_and_mute_at_once()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("S").AddComponent<AudioSource>();
        // 2205 samples last 0.1 s, more than the two short renders below use, so the clip cannot
        // run out and pass for a muted source. The expected level is sample times volume: 0.5 *
        // 0.5 = 0.25.
        var loud = new float[2205];
        Array.Fill(loud, 0.5f);
        src.Clip = new AudioClip("flat", loud, 22050);
        src.Volume = 0.5f;
        src.Play();
        var mixer = AudioMixer.Current;
        var buffer = new float[64];
        mixer.Render(buffer, 22050);
        Assert.All(buffer, s => Assert.Equal(0.25f, s, 4));
        src.Mute = true;
        mixer.Render(buffer, 22050);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        src.GameObject.SetActive(false); // disabling stops it
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Delayed_play_waits_real_time_even_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("SE_FIREWORKS").AddComponent<AudioSource>();
        src.Clip = ClipSynthesizer.Make("SE_FIREWORKS", ClipSynthesizer.SoundKind.Explosion); // long enough to still sound
        Time.TimeScale = 0;
        src.PlayDelayed(0.6f);
        // At 0.3 s the 0.6 s delay is still running; the next step brings the total to 0.7 s. With
        // the time scale at zero, a delay counted in game time would never end.
        host.RunSeconds(0.3f);
        Assert.Equal(0, AudioMixer.Current.VoiceCount);
        host.RunSeconds(0.4f);
        Assert.Equal(1, AudioMixer.Current.VoiceCount);
        Assert.True(src.IsPlaying);
    }
}
