/*
 * Checks how the mecha's sprite and thruster flame answer to walking, thrust angle and damage.
 * Most tests send animator parameters or change the state through MechaScene, step a few 0.02 s
 * frames and read the renderer; the last calls MechaArt.LeanOf directly.
 */
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;
using Strata.Game.Mecha;

namespace Strata.Game.Tests.Mecha;

public class MechaLookTests
{
    private readonly MechaScene s = new();
    private SpriteRenderer Body => s.Movement.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void The_mecha_faces_the_way_it_walks_and_keeps_facing_when_it_stops()
    {
        s.Send(MechaEntry.WalkLeft, true);
        s.Step(10);
        Assert.True(Body.FlipX);
        s.Send(MechaEntry.WalkLeft, false);
        s.Step(10);
        Assert.True(Body.FlipX);

        s.Send(MechaEntry.WalkRight, true);
        s.Step(10);
        Assert.False(Body.FlipX);
    }

    /// <summary>
    /// Angles are in radians from the positive x axis: 2.6 is about 149 degrees, a thrust to the
    /// left, and 0.5 about 29 degrees, to the right.
    /// </summary>
    [Theory]
    [InlineData(2.6f, true)]
    [InlineData(0.5f, false)]
    public void In_flight_it_turns_to_the_side_it_thrusts_toward(float angle, bool left)
    {
        s.Movement.controller.angle = angle;
        s.Send(MechaEntry.Fly, true);
        s.Step(5);
        Assert.Equal(left, Body.FlipX);
        Assert.True(s.Movement.GameObject.GetComponentInChildren<ThrusterFlame>()!.flame.Enabled);
    }

    [Fact]
    public void A_hit_flashes_the_hull_and_a_refill_does_not()
    {
        s.State.damaged(5f, false);
        s.Step(2);
        Assert.NotEqual(Color.White, Body.Color);
        s.Step(10);
        Assert.Equal(Color.White, Body.Color);

        s.State.restart(false);
        s.Step(2);
        Assert.Equal(Color.White, Body.Color);
    }

    /// <summary>
    /// The cases fit nine leans spaced 22.5 degrees apart: 70 / 22.5 = 3.1 gives 3, and 170 / 22.5
    /// = 7.6 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(MathF.PI * 10f / 180f, 0)]
    [InlineData(MathF.PI / 2f, 4)]
    [InlineData(MathF.PI * 170f / 180f, 8)]
    [InlineData(MathF.PI, 8)]
    [InlineData(MathF.PI * 70f / 180f, 3)]
    public void The_flame_picks_the_lean_nearest_the_thrust(float angle, int lean)
    {
        Assert.Equal(lean, MechaArt.LeanOf(angle));
    }
}
