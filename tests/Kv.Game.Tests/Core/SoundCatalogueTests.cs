/*
 * Checks that SoundCatalogue chooses the kind of sound from the group and file name, and makes
 * each clip once. KindOf turns the name into a kind, ClipSynthesizer.Make turns the kind into
 * samples, and Clip joins the two and keeps the result for later calls.
 */
using Kv.Game.Assets;
using Kv.Platform;
using SoundKind = Kv.Platform.ClipSynthesizer.SoundKind;

namespace Kv.Game.Tests.Core;

public class SoundCatalogueTests
{
    /// <summary>
    /// Names can contain the words of several kinds, so the order of the checks counts:
    /// SE_WEAPON_RPG_EXPLOSION is an explosion although it is also a weapon, and SE_RUNE contains
    /// RUN without being a footstep.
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
    [InlineData("SE", "SE_TAB_MENU", SoundKind.Tab)]
    [InlineData("SE", "SE_THUNDER", SoundKind.Thunder)]
    [InlineData("SE", "SE_CHARACTER_DEAD_1", SoundKind.Death)]
    [InlineData("SE", "SE_RUNE", SoundKind.Coin)]            // a rune is no footstep
    [InlineData("SE", "SE_TK010_SKILL", SoundKind.Swing)]    // hero skills by class
    [InlineData("SE", "SE_DL040_SKILL", SoundKind.Shot)]
    [InlineData("SE", "SE_HL020_SKILL", SoundKind.Heal)]
    [InlineData("BGM", "STG_01", SoundKind.MusicCalm)]
    [InlineData("BGM", "LOBBY", SoundKind.MusicCalm)]
    [InlineData("BGM", "STG_03_BATTLE", SoundKind.MusicDrive)]
    [InlineData("BGM", "BGM_CLEAR", SoundKind.Sting)]
    public void Kind_is_read_from_the_file_name(string group, string file, SoundKind kind) =>
        Assert.Equal(kind, SoundCatalogue.KindOf(group, file));

    [Theory]
    [InlineData("SE", "SE_RUNE")]
    [InlineData("BGM", "STG_01")]
    public void A_clip_is_made_once_as_the_kind_the_game_reads_from_its_name(string group, string file)
    {
        var clip = SoundCatalogue.Clip(group, file);
        // The second request must return the same object, not an equal copy.
        Assert.Same(clip, SoundCatalogue.Clip(group, file));
        Assert.Equal(file, clip.Name);
        // The samples are compared with a freshly made clip, so synthesis has to give the same
        // output for the same name and kind.
        Assert.Equal(ClipSynthesizer.Make(file, SoundCatalogue.KindOf(group, file)).Samples, clip.Samples);
        Assert.NotEqual(ClipSynthesizer.Make(file, AudioClips.StandInKind).Samples, clip.Samples); // not the engine's stand-in
    }
}
