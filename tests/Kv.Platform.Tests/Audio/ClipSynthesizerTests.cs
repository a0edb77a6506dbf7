using Kv.Platform;

namespace Kv.Platform.Tests.Audio;

public class ClipSynthesizerTests
{
    [Fact]
    public void Same_name_same_sound_and_different_names_differ()
    {
        var a = ClipSynthesizer.Make("SE_SWORD_HIT");
        var b = ClipSynthesizer.Make("SE_SWORD_HIT");
        var c = ClipSynthesizer.Make("SE_WEAPON_SWING");
        var d = ClipSynthesizer.Make("SE_CHARACTER_DEAD_1");
        var e = ClipSynthesizer.Make("SE_CHARACTER_DEAD_2");
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        Assert.NotEqual(d.Samples, e.Samples); // one kind, still apart
    }

    [Theory]
    [InlineData("SE_WEAPON_RPG_EXPLOSION", ClipSynthesizer.SoundKind.Explosion)]
    [InlineData("SE_TAB_MENU", ClipSynthesizer.SoundKind.Tab)]
    [InlineData("SE_REWARD", ClipSynthesizer.SoundKind.Reward)]
    [InlineData("STG_02_BATTLE", ClipSynthesizer.SoundKind.Music)]
    [InlineData("BGM_CLEAR", ClipSynthesizer.SoundKind.Sting)]
    [InlineData("SE_RUN", ClipSynthesizer.SoundKind.Step)]
    public void Kind_follows_the_name(string name, ClipSynthesizer.SoundKind kind) =>
        Assert.Equal(kind, ClipSynthesizer.KindOf(name));

    [Fact]
    public void Effects_are_short_music_loops_longer_and_all_in_range()
    {
        foreach (var name in new[] { "SE_SWORD_HIT", "SE_GUIDE", "SE_FIREWORKS", "SE_WARP", "SE_TOGGLE_ON" })
        {
            var clip = ClipSynthesizer.Make(name);
            Assert.InRange(clip.Length, 0.05f, 1.0f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f); // audible, not silence
        }
        var music = ClipSynthesizer.Make("STG_01");
        Assert.InRange(music.Length, 4f, 15f);
        Assert.All(music.Samples, s => Assert.InRange(s, -1f, 1f));
    }
}
