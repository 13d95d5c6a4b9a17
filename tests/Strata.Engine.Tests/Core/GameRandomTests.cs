/*
 * Checks the bounds of GameRandom's draws and that equal seeds give equal sequences.
 */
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
}
