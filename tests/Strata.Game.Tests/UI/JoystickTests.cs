/*
 * Checks how the on-screen joystick turns a drag, keys or a gamepad stick into the mecha's
 * movement parameters. The direction picks a sector and the distance decides whether it counts,
 * while the mecha being airborne or drilling changes which sectors are open and whether a choice
 * acts now or is only remembered. Two names in the interface carry this between calls:
 * currentMovement is the command in force, cachedMovement the one kept for replay, and "nil" in
 * either means none. Drags act at once, whereas queued keys, stick input and a held knob need a
 * scene step.
 */
using System.Numerics;
using Strata.Engine.Input;

namespace Strata.Game.Tests.UI;

public class JoystickTests
{
    private readonly JoystickRig rig = new();

    /// <summary>
    /// The rows sit half a degree or so to either side of each sector's edge. On the ground
    /// drilling down ends at -60, walking right runs from -45 to 30, flight from 60 to 120, and
    /// walking left starts 30 degrees either side of 180; the gaps between them select nothing.
    /// </summary>
    [Theory]
    [InlineData(-90f, "drillDown", "drillDown")]
    [InlineData(-61f, "drillDown", "drillDown")]
    [InlineData(-59.5f, null, "nil")] // between drilling down and walking right
    [InlineData(-44.5f, "walkRight", "walkRight")]
    [InlineData(-45.5f, null, "nil")]
    [InlineData(0f, "walkRight", "walkRight")]
    [InlineData(29.5f, "walkRight", "walkRight")]
    [InlineData(30.5f, null, "nil")]
    [InlineData(45f, null, "nil")] // on the ground flight takes only ±30 degrees
    [InlineData(60.5f, "fly", "nil")]
    [InlineData(90f, "fly", "nil")]
    [InlineData(119.5f, "fly", "nil")]
    [InlineData(120.5f, null, "nil")]
    [InlineData(149.5f, null, "nil")]
    [InlineData(150.5f, "walkLeft", "walkLeft")]
    [InlineData(180f, "walkLeft", "walkLeft")]
    [InlineData(-150.5f, "walkLeft", "walkLeft")]
    [InlineData(-149.5f, null, "nil")]
    public void On_the_ground_the_drag_direction_picks_the_movement(float degrees, string? expected, string cached)
    {
        rig.Drag(degrees, 0.5f);
        Assert.Equal(expected is null ? [] : new[] { expected }, rig.On());
        Assert.Equal(expected ?? "nil", rig.Ui.currentMovement);
        // Flight chosen on the ground is in force but not remembered, so its rows expect "nil"
        // here.
        Assert.Equal(cached, rig.Ui.cachedMovement);
    }

    /// <summary>
    /// In the air the flight window widens to 30 through 150 degrees, and walking and drilling
    /// sectors select nothing.
    /// </summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(45f, true)]
    [InlineData(30.5f, true)]
    [InlineData(149.5f, true)]
    [InlineData(29.5f, false)]
    [InlineData(0f, false)]
    [InlineData(-90f, false)]
    [InlineData(180f, false)]
    public void Airborne_only_the_wide_flight_window_counts_and_sets_the_thrust_angle(float degrees, bool flies)
    {
        rig.Movement.infly = true;
        // 7 is a marker that no drag here can produce, since 180 degrees is only about 3.14
        // radians. Finding it afterwards proves that the angle was not written.
        rig.Movement.controller.angle = 7f;
        rig.Drag(degrees, 0.5f);
        Assert.Equal(flies ? ["fly"] : Array.Empty<string>(), rig.On());
        Assert.Equal(flies ? degrees * 3.1415927f / 180f : 7f, rig.Movement.controller.angle, 5);
    }

    [Fact]
    public void A_sideways_drag_in_the_air_keeps_the_flight_going()
    {
        // The flight has to start before the mecha counts as airborne, so that the sideways drag
        // meets a command already in force.
        rig.Drag(90f, 0.5f);
        rig.Movement.infly = true;
        rig.Drag(0f, 0.5f);
        Assert.Equal(["fly"], rig.On());
        Assert.Equal("fly", rig.Ui.currentMovement);
    }

    [Theory]
    [InlineData(-90f, "drillDown", 7f)]
    [InlineData(90f, "fly", 1.5707964f)]
    [InlineData(0f, "walkRight", 7f)]
    [InlineData(180f, "walkLeft", 7f)]
    [InlineData(45f, "walkRight", 7f)] // the drill busy, flight keeps its narrow window even in the air
    public void While_drilling_the_joystick_only_remembers(float degrees, string cached, float angle)
    {
        // This first drag puts walkRight in force and in the cache. The row at 45 degrees falls in
        // no sector open while drilling, so the walkRight it expects in the cache is the one left
        // from here.
        rig.Drag(0f, 0.5f);
        rig.Movement.drilling = true;
        rig.Movement.infly = true;
        rig.Movement.controller.angle = 7f;
        rig.Drag(degrees, 0.5f);
        Assert.Equal(["walkRight"], rig.On());
        Assert.Equal("walkRight", rig.Ui.currentMovement);
        Assert.Equal(cached, rig.Ui.cachedMovement);
        // Although no parameter changes, an upward drag during the pass still writes the thrust
        // angle: 90 degrees gives 1.5707964.
        Assert.Equal(angle, rig.Movement.controller.angle, 5);
    }

    [Fact]
    public void The_cached_movement_is_replayed_when_the_pass_ends_and_flyOnly_replays_only_flight()
    {
        // A drag made while drilling fills the cache without turning anything on, which leaves the
        // replay as the only possible source of a parameter.
        rig.Movement.drilling = true;
        rig.Drag(0f, 0.5f);
        rig.Movement.drilling = false;
        rig.Ui.currentMovement = "nil";
        // With true, the remembered walk is held back but not lost, since the call with false
        // below still replays it.
        rig.Ui.cachedAction(true);
        Assert.Empty(rig.On());

        rig.Ui.cachedAction(false);
        Assert.Equal(["walkRight"], rig.On());
        Assert.Equal(("walkRight", "walkRight"), (rig.Ui.currentMovement, rig.Ui.cachedMovement));

        // Cleared by hand, so that the last check sees only what the replay turns on.
        rig.Animator.SetBool("walkRight", false);
        rig.Movement.drilling = true;
        rig.Drag(90f, 0.5f);
        rig.Ui.cachedAction(true);
        Assert.Equal(["fly"], rig.On());
    }

    [Fact]
    public void Nothing_is_replayed_when_the_joystick_was_let_go_during_the_pass_or_is_switched_off()
    {
        rig.Movement.drilling = true;
        rig.Drag(180f, 0.5f);
        // Letting go empties the cache, so the replay has nothing to send.
        rig.Ui.controlUp();
        rig.Ui.cachedAction(false);
        Assert.Empty(rig.On());

        rig.Drag(180f, 0.5f);
        // Here the cache is full again, and the switch alone stops the replay.
        rig.Ui.controloff = true;
        rig.Ui.cachedAction(false);
        Assert.Empty(rig.On());
    }

    [Fact]
    public void Repeated_drags_in_one_sector_send_no_further_command()
    {
        rig.Drag(0f, 0.5f);
        // Turning the parameter off behind the joystick's back exposes any repeated command,
        // because sending it would turn the parameter on again. The drag to 10 degrees stays in
        // the sector of the first and must not do so.
        rig.Animator.SetBool("walkRight", false);
        rig.Drag(10f, 0.55f);
        Assert.Empty(rig.On());
    }

    [Fact]
    public void A_knob_held_still_sends_nothing_while_its_move_is_in_force_and_takes_hold_again_once_it_is_cleared()
    {
        rig.Drag(0f, 0.5f);
        rig.Animator.SetBool("walkRight", false);
        // The command is still in force by name, so three steps with a held knob leave the
        // parameter off.
        rig.Step(3);
        Assert.Empty(rig.On());

        // A pass that ended with nothing to replay, or a station that took the controls and gave them back.
        rig.Ui.currentMovement = "nil";
        // With the command cleared, the held knob may take hold again, but drilling and the switch
        // each block it by themselves. Both have to be off before a step restores the walk.
        rig.Movement.drilling = true;
        rig.Step();
        Assert.Empty(rig.On());
        rig.Movement.drilling = false;
        rig.Ui.controloff = true;
        rig.Step();
        Assert.Empty(rig.On());
        rig.Ui.controloff = false;
        rig.Step();
        Assert.Equal(["walkRight"], rig.On());
        Assert.Equal("walkRight", rig.Ui.currentMovement);

        // Within the active limit nothing is held; let go, nothing is held either.
        rig.Drag(0f, 0.4f);
        // Coming back to 0.4 does not stop a walk, so both the parameter and the name are cleared
        // by hand before the step.
        rig.Animator.SetBool("walkRight", false);
        rig.Ui.currentMovement = "nil";
        rig.Step();
        Assert.Empty(rig.On());
        rig.Drag(0f, 0.5f);
        rig.Ui.KnobReleased(new Strata.Engine.UI.PointerEventData());
        rig.Step();
        Assert.Empty(rig.On());
    }

    [Fact]
    public void Going_from_walking_right_to_walking_left_switches_the_parameters()
    {
        rig.Drag(0f, 0.5f);
        rig.Drag(180f, 0.5f);
        Assert.Equal(["walkLeft"], rig.On());
        Assert.Equal(("walkLeft", "walkLeft"), (rig.Ui.currentMovement, rig.Ui.cachedMovement));
    }

    [Theory]
    [InlineData(0.2f, 0.2f, false)] // centred: the knob follows the finger
    [InlineData(0.4f, 0.4f, false)] // between centred and active: only the knob moves
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(2f, 0.6f, true)] // held on its rim in the drag's direction
    public void The_knob_follows_the_finger_within_its_reach(float distance, float knobDistance, bool walks)
    {
        rig.Drag(-135f, 0.5f); // between sectors: selects nothing
        rig.Drag(0f, distance);
        // A finger 2 units away leaves the knob at 0.6, the end of its reach, yet the walk is
        // still chosen.
        Assert.Equal(knobDistance, rig.KnobOffset.Length(), 4);
        Assert.Equal(0f, rig.KnobOffset.Y, 4);
        Assert.Equal(walks ? ["walkRight"] : Array.Empty<string>(), rig.On());
    }

    [Fact]
    public void Coming_back_to_the_centre_stops_the_movement()
    {
        rig.Drag(180f, 0.5f);
        // At 0.35 the knob is too close to choose a movement but not yet centred, so the walk goes
        // on. Only the drag to 0.1 stops it, which keeps a finger near the limit from switching
        // the walk on and off.
        rig.Drag(180f, 0.35f);
        Assert.Equal(["walkLeft"], rig.On());
        rig.Drag(180f, 0.1f);
        Assert.Empty(rig.On());
        Assert.Equal(("nil", "nil"), (rig.Ui.currentMovement, rig.Ui.cachedMovement));
    }

    [Fact]
    public void Switched_off_the_joystick_ignores_drags_but_a_release_still_glides_home_and_clears()
    {
        rig.Drag(0f, 0.5f);
        rig.Ui.controloff = true;
        var knobBefore = rig.Knob.Position;
        rig.Drag(180f, 0.5f);
        Assert.Equal(knobBefore, rig.Knob.Position);
        Assert.Equal(["walkRight"], rig.On());

        rig.Ui.controlUp();
        Assert.Empty(rig.On());
        Assert.Equal(("nil", "nil"), (rig.Ui.currentMovement, rig.Ui.cachedMovement));
        // The knob glides home over several steps, unlike the parameters, which are cleared at
        // once; 20 steps of 0.02 seconds are enough for it.
        rig.Step(20);
        Assert.Equal(rig.Rest, rig.Knob.Position);
    }

    [Fact]
    public void A_drag_stops_the_glide_home()
    {
        rig.Drag(0f, 0.6f);
        rig.Ui.controlUp();
        // Two steps leave the glide under way. If the drag did not end it, the knob would drift
        // from its held place during the next 20 steps.
        rig.Step(2);
        rig.Drag(90f, 0.5f);
        var held = rig.Knob.Position;
        rig.Step(20);
        Assert.Equal(held, rig.Knob.Position);
    }

    [Fact]
    public void Keys_drive_the_same_knob_and_up_with_a_side_flies_diagonally_only_once_airborne()
    {
        var input = rig.Scene.Input;
        // Queued keys take effect at the next step. On the ground up wins over the side key,
        // giving an angle of 90 degrees and the knob at its full reach of 0.6; once airborne the
        // same held keys give 45 degrees.
        input.QueueKeyDown(Key.W);
        input.QueueKeyDown(Key.D);
        rig.Step();
        Assert.Equal(["fly"], rig.On());
        Assert.Equal(MathF.PI / 2f, rig.Movement.controller.angle, 5);
        Assert.Equal(new Vector3(0f, 0.6f, 0f), rig.KnobOffset);

        rig.Movement.infly = true;
        rig.Step();
        Assert.Equal(MathF.PI / 4f, rig.Movement.controller.angle, 5);

        // Letting go of up passes through the centre: the thrust stops, and sideways in the air selects nothing.
        input.QueueKeyUp(Key.W);
        rig.Step();
        Assert.Empty(rig.On());

        input.QueueKeyUp(Key.D);
        rig.Movement.infly = false;
        // Down wins over left on the ground. Their diagonal, -135 degrees, lies between two
        // sectors and would select nothing.
        input.QueueKeyDown(Key.Down);
        input.QueueKeyDown(Key.Left);
        rig.Step();
        Assert.Equal(["drillDown"], rig.On());

        input.QueueKeyUp(Key.Down);
        input.QueueKeyUp(Key.Left);
        rig.Step();
        Assert.Empty(rig.On());
        Assert.Equal("nil", rig.Ui.currentMovement);
        rig.Step(20);
        Assert.Equal(rig.Rest, rig.Knob.Position);
    }

    /// <summary>
    /// The stick's values are multiplied by the reach of 0.6, so 0.8 becomes 0.48. In the last row
    /// the offset is about 0.55 long, far enough to count, so it is the angle that selects nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, "fly")] // 0.48 from the rest point: past the active limit
    [InlineData(0.6f, 0f, null)] // 0.36: the knob moves, nothing is chosen
    [InlineData(-1f, 0f, "walkLeft")]
    [InlineData(0.6f, -0.7f, null)] // about -49 degrees: between walking right and drilling down
    public void The_left_stick_maps_onto_the_knobs_offset(float x, float y, string? expected)
    {
        rig.Scene.Input.Queue(InputEvent.Stick(x, y));
        rig.Step();
        Assert.Equal(expected is null ? [] : new[] { expected }, rig.On());
        Assert.Equal(new Vector3(x * 0.6f, y * 0.6f, 0f), rig.KnobOffset);

        // A centred stick has to stop the movement just as a release does.
        rig.Scene.Input.Queue(InputEvent.Stick(0f, 0f));
        rig.Step();
        Assert.Empty(rig.On());
    }

    [Fact]
    public void Keys_held_through_a_finger_on_the_knob_steer_again_when_the_finger_lets_go()
    {
        rig.Scene.Input.QueueKeyDown(Key.Right);
        rig.Step();
        // The finger overrides the key that is still down. After the release no new key event is
        // queued, so the walk to the right can only come from the key being read as held.
        rig.Drag(180f, 0.5f);
        Assert.Equal(["walkLeft"], rig.On());
        rig.Ui.KnobReleased(new Strata.Engine.UI.PointerEventData());
        Assert.Empty(rig.On());
        rig.Step();
        Assert.Equal(["walkRight"], rig.On());
    }
}
