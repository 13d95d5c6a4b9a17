/*
 * Pins down the rules of MechaState on a small rig instead of the whole scene: equipment, battery,
 * damage, load, warnings, restart and death. The tests call the state directly and step the rig's
 * frames where a warning, its sound or a recovery needs time to pass. Results are read from the
 * state and from what it drives: the controller's m_JumpForce, the warning text and sign, the
 * interface and the animator. Expected numbers follow from the starting values that the first test
 * fixes.
 */
using Strata.Game.Mecha;

namespace Strata.Game.Tests.Mecha;

public class MechaStateTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees another's equipment, load
    /// or warnings.
    /// </summary>
    private readonly StateRig rig = new();
    private MechaState State => rig.State;

    [Fact]
    public void A_new_player_starts_with_grade_one_of_everything_and_full_hp_and_battery()
    {
        Assert.Equal([1, 1, 1, 1, 1, 1], State.equipped);
        // With grade one throughout, the codes read as grade × 10 + part: part 3 at grade 1 is 13.
        // The equipped list instead holds the grade at index part − 1.
        Assert.Equal([11, 12, 13, 14, 15, 16], State.owned);
        Assert.Equal((60f, 60f), (State.maxHP, State.currentHP));
        Assert.Equal((100f, 100f), (State.maxBattery, State.currentBattry));
        Assert.Equal(10f, State.maxLoad);
        Assert.Equal(0f, State.sharpness);
        Assert.Equal((25f, 25f), (State.flystengthMax, State.flyStrength));
        Assert.Equal(25f, rig.Controller.m_JumpForce);
        Assert.Empty(State.loadContainer);
    }

    [Theory]
    [InlineData(1, 2f, 1f, 4f)] // efficiency 100 leaves the costs as they are
    [InlineData(2, 1.8f, 0.9f, 3.6f)] // 200: nine tenths
    [InlineData(3, 2.2f, 1.1f, 4.4f)] // 0: eleven tenths
    [InlineData(4, 2.1f, 1.05f, 4.2f)] // 50
    public void An_engine_sets_every_battery_cost_from_the_defaults(int grade, float drilling, float walking, float flying)
    {
        // The rows fit a factor of 1.1 − efficiency / 1000 on the default costs 2, 1 and 4:
        // efficiency 50 gives 1.05, so drilling costs 2.1.
        State.updateEquip(2, grade, false);
        Assert.Equal(drilling, State.batteryCost[0], 5);
        Assert.Equal(walking, State.batteryCost[1], 5);
        Assert.Equal(flying, State.batteryCost[2], 5);
    }

    [Fact]
    public void Each_engine_equip_starts_again_from_the_default_costs()
    {
        // Grade 4 goes first because its factor is not 1: costs built on the previous engine's
        // would stay at 2.1, 1.05 and 4.2.
        State.updateEquip(2, 4, false);
        State.updateEquip(2, 1, false);
        Assert.Equal([2f, 1f, 4f], State.batteryCost);
    }

    [Fact]
    public void A_thruster_equipped_with_a_load_loses_its_own_weight_offset_per_piece()
    {
        for (var i = 0; i < 4; i++) State.materialGathered(3);
        Assert.Equal(23f, State.flyStrength, 4); // 25 − 4 × 0.5 with the first thruster

        // The thrust is worked out afresh from the new thruster's 30 and the whole load; carrying
        // over the 2 already lost would give 28.
        State.updateEquip(5, 2, false);

        Assert.Equal(24f, State.flyStrength, 4); // 30 − 4 × 1.5
        Assert.Equal(24f, rig.Controller.m_JumpForce, 4);
    }

    [Fact]
    public void Every_gathered_piece_weakens_the_thrust_at_once()
    {
        State.updateEquip(5, 2, false);
        Assert.Equal(30f, rig.Controller.m_JumpForce);
        // Materials 3 and 5 both take 1.5 off, so the loss goes by the piece and not by its kind.
        State.materialGathered(3);
        Assert.Equal(28.5f, rig.Controller.m_JumpForce, 4);
        State.materialGathered(5);
        Assert.Equal(27f, rig.Controller.m_JumpForce, 4);
    }

    [Theory]
    [InlineData(10f, 14f)]
    [InlineData(13.9f, 14f)]
    [InlineData(14f, 14f)]
    [InlineData(20.5f, 20.5f)]
    public void The_thrust_never_falls_below_fourteen_however_heavy_the_load(float flyStrength, float jumpForce)
    {
        State.flyStrength = flyStrength;
        // The floor applies only to the force handed to the controller; flyStrength keeps its true
        // value, even below 14.
        State.setFlyStrenth();
        Assert.Equal(jumpForce, rig.Controller.m_JumpForce);
        Assert.Equal(flyStrength, State.flyStrength);
    }

    [Fact]
    public void Low_battery_warns_once_with_sound_and_a_later_different_warning_replaces_the_text_with_the_sound_again()
    {
        // The battery runs 6.5, 6, 5, 4.5, 0 through this test, so the low warning must begin
        // somewhere below 6 and no later than 5.
        State.currentBattry = 6.5f;
        State.consumeBattry(0.5f);
        rig.Frames(1);
        Assert.False(State.flashingWarning); // 6 is not low yet
        Assert.Equal(0, rig.WarningSounds);

        State.consumeBattry(1f);
        rig.Frames(1);
        Assert.Equal("battery low", rig.Text.Text);
        Assert.True(State.flashingWarning);
        Assert.Equal(1, rig.WarningSounds);

        State.consumeBattry(0.5f);
        rig.Frames(1);
        Assert.Equal(1, rig.WarningSounds); // the same warning again, as every step of a low flight sends it: no sound

        State.consumeBattry(4.5f);
        rig.Frames(1);
        Assert.Equal(0f, State.currentBattry);
        Assert.Equal("empty", rig.Text.Text);
        Assert.Equal(2, rig.WarningSounds); // a new danger is heard over the flash already running

        State.consumeBattry(3f);
        Assert.Equal(0f, State.currentBattry); // an empty battery stays empty, never below 0
    }

    [Theory]
    [InlineData(6f, 1f, "hp low")]
    [InlineData(5.5f, 5.5f, "empty")]
    [InlineData(2f, 4f, "empty")]
    public void Continuous_damage_warns_by_the_hp_left(float hp, float damage, string message)
    {
        State.currentHP = hp;
        // True marks continuous damage. No frame is stepped before the text is read, so the call
        // itself must set it, and damage beyond the HP left ends at 0.
        State.damaged(damage, true);
        Assert.Equal(MathF.Max(0f, hp - damage), State.currentHP);
        Assert.Equal(message, rig.Text.Text);
    }

    [Theory]
    [InlineData(5, 50f)] // 0.1 s later: still recovering from the first hit, so the second is dropped
    [InlineData(13, 40f)] // 0.26 s later: a fresh hit
    public void One_off_hits_inside_the_recovery_window_are_dropped(int framesBetween, float hpAfter)
    {
        // From 60 HP the first hit leaves 50; a second one that counts leaves 40. The two rows
        // place the end of the recovery between 0.1 and 0.26 s.
        State.damaged(10f, false);
        rig.Frames(framesBetween);
        State.damaged(10f, false);
        Assert.Equal(hpAfter, State.currentHP);
    }

    [Fact]
    public void Continuous_damage_goes_on_while_a_one_off_hit_recovers()
    {
        State.damaged(10f, false);
        State.damaged(3f, true);
        rig.Frames(2);
        State.damaged(3f, true);
        // 60 − 10 − 3 − 3: the recovery blocks neither continuous hit, and InDamage shows that
        // they do not end it either.
        Assert.Equal(44f, State.currentHP);
        Assert.True(State.InDamage);
    }

    [Fact]
    public void The_piece_that_fills_the_container_warns_and_the_next_is_lost_without_a_word()
    {
        // Nine pieces, one of each material from 1 to 9, stay one short of the maximum load of 10.
        for (var i = 0; i < 9; i++) State.materialGathered(i % 9 + 1);
        Assert.False(State.flashingWarning);

        State.materialGathered(7);
        Assert.Equal(10, State.loadContainer.Count);
        Assert.Equal(7, State.loadContainer[^1]);
        Assert.Equal("container full", rig.Text.Text);
        rig.Frames(1);

        // Flag and text are cleared by hand, so a warning raised by the eleventh piece would show
        // up again.
        State.flashingWarning = false;
        rig.Text.Text = "";
        State.materialGathered(2);
        rig.Frames(1);
        Assert.Equal(10, State.loadContainer.Count);
        Assert.Equal("", rig.Text.Text);
        Assert.False(State.flashingWarning);
        Assert.Equal(1, rig.WarningSounds);
    }

    [Fact]
    public void A_revive_keeps_the_load_and_a_new_run_empties_it()
    {
        for (var i = 0; i < 3; i++) State.materialGathered(4);
        State.damaged(20f, true);
        State.currentBattry = 30f;
        State.showWarningText(2f, "hp low");

        // The flag decides only the fate of the load: both values are refilled and the warning
        // stopped here, while three pieces still cost 3 × 0.5 of the thrust.
        State.restart(false);
        Assert.Equal((60f, 100f), (State.currentHP, State.currentBattry));
        Assert.Equal(3, State.loadContainer.Count);
        Assert.Equal(23.5f, State.flyStrength, 4);
        Assert.False(State.flashingWarning);

        State.restart(true);
        Assert.Empty(State.loadContainer);
        Assert.Equal(25f, State.flyStrength);
        Assert.Equal(25f, rig.Controller.m_JumpForce);
    }

    [Fact]
    public void Equipping_changes_the_maxima_only()
    {
        // Starting below the maximum makes a refill on equipping visible.
        State.currentBattry = 80f;
        State.updateEquip(3, 2, false);
        State.updateEquip(4, 2, false);
        State.updateEquip(6, 2, false);
        State.updateEquip(1, 2, false);
        Assert.Equal((150f, 80f), (State.maxBattery, State.currentBattry));
        Assert.Equal((90f, 60f), (State.maxHP, State.currentHP));
        Assert.Equal(20f, State.maxLoad);
        Assert.Equal(0.5f, State.sharpness);
        // Parts 1, 3, 4 and 6 were raised; 2 and 5 keep grade one.
        Assert.Equal([2, 1, 2, 2, 1, 2], State.equipped);
    }

    [Fact]
    public void The_warning_text_shows_at_once_and_pulses_down_and_back_until_the_flash_is_cleared()
    {
        State.showWarningText(2f, "battery low");
        rig.Frames(1);
        Assert.InRange(rig.Text.Color.A, 0.99f, 1f); // at full strength from the first frame
        rig.Frames(48);
        // 0.02 / 2 of the pulse per frame: half way down to the floor after 50 frames.
        Assert.Equal(1f - (1f - MechaState.WarningPulseFloor) * 0.5f, rig.Text.Color.A, 2);
        rig.Frames(60);
        // At 0.01 of the pulse per frame the floor comes after about 100 frames, so frame 109 is
        // some nine frames into the climb.
        Assert.InRange(rig.Text.Color.A, MechaState.WarningPulseFloor + 0.01f, MechaState.WarningPulseFloor + 0.05f); // past the floor, coming back

        // Clearing the flag is what ends the pulse; the next frame hides the text through its
        // alpha alone and leaves the colour as it was.
        State.flashingWarning = false;
        rig.Frames(1);
        Assert.Equal(0f, rig.Text.Color.A);
        Assert.Equal((1f, 0.3f, 0.2f), (rig.Text.Color.R, rig.Text.Color.G, rig.Text.Color.B));
    }

    [Fact]
    public void The_warning_sign_shows_for_its_time_and_the_first_routine_to_end_hides_it()
    {
        State.warningStart(1f);
        rig.Frames(25);
        State.warningStart(1f);
        // 25 + 24 frames are 0.98 s, just inside the first sign's second; two more make 1.02 s,
        // while the second call would have lasted until 1.5 s.
        rig.Frames(24);
        Assert.True(rig.Sign.ActiveSelf);
        rig.Frames(2);
        Assert.False(rig.Sign.ActiveSelf); // the first sign's second is up, though the second call asked for more
    }

    [Fact]
    public void Dying_twice_is_the_same_as_dying_once()
    {
        // A movement is set first, so that "nil" afterwards proves that dying cleared it.
        rig.Ui.currentMovement = rig.Movement.keywords[MechaEntry.WalkLeft];
        State.die();
        State.die();
        Assert.True(rig.Ui.controloff);
        Assert.Equal("nil", rig.Ui.currentMovement);
        Assert.True(rig.Animator.GetBool(MechaEntry.Die));
    }
}
