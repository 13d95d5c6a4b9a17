using System.Numerics;

namespace Strata.Desktop.Tests;

/// <summary>What a fall, a hop or a brush with a wall costs, played on the whole scene by input scripts.</summary>
public sealed class HardLandingTests : IDisposable
{
    private readonly ScriptedScene play = new();

    public HardLandingTests() => play.Run(3f); // dropped from the spawn point and settled on the surface

    public void Dispose() => play.Dispose();

    private float Hp => play.Game.State.currentHP;

    [Fact]
    public void Flying_up_a_shaft_pressed_against_its_wall_costs_no_hp()
    {
        play.DrillDown(8);
        Assert.Equal(80f, Hp);
        // Nearly straight up, leaning right just enough to keep the body against the shaft's right wall.
        play.PlayFromNow("0 knob 80 0.6");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y > 0.2f, 5f), play.Where);
        Assert.True(play.MechaPosition.X > 0.1f, $"the mecha did not press the right wall: {play.Where}");
        Assert.Equal(80f, Hp);
    }

    [Theory]
    [InlineData(0.14f)] // near enough over the spawn column to drill at once
    [InlineData(0.5f)] // walks left onto it first
    [InlineData(-0.55f)]
    public void A_shaft_drilled_from_off_its_column_is_straight_and_costs_nothing_to_fly_up(float x)
    {
        play.Game.Mecha.body.Position = new Vector2(x, play.MechaPosition.Y);
        play.DrillDown(6);
        Assert.InRange(play.MechaPosition.X, -0.01f, 0.01f);
        play.PlayFromNow("0 key W down");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y > 1.5f, 5f), play.Where);
        Assert.Equal(80f, Hp);
    }

    [Theory]
    [InlineData("0 key W down\n0.6 key W up", 2.4f, false)] // a hop of two and a half cells
    [InlineData("0 stick 0 1\n0.6 stick 0 0", 2.4f, false)]
    [InlineData("0 knob 90 0.6\n0.6 release", 2.4f, false)]
    [InlineData("0 key W down\n1.1 key W up", 6f, true)] // five cells and more still hurt
    [InlineData("0 key W down\n3 key W up", 10f, true)] // from the flight ceiling
    public void A_hop_of_two_cells_lands_free_and_a_fall_of_five_still_hurts(string script, float risesAtLeast, bool hurts)
    {
        var ground = ScriptedScene.StandingY(0);
        play.PlayFromNow(script);
        play.Run(0.1f);
        var (lowest, highest) = play.Watch(() => play.Standing(ground), 8f);

        Assert.True(highest - ground >= risesAtLeast, $"rose only {highest - ground}");
        if (hurts) Assert.InRange(80f - lowest, 5.5f, 9f); // and never more than 15 % of the first hull
        else Assert.Equal(80f, lowest);
    }

    [Fact]
    public void Dropping_back_down_a_shaft_of_ten_cells_costs_at_most_fifteen_percent_of_the_hull()
    {
        play.DrillDown(10);
        play.PlayFromNow("0 key W down");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y > ScriptedScene.StandingY(1), 6f), play.Where);
        play.PlayFromNow("0 key W up");
        play.Run(0.1f);
        var (lowest, highest) = play.Watch(() => play.Standing(ScriptedScene.StandingY(-10)), 8f);

        Assert.True(highest > ScriptedScene.StandingY(1), $"topped out at {highest}");
        Assert.InRange(80f - lowest, 0.01f, 0.15f * 80f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Setting_down_on_a_station_after_a_climb_costs_no_hp(int station)
    {
        var pad = play.Game.Stations[station];
        play.FlyOver(pad.GameObject.Position.X, 7f);
        var (lowest, highest) = play.Watch(() => pad.inoperation, 8f);
        lowest = MathF.Min(lowest, play.WatchFor(2f).LowestHp); // the station walks it to the centre

        Assert.True(highest > 7f, $"topped out at {highest}");
        Assert.Equal(80f, lowest);
    }
}
