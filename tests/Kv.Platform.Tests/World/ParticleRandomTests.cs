namespace Kv.Platform.Tests.World;

public class ParticleRandomTests
{
    // the particles' inline stream must draw exactly what a seeded System.Random did, so seeded runs replay as before
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(-123456)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(161803398)]
    public void Draws_the_same_as_a_seeded_Random(int seed)
    {
        var expected = new Random(seed);
        var r = new ParticleRandom();
        r.Seed(seed);
        for (int i = 0; i < 2000; i++) Assert.Equal(expected.NextSingle(), r.NextSingle());
    }
}
