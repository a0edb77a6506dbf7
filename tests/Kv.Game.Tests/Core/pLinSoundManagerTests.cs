/*
 * Exercises pLinSoundManager, which keeps audio sources in named groups and fades their volume in
 * timed steps, and AppSound, the bank that loads sounds through it. Running fades sit in
 * fadeStackList and are advanced by the repeated SoundFade call, which stops once the list is
 * empty. Simulated time from the scope's host drives them, so volumes are checked as ranges. The
 * last test reloads a scene several times to show that the manager and its sources outlive the
 * bank that asked for them.
 */
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class pLinSoundManagerTests
{
    /// <summary>
    /// The group must exist before sounds are loaded into it, since loading into an unknown group
    /// gives null. Loading one clip twice yields two sources, so tests can fade them independently.
    /// </summary>
    private static (pLinSoundManager Fm, AudioSource A, AudioSource B) Setup()
    {
        var fm = new GameObject("pLinSoundManager").AddComponent<pLinSoundManager>();
        fm.CreateGroup("SE");
        var a = fm.LoadGroupSound("SE", "SE_WEAPON_SAW_IDLE")!;
        var b = fm.LoadGroupSound("SE", "SE_WEAPON_SAW_IDLE")!;
        return (fm, a, b);
    }

    [Fact]
    public void Loading_adds_a_source_per_call_in_add_order_and_finds_the_first_by_clip()
    {
        using var scope = new GameTestScope();
        var (fm, a, b) = Setup();
        Assert.NotSame(a, b);
        Assert.Same(a, fm.FindSoundSource("SE", "SE_WEAPON_SAW_IDLE"));
        Assert.Equal([a, b], fm.FindSoundSource("SE"));
        Assert.False(a.PlayOnAwake);
        Assert.Null(fm.FindSoundSource("SE", "NOPE"));
        // An unknown clip reads as volume 0, the same as a muted one; FindSoundSource tells them
        // apart by returning null.
        Assert.Equal(0f, fm.GetVolume("SE", "NOPE"));
        Assert.Null(fm.LoadGroupSound("NOGROUP", "SE_COIN"));
        Assert.Same(fm, pLinSoundManager.GetInstance("pLinSoundManager"));
        Assert.Null(pLinSoundManager.GetInstance("Nothing"));
    }

    [Fact]
    public void A_fade_in_moves_a_fiftieth_per_step_and_ends_after_a_second()
    {
        using var scope = new GameTestScope();
        var (fm, a, _) = Setup();
        fm.Play(a, true);
        a.Volume = 0.3f;
        // The length applies to the full range from 0 to 1. Going from 0.3 to 0.8 is half of that,
        // so 2 s becomes about 1 s, and after 0.5 s the volume is near 0.55.
        fm.FadeInVolume(a, 0.8f, 2f, false);
        scope.Host.RunSeconds(0.5f);
        Assert.InRange(a.Volume, 0.52f, 0.58f);
        Assert.True(fm.IsInvoking(nameof(pLinSoundManager.SoundFade)));
        scope.Host.RunSeconds(0.6f);
        Assert.Empty(fm.fadeStackList);
        Assert.InRange(a.Volume, 0.79f, 0.82f);
        Assert.False(fm.IsInvoking(nameof(pLinSoundManager.SoundFade)));
    }

    [Fact]
    public void A_fade_out_to_zero_stops_the_source()
    {
        using var scope = new GameTestScope();
        var (fm, a, b) = Setup();
        fm.Play(a, true);
        fm.Play(b, true);
        fm.FadeOutVolume(a, 0f, 0.5f, true);
        // This one stops at 0.5, so its source keeps playing; only the fade that reaches zero
        // stops its source. Half the range at 1 s for the whole takes about 0.5 s, inside the 0.7
        // s run below.
        fm.FadeOutVolume(b, 0.5f, 1f, false); // two fades, each ends on its own bounds
        scope.Host.RunSeconds(0.7f);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.InRange(b.Volume, 0.42f, 0.5f); // may pass the target by a step or two
        Assert.Empty(fm.fadeStackList);
    }

    [Fact]
    public void Fades_that_cannot_run_are_ignored_and_a_zero_length_fade_ends_at_once()
    {
        // The calls build on each other: b must be playing at volume 1 for the rejected fade in,
        // and the immediate fade out then leaves it stopped at 0 for the last rejected call.
        using var scope = new GameTestScope();
        var (fm, a, b) = Setup();
        fm.FadeInVolume(a, 0.5f, 1f, true);         // not playing
        fm.Play(b, true);
        fm.FadeInVolume(b, 0.5f, 1f, false);        // already at volume 1
        Assert.Empty(fm.fadeStackList);
        fm.FadeOutVolume(b, 0f, 0f, false);         // no length: done now, no division by zero
        Assert.Equal(0f, b.Volume);
        Assert.False(b.IsPlaying);
        fm.FadeOutVolume(b, 0f, 1f, false);         // at volume 0
        Assert.Empty(fm.fadeStackList);
    }

    [Fact]
    public void Group_volume_play_once_and_stop_all()
    {
        using var scope = new GameTestScope();
        var (fm, a, b) = Setup();
        // Setting a group's volume reaches its sources directly, as b shows without being played.
        fm.SetVolume("SE", 0.25f);
        Assert.Equal(0.25f, b.Volume);
        fm.Play(a, false);
        // The request to loop is dropped along with the play request, so a running sound keeps the
        // settings it was started with.
        fm.PlayDontOverride(a, true);
        Assert.False(a.Loop); // already playing: left alone
        fm.PlayOnce(a);
        Assert.True(a.IsPlaying);
        fm.StopAllSound();
        Assert.False(a.IsPlaying || b.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a scene without a manager object: the bank makes one
    public void Scene_loads_reuse_the_kept_manager_groups_and_sources(bool layoutHasManager)
    {
        using var scope = new GameTestScope();
        // The flag is part of the name so that each case registers its own scene layout.
        var name = "SOUND_TEST_" + layoutHasManager;
        SceneManager.Register(name, _ =>
        {
            new GameObject("Sound").AddComponent<AppSound>();
            if (layoutHasManager) new GameObject("pLinSoundManager").AddComponent<pLinSoundManager>();
        });
        SceneManager.LoadScene(name);
        // Frames are run after each load so that the new scene's objects are in place before the
        // bank is read.
        scope.Host.RunFrames(2);
        var first = AppSound.instance!;
        // Holding on to one source lets the test tell reuse from a fresh load of the same clip,
        // which a count alone would not show.
        var coin = first.SE_COIN;
        var fm = first.fm!;
        int count = fm.GetComponentsInChildren<AudioSource>(true).Length;
        Assert.Equal(94, count); // clear music, lobby music, 92 effects

        // Repeated loads expose growth: one leaked set of sources per load would multiply the
        // count of 94.
        for (int i = 0; i < 3; i++)
        {
            SceneManager.LoadScene(name);
            scope.Host.RunFrames(2);
        }
        var bank = AppSound.instance!;
        // The bank is replaced with each scene, but it must attach to the kept manager and find
        // its old sources there.
        Assert.NotSame(first, bank);
        Assert.Same(fm, bank.fm);
        Assert.Same(coin, bank.SE_COIN);
        Assert.Equal(count, fm.GetComponentsInChildren<AudioSource>(true).Length);
        // When the layout brings its own manager, each load creates a spare one that must be gone
        // by now.
        Assert.Single(GameObject.FindObjectsOfType<pLinSoundManager>());
        Assert.Equal(2, fm.Transform.ChildCount);
    }
}
