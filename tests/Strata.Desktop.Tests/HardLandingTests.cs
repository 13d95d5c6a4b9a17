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
}
