namespace Strata.Engine.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void Integer_ranges_never_reach_their_upper_bound_and_float_ranges_stay_inside_both_ends()
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        // With 2000 draws over four values, each is all but certain to turn up, and the fixed seed
        // makes the outcome the same in every run.
        for (var i = 0; i < 2000; i++)
        {
            var k = random.Range(0, 4);
            Assert.InRange(k, 0, 3);
            seen.Add(k);
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(5, random.Range(5, 5)); // an empty range gives its lower bound rather than throwing
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 50; i++)
        {
            // Mixing two kinds of draw also shows that both generators stay in step when the kinds
            // alternate.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.InsideUnitSphere(), b.InsideUnitSphere());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(125)]
    [InlineData(2000)]
    public void Neighbouring_seeds_draw_independently_of_each_other(int groundCells)
    {
        // A run draws a cell's material from a list of a hundred for every cell it makes, then the coin of a death.
        // Seeded straight into the generator, seeds 1 to 24 tossed that coin with the seed's parity.
        var coins = Enumerable.Range(1, 24).Select(seed =>
        {
            var random = new GameRandom(seed);
            for (var i = 0; i < groundCells; i++) random.Range(0, 100);
            return random.Value > 0.5f ? 1 : 0;
        }).ToArray();
        Assert.NotEqual(Enumerable.Range(1, 24).Select(seed => seed % 2), coins);
        Assert.NotEqual(Enumerable.Range(1, 24).Select(seed => 1 - seed % 2), coins);
        Assert.InRange(coins.Sum(), 5, 19);

        // Nor does a draw rise or fall with the seed: over 200 neighbours, about as many rises as falls.
        var draws = Enumerable.Range(1, 201).Select(seed =>
        {
            var random = new GameRandom(seed);
            for (var i = 0; i < groundCells; i++) random.Range(0, 100);
            return random.Value;
        }).ToArray();
        var rises = draws.Zip(draws.Skip(1)).Count(pair => pair.Second > pair.First);
        Assert.InRange(rises, 70, 130);
    }

    [Fact]
    public void A_reseed_replays_what_a_new_source_of_that_seed_draws()
    {
        var fresh = new GameRandom(11);
        var reseeded = new GameRandom(3);
        reseeded.Range(0, 100);
        reseeded.Reseed(11);
        for (var i = 0; i < 20; i++) Assert.Equal(fresh.Range(0, 1000), reseeded.Range(0, 1000));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_mixed_seed_is_never_negative_and_differs_from_its_neighbours(int seed)
    {
        Assert.InRange(GameRandom.Mix(seed), 0, int.MaxValue);
        Assert.NotEqual(GameRandom.Mix(seed), GameRandom.Mix(unchecked(seed + 1)));
    }
}
