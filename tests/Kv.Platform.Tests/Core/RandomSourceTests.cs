/*
 * Checks that a seed makes random draws repeatable and that its absence leaves them unpredictable.
 * Draws and Emitted each build a short-lived HeadlessHost, collect values from it and dispose it,
 * so two calls can be compared as two separate runs. The remaining tests cover bad seed values,
 * reseeding, and the separation between particle randomness and the main draws.
 */
using System.Numerics;

namespace Kv.Platform.Tests.Core;

public class RandomSourceTests
{
    // A fresh host made from these settings, its first draws through every way the game draws, then disposed.
    private static List<double> Draws(string[]? args = null, Dictionary<string, string>? env = null, string? file = null)
    {
        var dir = Directory.CreateTempSubdirectory("kv-rnd-").FullName;
        try
        {
            // The settings file must exist before the host is constructed, since the seed is
            // expected to be in force from the first draw.
            if (file is not null) File.WriteAllText(Path.Combine(dir, Settings.FileName), file);
            var options = new HeadlessOptions { Args = args ?? [], DataPath = dir };
            if (env is not null) options.Environment = env;
            using var host = new HeadlessHost(options);
            var r = RandomSource.Current;
            var held = RandomSource.Shared;
            // The order matters, because a draw moves the generator on for those after it. The
            // values widen to double so one list can hold them; the stream seed stays last, at
            // index 6, where the unseeded test looks for it.
            return [r.Range(0, 1_000_000), r.Range(-5f, 5f), r.Value, held.Next(), held.NextDouble(), held.NextInt64(), r.StreamSeed(0)];
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_same_seed_from_any_settings_source_gives_the_same_draws_on_a_fresh_host()
    {
        var fromCommandLine = Draws(args: ["--random-seed", "7"]);
        Assert.Equal(fromCommandLine, Draws(args: ["--random-seed=7"]));
        Assert.Equal(fromCommandLine, Draws(env: new() { ["KV_RANDOM_SEED"] = "7" }));
        Assert.Equal(fromCommandLine, Draws(file: "# fixed\nrandom-seed = 7\n"));
        // Guards against a seed that is ignored: if draws were constant, the equalities above
        // would pass as well.
        Assert.NotEqual(fromCommandLine, Draws(args: ["--random-seed", "8"]));
        // the command line wins over the file, as for every setting
        Assert.Equal(fromCommandLine, Draws(args: ["--random-seed", "7"], file: "random-seed = 8\n"));
    }

    [Fact]
    public void Without_a_seed_two_hosts_draw_differently()
    {
        var a = Draws();
        var b = Draws();
        // seven draws, three of them 31 bits or more: equal only by a chance too small to meet
        Assert.NotEqual(a.Take(6), b.Take(6));
        Assert.Equal(0, a[6]); // an unseeded stream seed is the caller's own
    }

    /// <summary>
    /// A word, a fraction, and a whole number beyond the int maximum of 2147483647 are refused
    /// alike: a warning is logged and Seed stays null.
    /// </summary>
    [Theory]
    [InlineData("seven")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void A_seed_that_is_not_a_whole_number_is_warned_about_and_leaves_draws_unseeded(string value)
    {
        var echo = new StringWriter();
        using var host = new HeadlessHost(new HeadlessOptions { Args = ["--random-seed", value], LogEcho = echo });
        Assert.Null(host.Random.Seed);
        Assert.Contains("random-seed needs a whole number, not '" + value + "'", echo.ToString());
    }

    [Fact]
    public void Reseed_starts_the_draws_over_and_a_held_random_follows_the_running_host()
    {
        // Taken before any host exists. The same object must then follow the first host, the
        // second one, and finally no host.
        var held = RandomSource.Shared;
        int[] first;
        using (var host = new HeadlessHost(new HeadlessOptions { Args = ["--random-seed", "3"] }))
        {
            Assert.Equal(3, host.Random.Seed);
            first = [held.Next(100), held.Next(100), held.Next(100)];
            host.Random.Reseed(3);
            Assert.Equal(first, new[] { held.Next(100), held.Next(100), held.Next(100) });
        }
        using (new HeadlessHost(new HeadlessOptions { Args = ["--random-seed", "3"] }))
            Assert.Equal(first, new[] { held.Next(100), held.Next(100), held.Next(100) });
        // with no host the draws still work, unseeded
        Assert.InRange(held.Next(10), 0, 9);
    }

    // Particles can hit things, so a seeded run must emit them the same however many objects came before.
    private static Vector3[] Emitted(int objectsBefore)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Args = ["--random-seed", "11"] });
        // Extra objects use up ids before the particle system is created, so a particle seed
        // derived from the object id would change the result.
        for (var i = 0; i < objectsBefore; i++) _ = new GameObject("filler " + i);
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.Burst = 5;
        fx.ShapeAngle = 60f;
        host.RunFrames(3);
        return fx.Particles.ToArray().Select(p => p.Position).ToArray();
    }

    [Fact]
    public void Seeded_particles_do_not_depend_on_object_ids_nor_take_the_main_draws()
    {
        var a = Emitted(0);
        // Two empty arrays would compare equal, so the run must first be shown to emit something.
        Assert.NotEmpty(a);
        Assert.Equal(a, Emitted(25));
        using var host = new HeadlessHost(new HeadlessOptions { Args = ["--random-seed", "11"] });
        // The first draw of a separate source with the same seed. The host must still give this
        // value after its particles have run, which fails if emission takes from the main
        // generator.
        var expected = new RandomSource(11).Range(0, 1_000_000);
        _ = new GameObject("fx").AddComponent<ParticleSystem>().Burst = 5;
        host.RunFrames(3);
        Assert.Equal(expected, host.Random.Range(0, 1_000_000));
    }
}
