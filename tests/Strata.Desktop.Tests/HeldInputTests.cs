namespace Strata.Desktop.Tests;

/// <summary>
/// What the player holds keeps acting, with the keys, the gamepad stick and the mouse on the knob alike: after a
/// landing, after a drop into a pocket, after a station hands the controls back, after the portal home, through
/// the settings opened in flight; and what is let go stops. Played on the whole scene by input scripts as --input
/// plays them.
/// </summary>
public sealed class HeldInputTests : IDisposable
{
    private readonly ScriptedScene play = new();

    public HeldInputTests() => play.Run(0.1f); // the first ground is placed

    public void Dispose() => play.Dispose();

    private string Where => $"mecha at {play.MechaPosition}, state {play.Game.Mecha.animator.CurrentState?.Name}, " +
        $"movement {play.Game.Interface.currentMovement}, HP {play.Game.State.currentHP}, log: {string.Join(" / ", play.Log.Lines)}";

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void A_direction_held_through_a_hop_walks_once_the_mecha_has_landed(string device)
    {
        play.Play(DeviceScript.For(device, """
            0.5 hold up
            1.1 hold right
            5.1 let go
            5.5 quit
            """));

        // The walk runs from the spawn point up to the buyer's pad, which it cannot drill.
        Assert.True(play.MechaPosition.X > 1.5f, Where);
    }

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void Drilling_held_down_goes_on_after_the_drop_into_a_pocket(string device)
    {
        // Two empty rows, three cells wide, under the surface tile the mecha stands on.
        foreach (var x in new[] { -1.2f, 0f, 1.2f })
        {
            play.ClearCell(x, -1.2f);
            play.ClearCell(x, -2.4f);
        }
        play.Play(DeviceScript.For(device, """
            0.5 hold down
            8.5 let go
            9 quit
            """));

        Assert.Equal(0, play.CellAt(0f, 0f));
        Assert.True(play.CellAt(0f, -3.6f) == 0 && play.CellAt(0f, -4.8f) == 0, Where);
        Assert.True(play.MechaPosition.Y < -4.5f, Where);
    }

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void A_direction_held_while_a_station_works_walks_on_when_it_hands_the_controls_back(string device)
    {
        var repair = play.Game.Stations[1];
        play.Play(DeviceScript.For(device, """
            # up and over to the repair pad, then left held through the landing and the station's centring
            0.5 hold up
            0.7 hold up-left
            1.6 hold left
            5 quit
            """));

        Assert.True(repair.inoperation, $"the repair station never took the mecha; {Where}");
        Assert.True(play.MechaPosition.X < repair.GameObject.Position.X - 2f, Where);
    }

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void Up_held_into_the_portal_home_flies_on_from_the_surface(string device)
    {
        play.Play("""
            0.5 click start
            0.7 click tutorialClose
            1 quit
            """);
        var ui = play.Game.Interface;
        play.Game.State.money = play.Game.Config.teleportPrice[0];
        ui.teleportGo(0);

        // Armed ten seconds after the arrival, the portal takes the mecha flying up into it, and up stays held.
        play.Play(DeviceScript.For(device, """
            14 hold up
            20 quit
            """));

        Assert.Contains("teleportback", play.Log.Lines);
        Assert.True(play.MechaPosition.Y > 5f, Where);
    }

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void The_settings_opened_in_flight_pause_it_and_give_the_held_flight_back_on_closing(string device)
    {
        var state = play.Game.State;
        var fly = play.Game.Mecha.keywords[0];
        play.Play(DeviceScript.For(device, """
            # past the first launch's title screen and tutorial, which Escape would close instead
            0.2 click start
            0.3 click tutorialClose
            0.5 hold up
            1.4 key Escape down
            1.42 key Escape up
            1.6 quit
            """));
        Assert.Equal("Settings", play.Game.Interface.OpenPanel?.Name);
        var paused = (play.MechaPosition.Y, state.currentBattry);

        play.Play("3.5 quit");
        Assert.Equal(paused, (play.MechaPosition.Y, state.currentBattry));

        play.Play("""
            3.5 key Escape down
            3.52 key Escape up
            4.3 quit
            """);
        Assert.True(play.Game.Mecha.animator.GetBool(fly), Where);
        Assert.True(play.MechaPosition.Y > paused.Y + 1f, Where);
        Assert.Equal(state.maxHP, state.currentHP);
    }

    // The mouse cannot hold the knob and click the login button at once, so only the keys and the stick fly on.
    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    public void The_login_card_opened_from_the_settings_keeps_the_flight_paused_until_it_closes(string device)
    {
        play.Play(DeviceScript.For(device, """
            0.2 click start
            0.3 click tutorialClose
            0.5 hold up
            1.4 key Escape down
            1.42 key Escape up
            2.5 click account
            3 quit
            """));
        Assert.Equal("Login", play.Game.Interface.OpenPanel?.Name);
        var paused = play.MechaPosition.Y;

        play.Play("5 quit");
        Assert.Equal(paused, play.MechaPosition.Y);

        play.Play("""
            5 click loginClose
            5.8 quit
            """);
        Assert.True(play.MechaPosition.Y > paused + 1f, Where);
    }

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void A_walk_let_go_behind_the_settings_ends_when_they_close(string device)
    {
        play.Play(DeviceScript.For(device, """
            0.2 click start
            0.3 click tutorialClose
            0.5 hold left
            1.4 key Escape down
            1.42 key Escape up
            1.8 let go
            2 quit
            """));
        Assert.Equal("Settings", play.Game.Interface.OpenPanel?.Name);
        var paused = play.MechaPosition.X;

        play.Play("""
            2.5 key Escape down
            2.52 key Escape up
            4 quit
            """);
        Assert.Null(play.Game.Interface.OpenPanel);
        Assert.Equal("nil", play.Game.Interface.currentMovement);
        Assert.InRange(play.MechaPosition.X, paused - 0.2f, paused + 0.01f);
    }

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void A_walk_on_level_ground_stops_within_a_fifth_of_a_unit_of_letting_go(string device)
    {
        play.Play(DeviceScript.For(device, """
            0.5 hold left
            1.5 let go
            1.5 quit
            """));
        var released = play.MechaPosition.X;

        play.Play("3 quit");
        Assert.True(released < -2f, Where);
        Assert.InRange(play.MechaPosition.X, released - 0.2f, released + 0.01f);
        Assert.Equal("Landing", play.Game.Mecha.animator.CurrentState?.Name);
    }

    [Theory]
    [InlineData(DeviceScript.Keys)]
    [InlineData(DeviceScript.Stick)]
    [InlineData(DeviceScript.Knob)]
    public void Down_pressed_with_the_drill_over_a_gap_hands_the_controls_back(string device)
    {
        // The mecha stands on the edge of the tile to the right of a hole: its feet still on ground, its drill
        // hanging over the empty cell.
        play.ClearCell(0f, 0f);
        play.Game.Mecha.GameObject.Position = new System.Numerics.Vector3(0.31f, ScriptedScene.StandingY(0), 0f);
        play.Run(0.3f);
        Assert.True(play.Standing(ScriptedScene.StandingY(0)), Where);
        play.Play(DeviceScript.For(device, """
            0.1 hold down
            2 hold right
            3.5 let go
            4 quit
            """));

        Assert.False(play.Game.Mecha.drilling, Where);
        Assert.True(play.MechaPosition.X > 1.5f, Where);
        Assert.True(play.Game.State.currentBattry < play.Game.State.maxBattery, Where);
    }
}
