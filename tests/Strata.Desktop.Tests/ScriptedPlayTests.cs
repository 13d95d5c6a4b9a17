/*
 * Plays timed key and knob scripts on the whole scene, then checks the ground, the mecha's place
 * and its state. xUnit makes a new instance, and so a new scene, for each test; the constructor
 * runs it until ground exists, which SetCell needs. Tiles are 1.2 apart, with the surface row at y
 * 0 and drilled cells reading 0. Script times count on the scene's clock, so a second Play in one
 * test must use later times than the first.
 */
using Strata.Game.SceneSetup;

namespace Strata.Desktop.Tests;

/// <summary>The road of one drilling, played on the whole scene by input scripts as --input plays them.</summary>
public sealed class ScriptedPlayTests : IDisposable
{
    private readonly ScriptedScene play = new();

    public ScriptedPlayTests() => play.Run(0.1f); // the first ground is placed

    public void Dispose() => play.Dispose();

    private string Where => $"mecha at {play.MechaPosition}, state {play.Game.Mecha.animator.CurrentState?.Name}, log: {string.Join(" / ", play.Log.Lines)}";

    [Fact]
    public void Walking_into_the_side_of_a_hole_drills_one_tile_sideways_when_let_go_during_the_pass()
    {
        play.Play("""
            # one pass down from the surface, let go while it runs
            0.5 key Down down
            1 key Down up
            # then into the hole's right side, let go while that pass runs
            2.5 key Right down
            3 key Right up
            6 quit
            """);
        Assert.True(play.CellAt(0f, 0f) == 0 && play.CellAt(1.2f, 0f) == 0, Where);
        // The next tile to the right and the one below the start still stand: a pass in progress
        // finishes its tile but starts no other once the key is up.
        Assert.NotEqual(0, play.CellAt(2.4f, 0f));
        Assert.NotEqual(0, play.CellAt(0f, -1.2f));
        Assert.InRange(play.MechaPosition.X, 0.9f, 1.6f);
        Assert.Equal("nil", play.Game.Interface.currentMovement);
    }

    [Fact]
    public void Drilling_straight_down_goes_three_tiles_and_stops_on_rock()
    {
        // Rock in the fourth row ends the shaft after three tiles. Standing on it puts the mecha's
        // centre at -3.6 + 0.6 + 0.5 = -2.5, inside the range checked below.
        play.SetCell(0f, -3.6f, 101);
        play.Play("""
            0.5 knob -90 0.6
            9 release
            10 quit
            """);
        Assert.True(play.CellAt(0f, 0f) == 0 && play.CellAt(0f, -1.2f) == 0 && play.CellAt(0f, -2.4f) == 0, Where);
        Assert.Equal(101, play.CellAt(0f, -3.6f));
        Assert.InRange(play.MechaPosition.Y, -2.7f, -2.2f);
        Assert.True(play.Game.State.currentBattry < play.Game.State.maxBattery);
    }

    [Fact]
    public void A_full_container_still_flies_up_the_shaft_to_the_surface()
    {
        play.SetCell(0f, -3.6f, 101);
        play.Play("""
            0.5 key S down
            6 key S up
            7 quit
            """);
        Assert.InRange(play.MechaPosition.Y, -2.7f, -2.2f);
        var state = play.Game.State;
        while (state.loadContainer.Count < state.maxLoad) state.materialGathered(1);
        // A full load must leave enough lift to climb the shaft; the second script then proves it
        // in flight.
        Assert.True(play.Game.Mecha.controller.m_JumpForce >= 14f);

        // These times continue after the first script's quit at 7 seconds; Play clears the quit
        // flag, so the scene steps on.
        play.Play("""
            7.5 key W down
            10 key W up
            11 quit
            """);
        // 0.6 is the top edge of the surface row, so the centre has left the shaft.
        Assert.True(play.MechaPosition.Y > 0.6f, Where);
        Assert.Equal(state.maxLoad, state.loadContainer.Count);
    }

    [Fact]
    public void Falling_from_a_flight_lands_hard_and_costs_hp()
    {
        var state = play.Game.State;
        play.Play("""
            0.5 key Up down
            2 key Up up
            6 quit
            """);
        Assert.True(state.currentHP < state.maxHP, $"HP {state.currentHP} of {state.maxHP}; {Where}");
        // Standing on the surface puts the centre at 0.6 + 0.5 = 1.1.
        Assert.InRange(play.MechaPosition.Y, 0.9f, 1.3f);
    }

    [Fact]
    public void Drilling_into_gas_costs_the_gas_damage_once()
    {
        // Replaces the tile right under the mecha, the first one the pass will drill.
        play.SetCell(0f, 0f, 121);
        var state = play.Game.State;
        play.Play("""
            0.5 key Down down
            1 key Down up
            4 quit
            """);
        Assert.Equal(0, play.CellAt(0f, 0f));
        // Equality rather than an upper bound catches damage that is charged more than once.
        Assert.Equal(state.maxHP - play.Game.Config.damages[1], state.currentHP);
    }

    [Fact]
    public void Flying_straight_up_for_long_stops_in_sight_under_the_hud_without_a_bump()
    {
        var hp = play.Game.State.currentHP;
        play.Play("""
            0.5 key Up down
            9 quit
            """);
        // The centre stops 11.6 up, and the view's top has climbed with it to 4.65 over the mecha: half its picture,
        // the HUD and the banner's room.
        Assert.InRange(play.MechaPosition.Y, 11.3f, 11.61f);
        Assert.InRange(play.Game.Camera.View.Top, 16.2f, 16.26f);
        Assert.Equal(hp, play.Game.State.currentHP);
    }
}
