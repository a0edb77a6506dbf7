/*
 * Pins down how SoundSynth classifies and generates sounds and how SoundCatalogue serves them. The
 * first test feeds group and file names to KindOf, which works from the text alone. The second
 * calls Make directly and compares sample arrays by content. The last walks the catalogue's paths
 * and fetches clips through SoundCatalogue.Clip, so it covers lookup and generation together.
 */
using Kv.Game.Assets;

namespace Kv.Game.Tests.Core;

public class SoundSynthTests
{
    /// <summary>
    /// Several names hold more than one cue, so these rows also fix precedence:
    /// SE_WEAPON_RPG_EXPLOSION must come out as Explosion although it is a weapon sound, and
    /// STG_03_BATTLE as MusicDrive while plain STG_01 stays MusicCalm.
    /// </summary>
    [Theory]
    [InlineData("SE", "SE_SWORD_HIT", SoundKind.Hit)]
    [InlineData("SE", "SE_WEAPON_SWING", SoundKind.Swing)]
    [InlineData("SE", "SE_WEAPON_SHOTGUN", SoundKind.Shot)]
    [InlineData("SE", "SE_WEAPON_RPG_EXPLOSION", SoundKind.Explosion)]
    [InlineData("SE", "SE_COIN", SoundKind.Coin)]
    [InlineData("SE", "SE_MENU", SoundKind.Tab)]
    [InlineData("SE", "SE_ALRAM", SoundKind.Alert)]
    [InlineData("SE", "SE_LEVELUP_1", SoundKind.LevelUp)]
    [InlineData("SE", "SE_REWARD", SoundKind.Reward)]
    [InlineData("SE", "SE_FOOTSTEPS", SoundKind.Footsteps)]
    [InlineData("SE", "SE_RUNE", SoundKind.Coin)]            // a rune is no footstep
    [InlineData("SE", "SE_TK010_SKILL", SoundKind.Swing)]    // hero skills by class
    [InlineData("SE", "SE_DL040_SKILL", SoundKind.Shot)]
    [InlineData("SE", "SE_HL020_SKILL", SoundKind.Heal)]
    [InlineData("BGM", "STG_01", SoundKind.MusicCalm)]
    [InlineData("BGM", "LOBBY", SoundKind.MusicCalm)]
    [InlineData("BGM", "STG_03_BATTLE", SoundKind.MusicDrive)]
    [InlineData("BGM", "BGM_CLEAR", SoundKind.MusicSting)]
    public void Kind_is_read_from_the_file_name(string group, string file, SoundKind kind) =>
        Assert.Equal(kind, SoundSynth.KindOf(group, file));

    [Fact]
    public void Same_name_gives_the_same_samples_and_names_of_one_kind_differ()
    {
        var a = SoundSynth.Make("SE", "SE_ENEMY_DEAD_1");
        var b = SoundSynth.Make("SE", "SE_ENEMY_DEAD_1");
        var c = SoundSynth.Make("SE", "SE_ENEMY_DEAD_3");
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
    }

    [Fact]
    public void Every_clip_of_the_catalogue_is_short_audible_and_in_range()
    {
        foreach (var path in SoundCatalogue.AllPaths)
        {
            // The group is the third path segment and the file the fourth, so a change to the path
            // layout breaks this split.
            var parts = path.Split('/');
            var clip = SoundCatalogue.Clip(parts[2], parts[3]);
            Assert.True(clip.Samples.Length > 0, path);
            Assert.True(clip.Length <= 20f, path);
            float peak = 0;
            foreach (var s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), path);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // The lower bound catches clips that are nearly silent, the upper one samples that
            // would clip.
            Assert.InRange(peak, 0.3f, 1f);
        }
    }
}
