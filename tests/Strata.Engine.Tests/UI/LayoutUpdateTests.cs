using System.Numerics;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

public class LayoutUpdateTests
{
    // A panel held to the top of the canvas with its top edge on the canvas's (y 760..960), a close button held to
    // the panel's top-right corner 20 units in from either edge, and a second panel lower down to move the button into.
    private static (UiFixture ui, PointerRecorder log, UiImage panel, UiButton close, UiImage other) Layout()
    {
        var ui = new UiFixture();
        var log = new PointerRecorder();
        var panel = log.Watch(ui.Add<UiImage>("panel", 0f, 860f, 400f, 200f));
        panel.Anchor = UiAnchor.Top;
        var close = log.Watch(ui.Add<UiButton>("close", 180f, 80f, 40f, 40f, panel.GameObject));
        close.Anchor = new UiAnchor(Vector2.One, Vector2.One);
        var other = log.Watch(ui.Add<UiImage>("other", -300f, 500f, 200f, 100f));
        ui.Step();
        return (ui, log, panel, close, other);
    }

    // Where the close button's centre must be on the canvas after each change, worked out from the anchors: it keeps
    // its distance (-20, -20) from its parent's top-right corner, and the panel its distance from the canvas's top.
    [Theory]
    [InlineData("panel moved", 280f, 780f)] // the panel's pivot to (100, 700): the button goes along
    [InlineData("panel resized", 280f, 990f)] // 600 x 300: the corner at (300, 150) from the panel's pivot
    [InlineData("panel pivot moved", 380f, 940f)] // pivot at the left edge: the corner at (400, 100) from it
    [InlineData("button moved to the other panel", -220f, 530f)] // that panel's corner at (100, 50) from its pivot (-300, 500)
    [InlineData("button anchored bottom-left, then the panel resized", 80f, 890f)] // the bottom-left corner moved by (-100, -50)
    [InlineData("window reshaped", 180f, 1180f)] // 450 x 1000: the canvas's top at 1200, 240 higher
    [InlineData("window reshaped while the panel was hidden, then shown", 180f, 1180f)]
    [InlineData("panel resized while hidden, then shown", 280f, 990f)]
    public void A_change_is_laid_out_before_the_next_press_and_the_press_finds_the_element_there(string change, float x, float y)
    {
        var (ui, log, panel, close, other) = Layout();
        switch (change)
        {
            case "panel moved":
                panel.LocalPosition = new Vector3(100f, 700f, 0f);
                break;
            case "panel resized":
                panel.Size = new Vector2(600f, 300f);
                break;
            case "panel pivot moved":
                panel.Pivot = new Vector2(0f, 0.5f);
                break;
            case "button moved to the other panel":
                close.GameObject.SetParent(other.GameObject);
                break;
            case "button anchored bottom-left, then the panel resized":
                close.Anchor = UiAnchor.BottomLeft;
                panel.Size = new Vector2(600f, 300f);
                break;
            case "window reshaped":
                ui.Input.SetScreenSize(450, 1000);
                break;
            case "window reshaped while the panel was hidden, then shown":
                panel.GameObject.SetActive(false);
                ui.Input.SetScreenSize(450, 1000);
                ui.Step();
                ui.Step();
                panel.GameObject.SetActive(true);
                break;
            case "panel resized while hidden, then shown":
                panel.GameObject.SetActive(false);
                ui.Step();
                panel.Size = new Vector2(600f, 300f);
                ui.Step();
                panel.GameObject.SetActive(true);
                break;
        }

        ui.Press(x, y);

        Near(new Vector2(x, y), CentreOf(close));
        Assert.Equal(new[] { "close:press" }, log.Events);
    }

    [Fact]
    public void A_panel_a_tap_shows_after_the_window_changed_shape_fits_the_window_for_the_same_frames_next_press_and_its_draw()
    {
        var ui = new UiFixture();
        var log = new PointerRecorder();
        var open = ui.Add<UiButton>("open", 0f, -500f, 200f, 100f);
        var cover = ui.Add<UiImage>("cover", 0f, 0f, 1080f, 1920f);
        cover.Anchor = UiAnchor.Fill;
        var ok = log.Watch(ui.Add<UiButton>("ok", 0f, 900f, 100f, 100f, cover.GameObject));
        ok.Anchor = UiAnchor.Top;
        cover.GameObject.SetActive(false);
        open.Clicked += _ => cover.GameObject.SetActive(true);
        ui.Step();
        ui.Input.SetScreenSize(450, 1000);
        ui.Step();

        // One frame: a tap on the button that shows the cover, then a press where its top-edge button now is, 240
        // units higher on the taller canvas than where it was built.
        ui.MoveTo(0f, -500f);
        ui.Input.QueuePointerDown();
        ui.Input.QueuePointerUp();
        ui.MoveTo(0f, 1140f);
        ui.Input.QueuePointerDown();
        ui.Step();

        Assert.Equal(new[] { "ok:press" }, log.Events);
        Assert.True(Vector2.Distance(new Vector2(1080f, 2400f), cover.Size) < 1e-2f, $"cover size {cover.Size}");
    }

    [Fact]
    public void An_element_shown_by_an_update_is_laid_out_before_the_frame_is_drawn()
    {
        var ui = new UiFixture();
        var cover = ui.Add<UiImage>("cover", 0f, 0f, 1080f, 1920f);
        cover.Anchor = UiAnchor.Fill;
        var title = ui.Add<UiText>("title", 0f, 900f, 600f, 100f, cover.GameObject);
        title.Anchor = UiAnchor.Top;
        cover.GameObject.SetActive(false);
        ui.Step();
        ui.Input.SetScreenSize(1920, 1080);
        ui.Step();
        ui.Scene.CreateObject("shower").AddComponent<ShowOnUpdate>().Target = cover.GameObject;

        ui.Step();

        // The wide window's canvas is 3413.33 x 1920: as tall as the reference, so the title stays put.
        Assert.True(Vector2.Distance(new Vector2(3413.3333f, 1920f), cover.Size) < 1e-2f, $"cover size {cover.Size}");
        Near(new Vector2(0f, 900f), CentreOf(title));
    }

    [Fact]
    public void Anchoring_inside_a_hidden_panel_measures_from_the_panel_as_the_window_has_made_it()
    {
        var ui = new UiFixture();
        var cover = ui.Add<UiImage>("cover", 0f, 0f, 1080f, 1920f);
        cover.Anchor = UiAnchor.Fill;
        cover.GameObject.SetActive(false);
        ui.Step();
        ui.Input.SetScreenSize(450, 1000);
        ui.Step();

        // Put 300 units below the top of the 2400 high cover; shown, it must stay there, not rise by the 240 units
        // the cover grew at the top.
        var badge = ui.Add<UiImage>("badge", 0f, 900f, 100f, 100f, cover.GameObject);
        badge.Anchor = UiAnchor.Top;
        cover.GameObject.SetActive(true);
        ui.Step();

        Assert.True(Vector2.Distance(new Vector2(1080f, 2400f), cover.Size) < 1e-2f, $"cover size {cover.Size}");
        Near(new Vector2(0f, 900f), CentreOf(badge));
    }

    private static Vector2 CentreOf(UiElement element) => element.GetCanvasRect().Center;

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    private sealed class ShowOnUpdate : Component
    {
        public GameObject? Target { get; set; }

        protected internal override void Update() => Target?.SetActive(true);
    }
}
