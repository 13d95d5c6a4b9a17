using Strata.Game.Mecha;

namespace Strata.Game.Tests.Mecha;

public class AnimationControllerTests
{
    private readonly MechaScene s = new();

    [Fact]
    public void A_side_drilling_from_a_standstill_follows_the_tile_into_its_cell()
    {
        s.ClearCell(0f, 0f);
        s.Place(0f, -0.6f);
        s.Send(MechaEntry.WalkRight, true);
        Assert.True(s.StepUntil(() => s.TileAt(1.2f, 0f) is null, 3f));
        Assert.True(s.StepUntil(() => s.Movement.drillTrigger.active, 1f));

        Assert.InRange(s.Position.X, 0.75f, 1.65f); // inside the drilled cell, not left behind in the pit
        Assert.False(s.Movement.inHorizontalMove);
        Assert.Equal("Landing", s.StateName); // standing, landed since the start of the run
    }

    [Fact]
    public void Drilling_holds_the_drilling_flag_only_while_a_drilling_state_plays()
    {
        s.Send(MechaEntry.DrillDown, true);
        s.Step(2);
        Assert.True(s.Movement.drilling);
        Assert.True(s.StepUntil(() => !s.Movement.IsOn(MechaEntry.DrillDown), 3f));
        s.Step(2);
        Assert.False(s.Movement.drilling);
    }

    [Fact]
    public void A_touchdown_in_flight_starts_no_second_thrust()
    {
        // The scene's opening fade, 2 s from the start, is a routine too; let it end so only the mecha's are counted.
        s.Step(15);
        s.Movement.controller.angle = MathF.PI / 2f;
        s.Send(MechaEntry.Fly, true);
        s.Step(5);
        var routines = s.Scene.Routines.Count;

        s.Send(MechaEntry.Landing, true);
        s.Step(20);

        Assert.Equal("Fly", s.StateName);
        Assert.Equal(routines, s.Scene.Routines.Count);
    }

    [Fact]
    public void The_landing_stays_raised_after_a_touchdown_so_every_later_strike_counts()
    {
        Assert.True(s.Movement.IsOn(MechaEntry.Landing)); // the drop from the spawn point
        s.Send(MechaEntry.WalkRight, true);
        s.Step(20);
        s.Send(MechaEntry.WalkRight, false);
        s.Movement.controller.angle = MathF.PI / 2f;
        s.Send(MechaEntry.Fly, true);
        s.Step(20);
        s.Send(MechaEntry.Fly, false);
        s.Step(60);
        Assert.True(s.Movement.IsOn(MechaEntry.Landing));
        Assert.Equal("Landing", s.StateName);
    }

    [Fact]
    public void The_mecha_is_destroyed_from_any_state_and_a_restart_brings_it_back()
    {
        s.Send(MechaEntry.WalkLeft, true);
        s.Step(5);
        s.State.die();
        s.Step(2);
        Assert.Equal("Die", s.StateName);

        s.Movement.restart(false);
        s.Step(2);
        Assert.Equal("Idle", s.StateName); // not landed until the next touchdown
        Assert.False(s.Movement.animator.GetBool(MechaEntry.Die));
    }
}
