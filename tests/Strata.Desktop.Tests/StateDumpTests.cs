/*
 * Checks two rules of the state dump: a contribution is a function evaluated at Take, not at Add,
 * and a member name can be used once.
 */
using Strata.Desktop.Hosting;
using Strata.Engine;

namespace Strata.Desktop.Tests;

public sealed class StateDumpTests
{
    [Fact]
    public void Contributions_are_read_when_the_snapshot_is_taken()
    {
        var scene = new Scene(new GameRandom(1));
        var dump = new StateDump();
        // The count is taken first because a scene may hold objects of its own; the test then
        // expects two more.
        var before = (int)dump.Take(scene)["objects"]!;
        var parent = scene.CreateObject("parent");
        scene.CreateObject("child", parent);
        var money = 10;
        dump.Add("money", () => money);
        money = 250;

        var snapshot = dump.Take(scene);

        Assert.Equal(250, snapshot["money"]);
        Assert.Equal(before + 2, snapshot["objects"]);
    }

    /// <summary>
    /// "money" clashes with the Add above; "frames" is refused without having been added here, so
    /// the dump's own members count as taken too.
    /// </summary>
    [Theory]
    [InlineData("frames")]
    [InlineData("money")]
    public void A_member_name_is_taken_once(string name)
    {
        var dump = new StateDump();
        dump.Add("money", () => 1);

        Assert.Throws<ArgumentException>(() => dump.Add(name, () => 2));
    }
}
