using System.Globalization;
using System.Numerics;

namespace Strata.Desktop.Tests;

/// <summary>What a fall, a hop or a brush with a wall costs, played on the whole scene by input scripts.</summary>
public sealed class HardLandingTests : IDisposable
{
    private readonly ScriptedScene play = new();

    public HardLandingTests() => play.Run(3f); // dropped from the spawn point and settled on the surface

    public void Dispose() => play.Dispose();

    private float Hp => play.Game.State.currentHP;

    private string Where => string.Create(CultureInfo.InvariantCulture,
        $"mecha at {play.MechaPosition}, v {play.Game.Mecha.body.Velocity}, HP {Hp}, t {play.Scene.Time.Time:0.00}, state {play.Game.Mecha.animator.CurrentState?.Name}");

    /// <summary>Holds the drill down until the mecha stands <paramref name="cells"/> cells under the surface.</summary>
    private void DrillDown(int cells)
    {
        var standing = StandingY(-cells);
        play.PlayFromNow("0 key S down");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y < standing + 0.7f, 60f), Where);
        play.PlayFromNow("0 key S up");
        Assert.True(play.RunUntil(() => MathF.Abs(play.MechaPosition.Y - standing) < 0.05f && !play.Game.Mecha.drilling, 5f), Where);
    }

    /// <summary>Steps until the condition holds, noting the lowest HP and the highest point on the way.</summary>
    private (float LowestHp, float Highest) Watch(Func<bool> until, float seconds)
    {
        var watched = WatchFor(seconds, until);
        Assert.True(until(), Where);
        return watched;
    }

    /// <summary>Steps for the given seconds, or until the condition holds, noting the lowest HP and the highest point.</summary>
    private (float LowestHp, float Highest) WatchFor(float seconds, Func<bool>? until = null)
    {
        var lowest = Hp;
        var highest = play.MechaPosition.Y;
        for (var t = 0f; t < seconds && until?.Invoke() != true; t += 0.02f)
        {
            play.Scene.Step(0.02f);
            lowest = MathF.Min(lowest, Hp);
            highest = MathF.Max(highest, play.MechaPosition.Y);
        }
        return (lowest, highest);
    }

    private bool Standing(float y) => MathF.Abs(play.MechaPosition.Y - y) < 0.05f && MathF.Abs(play.Game.Mecha.body.Velocity.Y) < 0.05f;

    /// <summary>The mecha's centre when it stands on row <paramref name="row"/>'s ground: row 0 is the surface's.</summary>
    private static float StandingY(int row) => 1.2f * row + 0.6f + 0.5f;

    [Fact]
    public void Flying_up_a_shaft_pressed_against_its_wall_costs_no_hp()
    {
        DrillDown(8);
        Assert.Equal(60f, Hp);
        // Nearly straight up, leaning right just enough to keep the body against the shaft's right wall.
        play.PlayFromNow("0 knob 80 0.6");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y > 0.2f, 5f), Where);
        Assert.True(play.MechaPosition.X > 0.1f, $"the mecha did not press the right wall: {Where}");
        Assert.Equal(60f, Hp);
    }

    [Theory]
    [InlineData(0.14f)] // near enough over the spawn column to drill at once
    [InlineData(0.5f)] // walks left onto it first
    [InlineData(-0.55f)]
    public void A_shaft_drilled_from_off_its_column_is_straight_and_costs_nothing_to_fly_up(float x)
    {
        play.Game.Mecha.body.Position = new Vector2(x, play.MechaPosition.Y);
        DrillDown(6);
        Assert.InRange(play.MechaPosition.X, -0.01f, 0.01f);
        play.PlayFromNow("0 key W down");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y > 1.5f, 5f), Where);
        Assert.Equal(60f, Hp);
    }

    [Theory]
    [InlineData("0 key W down\n0.6 key W up", 2.4f, false)] // a hop of two and a half cells
    [InlineData("0 stick 0 1\n0.6 stick 0 0", 2.4f, false)]
    [InlineData("0 knob 90 0.6\n0.6 release", 2.4f, false)]
    [InlineData("0 key W down\n1.1 key W up", 6f, true)] // five cells and more still hurt
    [InlineData("0 key W down\n3 key W up", 10f, true)] // from the flight ceiling
    public void A_hop_of_two_cells_lands_free_and_a_fall_of_five_still_hurts(string script, float risesAtLeast, bool hurts)
    {
        var ground = StandingY(0);
        play.PlayFromNow(script);
        play.Run(0.1f);
        var (lowest, highest) = Watch(() => Standing(ground), 8f);

        Assert.True(highest - ground >= risesAtLeast, $"rose only {highest - ground}");
        if (hurts) Assert.InRange(60f - lowest, 5.5f, 9f); // and never more than 15 % of the first hull
        else Assert.Equal(60f, lowest);
    }

    [Fact]
    public void Dropping_back_down_a_shaft_of_ten_cells_costs_at_most_fifteen_percent_of_the_hull()
    {
        DrillDown(10);
        play.PlayFromNow("0 key W down");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y > StandingY(1), 6f), Where);
        play.PlayFromNow("0 key W up");
        play.Run(0.1f);
        var (lowest, highest) = Watch(() => Standing(StandingY(-10)), 8f);

        Assert.True(highest > StandingY(1), $"topped out at {highest}");
        Assert.InRange(60f - lowest, 0.01f, 0.15f * 60f);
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
        var target = pad.GameObject.Position.X;
        var side = target > play.MechaPosition.X ? "D" : "A";
        var body = play.Game.Mecha.body;
        // Up well clear of the pads, across toward the station, and let go where the drift ends over it.
        play.PlayFromNow("0 key W down");
        Assert.True(play.RunUntil(() => play.MechaPosition.Y > 7f, 4f), Where);
        play.PlayFromNow($"0 key {side} down");
        Assert.True(play.RunUntil(() => MathF.Abs(play.MechaPosition.X + body.Velocity.X / body.Drag - target) < 0.3f, 6f), Where);
        play.PlayFromNow($"0 key W up\n0 key {side} up");
        var (lowest, highest) = Watch(() => pad.inoperation, 8f);
        lowest = MathF.Min(lowest, WatchFor(2f).LowestHp); // the station walks it to the centre

        Assert.True(highest > 7f, $"topped out at {highest}");
        Assert.Equal(60f, lowest);
    }
}
