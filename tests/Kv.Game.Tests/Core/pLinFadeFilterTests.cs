/*
 * Drives pLinFadeFilter through simulated frames and checks the state it leaves on the cover
 * image. FadeOut raises the cover's alpha to 1 and keeps it shown; FadeIn lowers it to 0 and then
 * disables and deactivates it. Both return to LINFADE_STATE.NON when done, and progress depends on
 * TimeControl.Speed.
 */
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class pLinFadeFilterTests
{
    /// <summary>
    /// The filter and its cover are separate objects, so hiding the cover does not deactivate the
    /// component running the fade.
    /// </summary>
    private static (pLinFadeFilter Filter, Image Cover) Make()
    {
        var cover = new GameObject("Cover");
        var image = cover.AddComponent<Image>();
        var filter = new GameObject("Fade").AddComponent<pLinFadeFilter>();
        filter.fadeFilterObject = cover;
        return (filter, image);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]   // no length: over at once, never stuck
    [InlineData(-1f)]
    public void A_fade_out_ends_with_the_cover_fully_shown(float time)
    {
        using var scope = new GameTestScope();
        var host = scope.Host;
        var (filter, cover) = Make();
        filter.FadeOut(Color.Black, time);
        host.RunSeconds(0.6f);
        Assert.Equal(LINFADE_STATE.NON, filter.fadeState);
        Assert.Equal(1f, cover.Color.A);
        Assert.True(cover.Enabled);
        // A length of zero must not reach a division, which could leave NaN or infinity in the
        // colour.
        Assert.True(float.IsFinite(filter.fadeColor.A));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_fade_in_ends_with_the_cover_hidden(float time)
    {
        using var scope = new GameTestScope();
        var host = scope.Host;
        var (filter, cover) = Make();
        filter.FadeIn(Color.Black, time);
        host.RunFrames(1);
        // With a zero length the fade may already be over after one frame, so visibility is
        // checked only for a positive one.
        if (time > 0f) Assert.True(cover.Enabled);
        host.RunSeconds(0.6f);
        Assert.Equal(LINFADE_STATE.NON, filter.fadeState);
        Assert.Equal(0f, cover.Color.A);
        Assert.False(cover.Enabled);
        Assert.False(cover.GameObject.ActiveSelf);
        Assert.Same(filter, pLinFadeFilter.instance);
    }

    [Fact]
    public void The_fade_stands_still_while_the_game_is_paused()
    {
        using var scope = new GameTestScope();
        var host = scope.Host;
        var (filter, _) = Make();
        TimeControl.Speed = 0f;
        filter.FadeOut(Color.Black, 0.5f);
        // Two seconds is four times the fade length, so only a fade tied to game speed can still
        // be in state OUT.
        host.RunSeconds(2f);
        Assert.Equal(LINFADE_STATE.OUT, filter.fadeState);
    }
}
