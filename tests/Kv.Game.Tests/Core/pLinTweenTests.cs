/*
 * Tests pLinTween.Evaluate as a plain calculation, with no game objects or frames. Each case fills
 * a TweenItem and passes the current value, the start value, the time and the step length. The
 * mode shapes the value from va and vb, the filter limits it, and the out mode decides how it is
 * combined with the current or start value.
 */
using static Kv.Game.pLinTween;

namespace Kv.Game.Tests.Core;

public class pLinTweenTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]   // period of 4 s between the start height and 2 above it
    [InlineData(5f, 1f)]
    public void PingPong_on_height_moves_up_and_down(float t, float expected)
    {
        var item = new TweenItem { valueType = Kv.Game.pLINTWEEN_VALUE.POSTION_Y, opmMode = Kv.Game.pLINTWEEN_OPM.PINGPONG, va = 0f, vb = 2f, outMode = Kv.Game.pLINTWEEN_OUT.OVERRIDE };
        // Current value 99 and start value 10 are far apart to show which one OVERRIDE builds on.
        // At 3 s the movement is on its way back from 2 to 1, so the result is 11.
        Assert.Equal(10f + expected, Evaluate(item, 99f, 10f, t, 1f / 30f), 4);
    }

    [Theory]
    [InlineData(Kv.Game.pLINTWEEN_FILTER.MIN, 0.5f, 0.5f, 0.3f)]   // caps at filterMin
    [InlineData(Kv.Game.pLINTWEEN_FILTER.MAX, 0.5f, 0.9f, 0.9f)]   // raises to filterMax
    [InlineData(Kv.Game.pLINTWEEN_FILTER.MINMAX, 0.5f, 0.3f, 0.4f)]
    [InlineData(Kv.Game.pLINTWEEN_FILTER.NON, 0.7f, 0.3f, 0.7f)]
    public void Filters_limit_the_value(Kv.Game.pLINTWEEN_FILTER filter, float va, float fmax, float expected)
    {
        var item = new TweenItem { va = va, filterMode = filter, filterMin = 0.3f, filterMax = fmax };
        // Replaces the fmax of the row for this filter, so the limits are 0.3 and 0.4 and the
        // input 0.5 comes out as 0.4.
        if (filter == Kv.Game.pLINTWEEN_FILTER.MINMAX) item.filterMax = 0.4f;
        Assert.Equal(expected, Evaluate(item, 0f, 0f, 0f, 0f), 5);
    }

    [Fact]
    public void Creation_defaults_add_nothing_and_out_modes_weigh()
    {
        Assert.Equal(3f, Evaluate(new TweenItem(), 3f, 3f, 12f, 0.1f));
        var sub = new TweenItem { va = 2f, outMode = Kv.Game.pLINTWEEN_OUT.SUBxWEITGH, outWeight = 0.5f };
        // The weighted value is subtracted from the current one: 5 - 2 * 0.5 = 4.
        Assert.Equal(4f, Evaluate(sub, 5f, 0f, 0f, 0f));
    }

    [Fact]
    public void Tangent_never_throws_the_object_to_infinity()
    {
        var item = new TweenItem { opmMode = Kv.Game.pLINTWEEN_OPM.TAN, va = 0f, vb = 2f, outMode = Kv.Game.pLINTWEEN_OUT.OVERRIDE };
        // A float cannot hold half of pi exactly, so the raw tangent here is huge but still
        // finite. The range check below is therefore what proves the limit works.
        var v = Evaluate(item, 0f, 0f, MathF.PI / 2f, 0f);
        Assert.True(float.IsFinite(v));
        Assert.InRange(v, -TanLimit - 2f, TanLimit + 2f);
    }
}
