/*
 * Checks that the game's random parts share one source, so one seed replays a whole run. Draws
 * opens a GameTestScope with the given host arguments and takes one value from each part, and the
 * tests compare those lists or hold the parts against a RandomSource of the same seed. The order
 * of draws matters throughout, because each draw moves the shared stream on for the next part.
 */
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class GameRandomTests
{
    // One draw of each of the game's random parts, in a fresh scope whose host was started with these arguments.
    private static List<string> Draws(params string[] args)
    {
        using var scope = new GameTestScope(options: new HeadlessOptions { Args = args });
        return
        [
            GameRandom.Range(0, 1_000_000).ToString(),
            GameRandom.Value.ToString("R"),
            Utils.levelRandom.Next(1, 101).ToString(),
            Utils.DropRandom.Next(100).ToString(),
            HeroRandom.Range(0, 360).ToString(),
            ButtonController.CombineDraw().ToString(),
            Utils.KeyString(),
            new GameObject("r").AddComponent<RouletteManager>().random.Next(8).ToString(),
            new GameObject("i").AddComponent<InformationManager>().random.Next(1, 1000).ToString(),
        ];
    }

    [Fact]
    public void Every_part_draws_from_the_one_source_so_the_same_seed_replays_on_a_fresh_host()
    {
        var first = Draws("--random-seed", "7");
        Assert.Equal(first, Draws("--random-seed", "7"));
        // The lists are compared element by element, so one differing draw is enough to pass.
        Assert.NotEqual(first, Draws("--random-seed", "8"));
        // unseeded, the first draw (one in a million) tells two runs apart
        Assert.NotEqual(Draws()[0], Draws()[0]);
    }

    [Fact]
    public void A_source_a_test_pins_is_put_back_to_the_one_source_between_tests()
    {
        using (new GameTestScope())
        {
            Utils.levelRandom = new Random(1);
            Utils.DropRandom = new Random(1);
            HeroRandom.Source = new Random(1);
            ButtonController.CombineDraw = () => 5;
        }
        using var scope = new GameTestScope(options: new HeadlessOptions { Args = ["--random-seed", "4"] });
        // This twin must be drawn with the same bounds and in the same order as the game's parts
        // below; swapping two draws on one side alone would pair different positions of the
        // stream.
        var expected = new RandomSource(4);
        Assert.Equal(expected.Range(1, 101), Utils.levelRandom.Next(1, 101));
        Assert.Equal(expected.Range(0, 100), Utils.DropRandom.Next(0, 100));
        Assert.Equal(expected.Range(0, 10), HeroRandom.Range(0, 10));
        Assert.Equal(expected.Range(0, 100), ButtonController.CombineDraw());
    }

    [Fact]
    public void Seeding_the_heroes_seeds_the_one_source()
    {
        using var scope = new GameTestScope();
        HeroRandom.Seed(3);
        var a = new[] { HeroRandom.Range(0, 100), GameRandom.Range(0, 100) };
        HeroRandom.Seed(3);
        // The two callers swap places after the reseed, so the arrays match only if both read the
        // same stream.
        Assert.Equal(a, new[] { GameRandom.Range(0, 100), HeroRandom.Range(0, 100) });
        Assert.Equal(3, RandomSource.Current.Seed);
    }

    [Fact]
    public void A_fixed_generator_ignores_the_setting_and_takes_no_draws_of_play()
    {
        int[] Layout() { var r = GameRandom.Fixed(12); return [r.Next(100), r.Next(100), r.Next(100)]; }
        int[] seven, unseeded;
        using (new GameTestScope(options: new HeadlessOptions { Args = ["--random-seed", "7"] }))
        {
            seven = Layout();
            // Layout has already drawn three numbers here, yet play still gets the first value of
            // seed 7.
            Assert.Equal(new RandomSource(7).Range(0, 1_000_000), GameRandom.Range(0, 1_000_000));
        }
        using (new GameTestScope()) unseeded = Layout();
        Assert.Equal(seven, unseeded);
    }
}
