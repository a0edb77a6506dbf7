/*
 * Tests the sound bank: which sources it builds, when the effects and music switches let them
 * play, and how toggling, muting and stopping reach them. Nearly all cases open a GameTestScope,
 * build the bank through Bank, set the switches in ConstantManager, call the bank and read the
 * state of its sources. The switches hold 1 for on, 0 for off and -1 for not known yet, and
 * effects and music treat -1 differently. Delayed plays need the scope's host to run before they
 * can be seen.
 */
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class AppSoundTests
{
    /// <summary>
    /// The manager object is made first so that it is already in the scene when AppSound is added.
    /// Call this only inside an open scope, since both objects go into the current scene.
    /// </summary>
    private static AppSound Bank()
    {
        new GameObject("pLinSoundManager").AddComponent<pLinSoundManager>();
        return new GameObject("Sound").AddComponent<AppSound>();
    }

    [Fact]
    public void The_bank_builds_every_source_with_its_clip_and_capped_volume()
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        Assert.Same(bank, AppSound.instance);
        Assert.Equal(92, AppSound.Effects.Count);
        foreach (var e in AppSound.Effects)
        {
            // The source is fetched by field name, so a table row whose name matches no source of
            // the bank fails here.
            var s = bank.GetSource(e.Field);
            Assert.NotNull(s);
            Assert.Equal(e.File, s!.Clip?.Name);
        }
        Assert.Equal(1f, bank.SE_BOX_OPEN!.Volume);   // 1.5 x 11, capped
        Assert.Equal(1f, bank.SE_DROP!.Volume);       // 1.5 x 1, capped
        Assert.Equal(0.06f, bank.SE_CARD!.Volume, 5);
        Assert.Equal(0.2f, bank.SE_RAIN!.Volume, 5);  // fixed volumes
        Assert.Equal(0.75f, bank.BGM_CLEAR!.Volume, 5);
        Assert.True(bank.BGM_CLEAR.Loop);
        // Fields sharing a clip file are sources of their own.
        Assert.NotSame(bank.SE_WEAPON_GUN, bank.SE_WEAPON_SHOTGUN);
        Assert.Equal(bank.SE_WEAPON_GUN!.Clip?.Name, bank.SE_WEAPON_SHOTGUN!.Clip?.Name);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]   // not known yet: effects stay silent until the stage scene sets the switch
    public void Effects_play_only_with_the_effects_switch_on(int seYn, bool plays)
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        // The switch is set after the bank is built, so it has to be read at the moment of each
        // play and not when the sources are made.
        ConstantManager.userSEyn = seYn;
        bank.PlaySound(bank.SE_COIN);
        Assert.Equal(plays, bank.SE_COIN!.IsPlaying);
        bank.PlaySoundCheck(bank.SE_TAB_MENU, true);
        // This code maps to SE_ENEMY_DEAD_2, which is the source checked below.
        bank.PlaySoundCode("STG_02_S_01", 0f);
        bank.PlaySoundDelay(bank.SE_DROP, 0.2f);
        // A quarter of a second passes the 0.2 second delay of SE_DROP, so by now all three ways
        // of playing have had their chance to start.
        scope.Host.RunSeconds(0.25f);
        Assert.Equal(plays, bank.SE_TAB_MENU!.IsPlaying); // looping
        Assert.Equal(plays, bank.SE_ENEMY_DEAD_2!.IsPlaying);
        Assert.Equal(plays, bank.SE_DROP!.IsPlaying);
    }

    [Fact]
    public void Delayed_plays_wait_real_time_and_unknown_codes_play_nothing()
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        ConstantManager.userSEyn = 1;
        // With game speed at zero, only a timer on real time can finish. After 0.3 seconds the 0.5
        // second delay is still open; after 0.6 it has run out.
        TimeControl.Speed = 0f;
        bank.PlaySoundDelay(bank.SE_WARP, 0.5f);
        scope.Host.RunSeconds(0.3f);
        Assert.False(bank.SE_WARP!.IsPlaying);
        scope.Host.RunSeconds(0.3f);
        Assert.True(bank.SE_WARP.IsPlaying);

        // A code without a sound must pass quietly: the lookup gives null and the play call does
        // not throw.
        bank.PlaySoundCode("STG_05_S_01", 0f);
        Assert.Null(AppSound.SoundCodeField("STG_05_S_01"));
        Assert.Equal("SE_ENEMY_DEAD_4", AppSound.SoundCodeField("STG_04_S_01"));
    }

    [Fact]
    public void Looping_is_switched_on_by_a_looping_play_and_never_off()
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        ConstantManager.userSEyn = 1;
        bank.PlaySound(bank.SE_RUN, true);
        // The second play leaves out the loop argument, yet Loop stays true. A source once played
        // as a loop therefore keeps looping on later plain plays.
        bank.PlaySound(bank.SE_RUN);
        Assert.True(bank.SE_RUN!.Loop);
        bank.StopSound(bank.SE_RUN);
        // Null is accepted, so callers need not check whether a source exists before stopping it.
        bank.StopSound(null);
        Assert.False(bank.SE_RUN.IsPlaying);
    }

    /// <summary>
    /// INTRO borrows the file of STG_02, while a null result means the stage has no music of its
    /// own. PlayBGM then replays whatever music is current.
    /// </summary>
    [Theory]
    [InlineData("INTRO", "STG_02")]
    [InlineData("STG_03_BATTLE", "STG_03_BATTLE")]
    [InlineData("STG_01", "STG_01")]
    [InlineData("STG_00", null)]
    [InlineData("STG_05", null)]
    public void Stage_music_files(string stage, string? file) => Assert.Equal(file, AppSound.MusicFile(stage));

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, true)]    // not known yet: music plays
    [InlineData(0, false)]
    public void Music_plays_unless_the_music_switch_is_off(int bgmYn, bool plays)
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        ConstantManager.userBGMyn = bgmYn;
        // The clear music is started by hand before PlayBGM, to show that starting other music
        // leaves it running while a switched-off music setting stops it too.
        bank.BGM_CLEAR!.Play();
        bank.PlayBGM("INTRO");
        if (plays)
        {
            Assert.Equal("STG_02", bank.BGM!.Clip!.Name);
            Assert.True(bank.BGM.IsPlaying && bank.BGM.Loop);
            Assert.Equal(0.4275f, bank.BGM.Volume, 4);
            Assert.True(bank.BGM_CLEAR.IsPlaying);
        }
        else
        {
            Assert.Equal("LOBBY", bank.BGM!.Clip!.Name); // the scene's own music stays, silent
            Assert.False(bank.BGM.IsPlaying);
            Assert.False(bank.BGM_CLEAR.IsPlaying); // all music stops, the clear music too
        }
    }

    [Fact]
    public void A_stage_without_music_replays_the_current_music_and_each_file_keeps_one_source()
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        ConstantManager.userBGMyn = 1;
        bank.PlayBGM("STG_01");
        var first = bank.BGM;
        // STG_00 has no file, so the current source stays in place and keeps playing.
        bank.PlayBGM("STG_00");
        Assert.Same(first, bank.BGM);
        Assert.True(first!.IsPlaying);
        bank.PlayBGM("STG_02");
        bank.PlayBGM("STG_01");
        Assert.Same(first, bank.BGM);
        // Coming back to STG_01 reuses its first source; a new source for each play would make
        // five here.
        Assert.Equal(4, bank.fm!.FindSoundSource("BGM").Length); // clear music, lobby, STG_01, STG_02
    }

    [Fact]
    public void The_lobby_replays_the_scenes_own_calm_music()
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        ConstantManager.userBGMyn = 1;
        // No stage music was chosen before, so the current source is still the LOBBY one the bank
        // starts with, and that is what gets replayed.
        bank.PlayBGM("STG_00");
        Assert.Equal("LOBBY", bank.BGM!.Clip!.Name);
        Assert.True(bank.BGM.IsPlaying && bank.BGM.Loop);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(-1, 1, false)]  // the toggle turns an unknown switch on
    public void The_music_toggle(int before, int after, bool muted)
    {
        // The test account goes with the last check, which reads the admin log for the new switch
        // value.
        using var scope = new GameTestScope(testAccount: true);
        var bank = Bank();
        ConstantManager.userBGMyn = before;
        bank.BGMMute();
        Assert.Equal(after, ConstantManager.userBGMyn);
        Assert.All(bank.fm!.FindSoundSource("BGM"), s => Assert.Equal(muted, s.Mute));
        Assert.Contains(ConstantManager.LogForAdmin, l => l.Contains("BGMMute:" + after));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(-1, 0, true)]   // an unknown switch counts as on, so the toggle turns it off
    public void The_effects_toggle(int before, int after, bool muted)
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        // The loop can only start while the switch is 1, so the switch is on for this play and
        // takes the case's own value afterwards. Otherwise the rows with 0 and -1 would have
        // nothing running to check.
        ConstantManager.userSEyn = 1;
        bank.PlaySound(bank.SE_WEAPON_SAW_IDLE, true);
        ConstantManager.userSEyn = before;
        bank.SEMute();
        Assert.Equal(after, ConstantManager.userSEyn);
        Assert.All(bank.fm!.FindSoundSource("SE"), s => Assert.Equal(muted, s.Mute));
        Assert.True(bank.SE_WEAPON_SAW_IDLE!.IsPlaying); // a looping effect keeps running, silent while muted
    }

    [Fact]
    public void Mute_and_stop_all_reach_both_groups()
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        ConstantManager.userSEyn = 1;
        bank.PlaySound(bank.SE_COIN);
        bank.BGM_CLEAR!.Play();
        bank.SoundMute(true);
        // One source from each group is checked, so a mute that reached only effects or only music
        // would fail.
        Assert.True(bank.SE_COIN!.Mute && bank.BGM_CLEAR.Mute);
        bank.SoundMute(false);
        Assert.False(bank.SE_COIN.Mute || bank.BGM_CLEAR.Mute);
        bank.StopAllSound();
        Assert.False(bank.SE_COIN.IsPlaying || bank.BGM_CLEAR.IsPlaying);
    }

    [Fact]
    public void A_destroyed_bank_is_no_longer_the_instance()
    {
        using var scope = new GameTestScope();
        var bank = Bank();
        // Immediate destruction clears the instance without a frame having to run.
        GameObject.DestroyImmediate(bank.GameObject);
        Assert.Null(AppSound.instance);
    }
}
