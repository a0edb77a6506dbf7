using System.Numerics;
using Kv.Game;
using C = Kv.Game.CombatRules.Candidate;

namespace Kv.Game.Tests.Heroes;

public class CombatRulesTests
{
    [Theory]
    [InlineData(300f, 10f, 0.1f, 0.6f)]     // 30 % defence, less the buff
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1000f, 1f, 0f, 0.9f)]
    [InlineData(5000f, 1f, 0f, 0.5f)]
    [InlineData(9000f, 1f, 0f, 0.1f)]       // exactly at the floor
    [InlineData(20000f, 1f, 0f, 0.1f)]      // past it: still a tenth
    [InlineData(5000f, 1f, 0.45f, 0.1f)]
    public void DamageFactor(float df, float rate, float buff, float expected)
    {
        Assert.Equal(expected, CombatRules.DamageFactor(df, rate, buff), 5);
    }

    [Fact]
    public void AHundredAgainstThirtyPercentTakesSixtyInSinglePrecision()
    {
        float hp = 1000f;
        hp -= CombatRules.DamageFactor(300f, 10f, 0.1f) * 100f;
        Assert.Equal(940f, hp, 3);
    }

    public static TheoryData<int, float, float, C[], int> Searches => new()
    {
        // bow: a ranged monster beats a nearer normal one
        { 30, 10f, 0f, new[] { new C("", 2f), new C("RA", 9f) }, 1 },
        // bow: of two shooters the nearer, whatever the order
        { 30, 10f, 0f, new[] { new C("LD", 8f), new C("RA", 5f), new C("", 1f) }, 1 },
        // gun: a boss beats a nearer named monster
        { 80, 10f, 0f, new[] { new C("NM", 2f), new C("BS", 7f) }, 1 },
        // gun: of several bosses the last in range wins
        { 80, 10f, 0f, new[] { new C("BS", 2f), new C("BS", 7f), new C("BS", 12f) }, 1 },
        // gun: named beats normal; normal only when nothing better
        { 80, 10f, 0f, new[] { new C("", 1f), new C("NM", 9f), new C("", 0.5f) }, 1 },
        { 80, 10f, 0f, new[] { new C("", 4f), new C("", 3f), new C("", 3f) }, 1 },
        // out of range or dead never count
        { 30, 10f, 0f, new[] { new C("RA", 10f), new C("BS", 3f, false) }, -1 },
        // nearest first, ties keep the earlier
        { 31, 10f, 0f, new[] { new C("RA", 5f), new C("", 3f), new C("BS", 3f) }, 1 },
        { 60, 5f, 0f, new[] { new C("", 5f) }, -1 },
        // bottle: only outside its inner limit
        { 40, 10f, 3f, new[] { new C("", 2f), new C("", 3f), new C("", 6f), new C("", 4f) }, 3 },
        { 40, 10f, 3f, new[] { new C("", 3f) }, -1 },
        // a type outside the search's list never takes one
        { 99, 10f, 0f, new[] { new C("", 1f) }, -1 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void TargetRanking(int type, float range, float scope, C[] list, int expected)
    {
        Assert.Equal(expected, CombatRules.PickTarget(type, range, scope, list));
    }

    private static readonly int[] Thresholds = Enumerable.Range(0, 100).Select(i => 1000 + 300 * i).ToArray();

    [Fact]
    public void ExperienceCarriesOverOneLevelAtATime()
    {
        // 2500 at level 0: level 1 with 1500 over, then level 2 with 200 over, then 200 of 1600 on the bar.
        var s = CombatRules.AddExp(0, 0, 2500, Thresholds);
        Assert.Equal(new CombatRules.ExpStep(0, 1, true, 1500), s);
        s = CombatRules.AddExp(s.Exp, s.Level, s.Surplus, Thresholds);
        Assert.Equal(new CombatRules.ExpStep(0, 2, true, 200), s);
        s = CombatRules.AddExp(s.Exp, s.Level, s.Surplus, Thresholds);
        Assert.Equal(new CombatRules.ExpStep(200, 2, false, 0), s);
        Assert.Equal(1600, Thresholds[s.Level]);
    }

    [Theory]
    [InlineData(900, 0, 100, 0, 1, true, 0)]      // exactly the threshold: no surplus
    [InlineData(0, 0, 999, 999, 0, false, 0)]
    [InlineData(0, 98, 30400, 0, 99, true, 0)]
    [InlineData(30000, 99, 5000, 30700, 99, false, 0)]  // held at 99: no level past the table
    public void ExperienceSteps(int exp, int level, int add, int exExp, int exLevel, bool gained, int surplus)
    {
        Assert.Equal(new CombatRules.ExpStep(exExp, exLevel, gained, surplus), CombatRules.AddExp(exp, level, add, Thresholds));
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 180f)]
    [InlineData(3, 120f)]
    [InlineData(5, 72f)]
    [InlineData(7, 51f)]
    [InlineData(11, 32.727f)]
    [InlineData(17, 21.176f)]
    [InlineData(18, 20f)]
    [InlineData(40, 20f)]
    public void VolleyAngles(int count, float step)
    {
        Assert.Equal(step, CombatRules.VolleyStep(count), 3);
    }

    [Fact]
    public void AVolleyOfSevenLeavesAFiftyFourDegreeGap()
    {
        float last = 6 * CombatRules.VolleyStep(7);
        Assert.Equal(54f, 360f - last, 3);
    }

    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(2f, 1.5f, 0.5f)]
    [InlineData(2f, 1.9f, 0.3f)]
    [InlineData(1.2f, 5f, 0.3f)]
    public void WeaponPeriodsStayAboveTheFloor(float sec, float delay, float expected)
    {
        Assert.Equal(expected, CombatRules.WeaponPeriod(sec, delay), 4);
    }

    [Theory]
    [InlineData(123.7f, "1,230")]
    [InlineData(0.4f, "0")]
    [InlineData(0f, "0")]
    [InlineData(-3f, "-1")]
    [InlineData(5f, "50")]
    [InlineData(123456.9f, "1,234,560")]
    public void TotalDamageIsShownTenfoldAndGrouped(float total, string shown)
    {
        Assert.Equal(shown, CombatRules.FormatTotalDamage(total));
    }

    [Theory]
    [InlineData(0f, 50f, 1f, 1f)]       // knob up: away from the camera, +x and +z
    [InlineData(50f, 0f, 1f, -1f)]      // right: +x, -z
    [InlineData(35.36f, 35.36f, 1.414f, 0f)] // up-right: world +x
    [InlineData(-35.36f, 35.36f, 0f, 1.414f)] // up-left: world +z
    [InlineData(0f, 0f, 0f, 0f)]
    public void JoystickMapping(float lx, float ly, float xDir, float zDir)
    {
        var input = CombatRules.PadDirection(new Vector2(lx, ly), new Vector2(100, 100));
        var (x, z) = CombatRules.GroundDirection(input);
        Assert.Equal(xDir, x, 2);
        Assert.Equal(zDir, z, 2);
    }

    [Fact]
    public void AKnobBeyondTheRingIsClampedToLengthOne()
    {
        var input = CombatRules.PadDirection(new Vector2(400, 300), new Vector2(100, 100));
        Assert.Equal(1f, input.Length(), 4);
        Assert.Equal(0f, input.Z);
        Assert.Equal(0.8f, input.X, 4);
    }

    [Theory]
    [InlineData(10f, 0.05f, 8f)]
    [InlineData(5f, 0.25f, 4f)]
    public void SkillGaugeFillsAfterFourFifthsOfItsWaitAtAnyFrameRate(float wait, float step, float expected)
    {
        float charge = 0;
        float t = 0;
        while (charge < 1f)
        {
            charge += CombatRules.SkillCharge(step, wait);
            t += step;
        }
        Assert.Equal(expected, t, 1);
    }

    [Theory]
    [InlineData(250f, 17)]
    [InlineData(100f, 7)]
    [InlineData(150f, 10)]
    public void RegularHealIsSevenPercentCut(float heal, int expected)
    {
        Assert.Equal(expected, CombatRules.RegularHeal(heal));
    }

    [Fact]
    public void OverlappingTauntsGiveThePartItsOwnLimitBack()
    {
        var hold = new ChaseLimitHold();
        Assert.Equal(99f, hold.Take(0, holder: 1, currentLimit: 18f));
        Assert.Equal(99f, hold.Take(0, holder: 2, currentLimit: 99f)); // second tank while raised
        Assert.Equal(99f, hold.Take(0, holder: 1, currentLimit: 99f)); // the first taunts again
        Assert.Null(hold.Release(0, 1));
        Assert.Equal(18f, hold.Release(0, 2));
        Assert.False(hold.IsHeld(0));
        // a new taunt later in the part saves the restored value again
        hold.Take(0, 1, 18f);
        Assert.Equal(18f, hold.Release(0, 1));
        Assert.Null(hold.Release(0, 1));
    }

    [Fact]
    public void TauntHoldsOfDifferentPartsAreKeptApart()
    {
        var hold = new ChaseLimitHold();
        hold.Take(0, 1, 15f);
        hold.Take(1, 1, 20f);
        Assert.Equal(20f, hold.Release(1, 1));
        Assert.Equal(15f, hold.Release(0, 1));
    }
}
