/*
 * Tests the mecha's movement component on a StateRig instead of the whole game scene. Most tests
 * switch on animator parameters, using the names that keywords holds for the MechaEntry indexes,
 * start a move, a drilling pass or a flight, advance the rig by 0.02 s frames, and read back
 * flags, velocity or battery. The parameter has to be on before the move or flight starts, because
 * either one ends at the first step that finds it off.
 */
using System.Numerics;
using Strata.Game.Mecha;

namespace Strata.Game.Tests.Mecha;

public class MechaMovementTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every theory row starts with its own rig
    /// and an untouched battery.
    /// </summary>
    private readonly StateRig rig = new();
    private MechaMovement Movement => rig.Movement;
    private string Name(int entry) => Movement.keywords[entry];

    [Theory]
    [InlineData("walkRight|true", true)]
    [InlineData("walkRight||false", false)] // the empty piece is dropped
    [InlineData("walkRight|TRUE", true)]
    [InlineData("walkRight| False ", false)]
    [InlineData("|walkRight|true|false", true)] // pieces after the boolean are ignored
    public void A_parameter_command_sets_the_named_parameter(string command, bool value)
    {
        // Starting from the opposite value makes the test fail if the command is ignored.
        rig.Animator.SetBool("walkRight", !value);
        Movement.AnimatorParameterUpdate(command);
        Assert.Equal(value, rig.Animator.GetBool("walkRight"));
    }

    [Fact]
    public void A_move_keeps_its_amount_until_it_is_reversed()
    {
        rig.Animator.SetBool(Name(MechaEntry.WalkRight), true);

        Movement.moveHorizontal(5f);
        // A second amount in the same direction is dropped, so 5 stays; only the change of sign
        // below replaces it.
        Movement.moveHorizontal(3f);
        Assert.Equal((true, true, 5f), (Movement.inHorizontalMove, Movement.direction, Movement.movementAmount));

        Movement.moveHorizontal(-3f);
        Assert.Equal((false, -3f), (Movement.direction, Movement.movementAmount));

        // Zero counts neither as a reversal nor as a stop: walkRight is still on, so the move goes
        // on with -3.
        Movement.moveHorizontal(0f);
        rig.Frames(2);
        Assert.Equal((false, -3f), (Movement.direction, Movement.movementAmount));
    }

    [Fact]
    public void A_move_of_nothing_from_rest_still_starts_a_move_to_the_right()
    {
        // The parameter only keeps the move alive. The direction comes from the amount, and zero
        // from rest counts as right even with a leftward parameter on.
        rig.Animator.SetBool(Name(MechaEntry.AutoWalkLeft), true);
        Movement.moveHorizontal(0f);
        Assert.Equal((true, true, 0f), (Movement.inHorizontalMove, Movement.direction, Movement.movementAmount));
    }

    [Fact]
    public void A_move_ends_at_the_first_step_with_none_of_its_parameters_on()
    {
        rig.Animator.SetBool(Name(MechaEntry.DrillRightOverGap), true);
        Movement.moveHorizontal(8f);
        rig.Frames(3);
        Assert.True(Movement.inHorizontalMove);

        rig.Animator.SetBool(Name(MechaEntry.DrillRightOverGap), false);
        rig.Frames(1);
        Assert.Equal((false, 0f), (Movement.inHorizontalMove, Movement.movementAmount));
    }

    [Fact]
    public void Walking_reaches_its_speed_and_spends_the_walking_cost_every_step()
    {
        rig.Animator.SetBool(Name(MechaEntry.WalkRight), true);
        Movement.moveHorizontal(15f);
        // These 0.6 s let the smoothed speed settle before the battery is measured over the next
        // 0.4 s, which costs 0.4 units at 1 unit a second.
        rig.Frames(30);
        var before = rig.State.currentBattry;
        rig.Frames(20);

        Assert.Equal(3f, rig.Body.Velocity.X, 2); // 15 × 10 × 0.02
        Assert.Equal(20 * 0.02f * 1f, before - rig.State.currentBattry, 3);
    }

    /// <summary>
    /// The cases fit 12.5 / drillTime to the left and 18.75 / drillTime to the right, with 7.5 as
    /// the least speed. At 2 s the left gives 6.25 and is raised to 7.5, while the right gives
    /// 9.375. At 3 s both sides are raised.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -50f, 75f)]
    [InlineData(2f, -7.5f, 9.375f)]
    [InlineData(3f, -7.5f, 7.5f)]
    [InlineData(0.2f, -4f, 4f)] // short passes keep the walking amount
    [InlineData(0f, -4f, 4f)]
    public void A_pass_sets_the_speed_that_keeps_the_drill_on_the_shrinking_tile(float drillTime, float left, float right)
    {
        Assert.Equal(left, MechaMovement.PassSpeed(-4f, drillTime), 4);
        Assert.Equal(right, MechaMovement.PassSpeed(4f, drillTime), 4);
    }

    [Fact]
    public void A_refused_pass_costs_nothing_and_frees_the_sensor_after_three_tenths()
    {
        // Parameters for several directions are on at once, to show that a refusal clears them all
        // and not just the current movement's.
        foreach (var entry in new[] { MechaEntry.DrillRight, MechaEntry.DrillDown, MechaEntry.DrillLeftOverGap })
            rig.Animator.SetBool(Name(entry), true);
        rig.Ui.currentMovement = Name(MechaEntry.DrillRight);
        Movement.Drill();
        rig.Frames(2);
        Assert.False(rig.Trigger.startedDrilling);

        // The test plays the sensor's part here: Drill waits for startedDrilling, and a drillTime
        // of zero set before that flag makes the pass a refused one.
        rig.Trigger.active = false;
        rig.Trigger.startedDrilling = true;
        Movement.drillTime = 0f;
        rig.Frames(1);

        foreach (var entry in new[] { MechaEntry.DrillLeft, MechaEntry.DrillRight, MechaEntry.DrillDown, MechaEntry.DrillLeftOverGap, MechaEntry.DrillRightOverGap })
            Assert.False(rig.Animator.GetBool(Name(entry)), Name(entry));
        Assert.Equal("nil", rig.Ui.currentMovement);
        Assert.Equal(100f, rig.State.currentBattry);
        // This makes 14 frames since the refusal, or 0.28 s, and the sensor is still off; three
        // more reach 0.34 s, past the wait.
        rig.Frames(13);
        Assert.False(rig.Trigger.active);
        rig.Frames(3);
        Assert.True(rig.Trigger.active);
    }

    [Fact]
    public void A_pass_spends_the_drilling_cost_for_its_whole_time_and_hides_the_last_pass_effects()
    {
        // Both effects are switched on as if left over from an earlier pass; Drill has to hide
        // them within the call, before any frame runs.
        rig.Movement.drillingEffect.GameObject.SetActive(true);
        rig.Movement.mineralEffect.GameObject.SetActive(true);
        Movement.Drill();
        Assert.False(rig.Movement.drillingEffect.GameObject.ActiveSelf);
        Assert.False(rig.Movement.mineralEffect.GameObject.ActiveSelf);

        Movement.drillTime = 1f;
        rig.Trigger.startedDrilling = true;
        // 75 frames are 1.5 s, longer than the pass, so a cost that ran on past drillTime would
        // show as about 3 units.
        rig.Frames(75);

        // 50 steps of 0.02 s at 2 units a second; the summed step may fall short of 1 s and take one more.
        Assert.InRange(100f - rig.State.currentBattry, 2f - 1e-3f, 2.04f + 1e-3f);
    }

    [Fact]
    public void Each_take_off_pushes_every_step_until_the_fly_parameter_drops()
    {
        rig.Controller.m_JumpForce = 20f;
        rig.Controller.angle = MathF.PI / 2f;
        rig.Animator.SetBool(Name(MechaEntry.Fly), true);
        Movement.Fly();
        Assert.True(Movement.infly);
        rig.Frames(10);
        var climbing = rig.Body.Velocity.Y;
        var spent = 100f - rig.State.currentBattry;

        rig.Animator.SetBool(Name(MechaEntry.Fly), false);
        rig.Frames(10);

        Assert.True(climbing > 3f, $"climbing at {climbing}"); // 20 N on 1 kg for about 0.2 s, no gravity
        Assert.Equal(climbing + 20f * 0.02f, rig.Body.Velocity.Y, 3); // the last push still acts over the next step, then no more
        // The amount was taken before the parameter dropped, so the push still acting in the next
        // step must not be charged again.
        Assert.Equal(spent, 100f - rig.State.currentBattry, 4);
        Assert.Equal(11 * 0.02f * 4f, spent, 3); // the first push at once, then one each step
    }

    [Fact]
    public void A_teleport_places_the_mecha_and_clears_every_parameter()
    {
        rig.Animator.SetBool(Name(MechaEntry.Landing), true);
        // Die goes to the animator directly, whereas the other entries are first looked up in
        // keywords.
        rig.Animator.SetBool(MechaEntry.Die, true);
        // The argument is the height; x and z become zero.
        Movement.teleport(-120f);
        Assert.Equal(new Vector3(0f, -120f, 0f), rig.Object.Position);
        Assert.False(rig.Animator.GetBool(Name(MechaEntry.Landing)));
        Assert.False(rig.Animator.GetBool(MechaEntry.Die));

        Movement.restart(true);
        Assert.Equal(new Vector3(0f, 3f, 0f), rig.Object.Position);
    }

    /// <summary>
    /// The last two numbers are the first and last clip index the sound may pick, both included:
    /// sound 1 draws from MechaSounds 1 to 6.
    /// </summary>
    [Theory]
    [InlineData(0, "mecha", 0.5f, 0, 0)]
    [InlineData(1, "mecha", 0.25f, 1, 6)]
    [InlineData(2, "drill1", 0.5f, 0, 1)]
    [InlineData(3, "drill1", 0.25f, 0, 1)]
    [InlineData(4, "drill1", 0.4f, 2, 2)]
    [InlineData(5, "drill1", 0.4f, 3, 3)]
    [InlineData(6, "drill1", 0.4f, 4, 4)]
    [InlineData(7, "drill1", 0.4f, 5, 5)]
    [InlineData(8, "mineral", 0.5f, 6, 7)]
    public void Each_sound_plays_on_its_source_at_its_volume(int index, string source, float volume, int first, int last)
    {
        var expected = source switch { "mecha" => Movement.MechasoundSource, "drill1" => Movement.drillSoundSource1, _ => Movement.mineralSOundsource };
        var clips = source == "mecha" ? Movement.MechaSounds : Movement.drillsounds;
        var seen = new HashSet<int>();
        // Sixty plays make a missed clip unlikely: with six equally likely clips, a given one
        // stays unheard with a chance of (5/6)^60, about 0.00002.
        for (var i = 0; i < 60; i++)
        {
            Movement.playSound(index);
            rig.Frames(1);
            var sound = rig.Recorder.Played[^1];
            Assert.Same(expected, sound.Source);
            Assert.Equal(volume, sound.Volume);
            seen.Add(Array.IndexOf(clips, sound.Clip));
        }
        // Exact equality fails both for a clip never heard and for one outside the range; a clip
        // from another array would show up as -1.
        Assert.Equal(Enumerable.Range(first, last - first + 1), seen.Order());
    }

    [Fact]
    public void An_unknown_sound_plays_nothing()
    {
        // 9 lies just past the highest sound tested above, and -1 just below the lowest.
        Movement.playSound(9);
        Movement.playSound(-1);
        rig.Frames(1);
        Assert.Empty(rig.Recorder.Played);
    }

    [Fact]
    public void The_effects_take_the_material_of_what_is_drilled()
    {
        Movement.changeDrillEffect(4);
        Assert.Same(Movement.drillMaterials[4], Movement.drillingEffect.Material);

        var before = Movement.mineralEffect.Material;
        // A negative index returns false and leaves the previous material in place.
        Assert.False(Movement.determineMineralEffect(-1));
        Assert.Same(before, Movement.mineralEffect.Material);
        Assert.True(Movement.determineMineralEffect(3));
        Assert.Same(Movement.mineralMaterial[3], Movement.mineralEffect.Material);
    }

    [Fact]
    public void A_hard_landing_shows_its_effect_and_costs_a_one_off_hit()
    {
        Movement.landDamage(7.5f);
        // No frame runs between or after the calls, so the effect and the loss of hit points must
        // come from the calls themselves.
        Movement.landDamage(7.5f);
        Assert.True(Movement.landdamageeffect.GameObject.ActiveSelf);
        Assert.Equal(52.5f, rig.State.currentHP);
    }
}
