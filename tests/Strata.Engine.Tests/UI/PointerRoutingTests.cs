/*
 * Checks which element receives a pointer gesture, and when a press and release count as a click
 * or as a drag. Layout builds overlapping images that all report to one PointerRecorder, so the
 * tests compare whole event lists, and an extra event fails them just as a missing one does. A
 * gesture belongs to the element where the press began, until it is released or the element is
 * hidden. The last test watches a button directly, since its children must pass their presses on
 * to it.
 */
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

public class PointerRoutingTests
{
    // back spans x -200..200, front (a later sibling) x -100..300, the back's child x -175..-125; all y -200..200.
    private static (UiFixture ui, PointerRecorder log, UiImage back, UiImage front, UiImage child) Layout()
    {
        var ui = new UiFixture();
        var log = new PointerRecorder();
        var back = log.Watch(ui.Add<UiImage>("back", 0, 0, 400, 400));
        var child = log.Watch(ui.Add<UiImage>("child", -150, 0, 50, 50, back.GameObject));
        var front = log.Watch(ui.Add<UiImage>("front", 100, 0, 400, 400));
        return (ui, log, back, front, child);
    }

    /// <summary>
    /// At x -50 back and front overlap and the later sibling wins. At -150 front does not reach,
    /// and the child lies above its parent.
    /// </summary>
    [Theory]
    [InlineData(150, 0, "front")]
    [InlineData(-50, 0, "front")]
    [InlineData(-150, 0, "child")]
    [InlineData(-180, 150, "back")]
    [InlineData(250, 0, "front")]
    [InlineData(-300, 0, null)]
    public void A_press_goes_to_the_topmost_element_under_the_pointer(float x, float y, string? expected)
    {
        var (ui, log, _, _, _) = Layout();
        ui.Press(x, y);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected + ":press" }, log.Events);
    }

    [Fact]
    public void Hidden_and_disabled_elements_get_nothing_and_let_the_pointer_through()
    {
        var (ui, log, back, front, child) = Layout();
        front.GameObject.SetActive(false);
        ui.Tap(150, 0);
        back.GameObject.SetActive(false);
        ui.Tap(-150, 0);
        back.GameObject.SetActive(true);
        child.Enabled = false;
        ui.Tap(-150, 0);
        // With front hidden, the first tap falls through to back. The second finds nothing,
        // because hiding back hides its child too. The third goes to back again, since only the
        // child is disabled.
        Assert.Equal(new[] { "back:press", "back:release", "back:click", "back:press", "back:release", "back:click" }, log.Events);
    }

    [Fact]
    public void An_element_hidden_during_a_gesture_gets_neither_drag_nor_release()
    {
        var (ui, log, _, front, _) = Layout();
        ui.Press(150, 0);
        // Hidden between press and drag, so the rest of the gesture must be dropped and not passed
        // to back, which lies under the same points.
        front.GameObject.SetActive(false);
        ui.Drag(0, 100);
        ui.Release();
        Assert.Equal(new[] { "front:press" }, log.Events);
    }

    [Fact]
    public void A_drag_and_its_release_stay_with_the_element_where_the_press_began()
    {
        var (ui, log, _, _, _) = Layout();
        ui.Press(-150, 0);
        ui.Drag(-150, 100);
        ui.Drag(250, 0);
        // Lies outside all the elements, yet the child where the press began still gets this drag.
        ui.Drag(900, 900);
        ui.Release();
        Assert.Equal(new[] { "child:press", "child:drag", "child:drag", "child:drag", "child:release" }, log.Events);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(9f, true)]
    [InlineData(40f, false)]
    public void A_release_is_a_click_only_when_the_pointer_did_not_travel_into_a_drag(float travel, bool clicks)
    {
        var (ui, log, _, _, _) = Layout();
        ui.Press(150, 0);
        ui.Drag(150 + travel, 0);
        ui.Release();
        Assert.Equal(clicks, log.Events.Contains("front:click"));
        Assert.Equal(!clicks, log.Events.Contains("front:drag"));
        // A click is raised after the release, so the release is second to last when there is a
        // click and last when there is none.
        Assert.Equal("front:release", log.Events[^(clicks ? 2 : 1)]);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_still_a_click()
    {
        var (ui, log, _, _, _) = Layout();
        ui.MoveTo(150, 0);
        // Down and up are queued before a single step, so the frame must replay both in order;
        // looking only at the final pointer state would miss the press.
        ui.Input.QueuePointerDown();
        ui.Input.QueuePointerUp();
        ui.Step();
        Assert.Equal(new[] { "front:press", "front:release", "front:click" }, log.Events);
        Assert.True(ui.Input.WasPointerPressed && ui.Input.WasPointerReleased && !ui.Input.IsPointerDown);
    }

    [Fact]
    public void A_press_on_a_buttons_icon_belongs_to_the_button_which_shows_its_pressed_tint_meanwhile()
    {
        var ui = new UiFixture();
        var button = ui.Add<UiButton>("button", 0, 0, 300, 100);
        ui.Add<UiImage>("icon", -100, 0, 60, 60, button.GameObject);
        // The label covers the whole button, so the taps at x 20 land on it and must reach the
        // button as well.
        ui.Add<UiText>("label", 0, 0, 300, 100, button.GameObject).Text = "OK";
        var clicks = 0;
        button.Clicked += _ => clicks++;
        ui.Press(-100, 0);
        Assert.True(button.IsPressed);
        // Read while the pointer is still down, because the tint applies only during the press.
        Assert.Equal(button.Color * button.PressedTint, button.DisplayColor);
        ui.Release();
        ui.Tap(20, 0);
        button.Interactable = false;
        ui.Tap(20, 0);
        // The press on the icon and the first tap make two clicks; the tap after Interactable is
        // cleared adds none.
        Assert.Equal(2, clicks);
        Assert.False(button.IsPressed);
    }
}
