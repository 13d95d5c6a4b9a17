using System.Numerics;
using Strata.Game.Mecha;

namespace Strata.Game.Tests.Mecha;

/// <summary>How the mecha feels, pinned so that a change of mass, gravity, damping or amounts is a decision.</summary>
public class MechaTuningTests
{
    private readonly MechaScene s = new();

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(2, 0f, 0f)] // the top of a hop of two cells
    [InlineData(5, 5.6f, 7f)]
    [InlineData(8, 5.6f, 7.2f)] // near the fastest fall: under 15 % of the first hull
    public void A_fall_of_two_cells_only_thuds_and_from_five_it_hurts(int cells, float leastDamage, float mostDamage)
    {
        s.Movement.body.Position = new Vector2(0f, 1.12f + 1.2f * cells);
        s.Movement.body.Velocity = Vector2.Zero;
        s.Step(150);

        Assert.InRange(80f - s.State.currentHP, leastDamage, mostDamage);
        Assert.InRange(s.Position.Y, 1.1f, 1.15f);
    }

    [Fact]
    public void Walking_covers_about_three_units_a_second()
    {
        s.Send(MechaEntry.WalkLeft, true);
        // The first half second, in which the mecha gets up to speed, is left out; the next 50
        // steps make one second. Left is towards smaller X, hence x minus the later position.
        s.Step(25);
        var x = s.Position.X;
        s.Step(50);
        Assert.InRange(x - s.Position.X, 2.6f, 3.4f);
    }

    [Theory]
    [InlineData(0, 7f)]
    [InlineData(12, 3f)] // a full first container still climbs
    public void Flight_climbs_with_an_empty_and_with_a_full_container(int pieces, float climbsAtLeast)
    {
        for (var i = 0; i < pieces; i++) s.State.materialGathered(1);
        s.Movement.controller.angle = MathF.PI / 2f;
        var y = s.Position.Y;
        s.Send(MechaEntry.Fly, true);
        s.Step(100);
        Assert.True(s.Position.Y - y > climbsAtLeast, $"climbed {s.Position.Y - y} in 2 s");
        Assert.True(s.Movement.body.Velocity.Y < 12f, $"climbing at {s.Movement.body.Velocity.Y}"); // damped, not ever faster
    }
}
