/*
 * Checks that anchored elements keep their distance from an edge, a corner or a parent when the
 * window or the parent changes size. The canvas has its origin in the middle with y upwards, and
 * its 1080 by 1920 reference size grows along one axis when the window has another shape. A test
 * places elements, sets their anchors, then changes a size and runs a step before it reads the new
 * layout. The order matters, since setting an anchor records the distance from where the element
 * stands at that moment.
 */
using System.Numerics;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

public class CanvasAnchorTests
{
    // A gauge 40 units below the top edge, a knob 280 units in from the right and 240 up from the bottom, a cover
    // over everything: as built for the 1080 x 1920 reference canvas.
    [Theory]
    [InlineData(1080, 1920, 860f, 260f, -720f, 1080f, 1920f)]
    [InlineData(540, 960, 860f, 260f, -720f, 1080f, 1920f)]
    [InlineData(450, 1000, 1100f, 260f, -960f, 1080f, 2400f)] // tall: the canvas runs 240 units further up and down
    [InlineData(200, 1000, 2600f, 260f, -2460f, 1080f, 5400f)]
    [InlineData(1920, 1080, 860f, 1426.6666f, -720f, 3413.3333f, 1920f)] // wide: the canvas reaches out to the sides
    public void Anchored_elements_hold_to_the_windows_edges_in_any_shape_of_window(
        int width, int height, float gaugeY, float knobX, float knobY, float coverWidth, float coverHeight)
    {
        var ui = new UiFixture();
        var gauge = ui.Add<UiImage>("gauge", 0f, 860f, 980f, 120f);
        // Set after the element is placed: the gauge's centre is then 100 units below the top edge
        // at 960, and that distance is what it keeps.
        gauge.Anchor = UiAnchor.Top;
        var knob = ui.Add<UiImage>("knob", 260f, -720f, 130f, 130f);
        knob.Anchor = UiAnchor.BottomRight;
        var cover = ui.Add<UiImage>("cover", 0f, 0f, 1080f, 1920f);
        cover.Anchor = UiAnchor.Fill;
        var centred = ui.Add<UiImage>("centred", 100f, 50f, 10f, 10f);

        // A 450 x 1000 window shows 450 / 1080 pixels a unit, so the canvas is 2400 high and the
        // gauge goes to 1200 - 100 = 1100. At 1920 x 1080 there are 0.5625 pixels a unit, the
        // right edge lies at 1706.67, and the knob 280 units in from it stands at 1426.67.
        ui.Input.SetScreenSize(width, height);
        ui.Step();

        Near(new Vector2(0f, gaugeY), gauge.LocalPosition);
        Near(new Vector2(knobX, knobY), knob.LocalPosition);
        Near(Vector2.Zero, cover.LocalPosition);
        Assert.True(Vector2.Distance(new Vector2(coverWidth, coverHeight), cover.Size) < 1e-2f, $"cover size {cover.Size}");
        Near(new Vector2(100f, 50f), centred.LocalPosition);
        // Measured on the gauge's upper edge, not its centre: 860 + 60 = 920, which is 40 below
        // 960.
        Assert.True(MathF.Abs(ui.Scene.Ui.CanvasSize.Y / 2f - gauge.GetCanvasRect().Max.Y - 40f) < 1e-2f, "the gauge left the top edge");
    }

    [Fact]
    public void The_pointer_finds_an_anchored_element_where_the_window_shows_it()
    {
        var ui = new UiFixture();
        var knob = ui.Add<UiImage>("knob", 260f, -720f, 130f, 130f);
        knob.Anchor = UiAnchor.BottomRight;
        ui.Input.SetScreenSize(1920, 1080);
        ui.Step();

        // 280 units in from the right and 240 up from the bottom, at 0.5625 pixels a unit.
        var canvasPoint = ui.Scene.Ui.ScreenToCanvas(new Vector2(1920f - 280f * 0.5625f, 1080f - 240f * 0.5625f));

        Assert.Same(knob, ui.Scene.Ui.Raycast(canvasPoint));
    }

    [Fact]
    public void A_child_follows_its_parents_size_and_keeps_the_place_code_gives_it_from_its_anchor()
    {
        var ui = new UiFixture();
        var panel = ui.Add<UiImage>("panel", 0f, 0f, 400f, 200f);
        var close = ui.Add<UiButton>("close", 0f, 0f, 40f, 40f, panel.GameObject);
        close.Pivot = Vector2.One;
        close.Anchor = new UiAnchor(Vector2.One, Vector2.One);
        close.AnchoredPosition = new Vector2(-10f, -10f);
        // The panel's corner is at (200, 100) and the button's pivot is its own top right corner,
        // so -10 on both axes gives (190, 90). No step has run since the assignment, so it must
        // take effect at once.
        Near(new Vector2(190f, 90f), close.LocalPosition);

        panel.Size = new Vector2(600f, 300f);
        ui.Step();

        // The corner of the larger panel is at (300, 150); the button moves with it while its
        // anchored position stays as set.
        Near(new Vector2(290f, 140f), close.LocalPosition);
        Near(new Vector2(-10f, -10f), close.AnchoredPosition);
    }

    [Fact]
    public void Anchoring_leaves_an_element_where_it_stands_and_from_then_on_keeps_its_distance_from_the_anchor()
    {
        var ui = new UiFixture();
        var label = ui.Add<UiText>("label", 20f, 30f, 100f, 50f);
        label.Anchor = UiAnchor.BottomLeft;
        Near(new Vector2(20f, 30f), label.LocalPosition);
        // The reference canvas has its bottom left corner at (-540, -960), so the distance is (20
        // + 540, 30 + 960).
        Near(new Vector2(560f, 990f), label.AnchoredPosition);

        // Changing the anchor measures afresh: the label is now 930 below the top, and with the
        // top at 1200 it moves to 270.
        label.Anchor = UiAnchor.Top;
        Near(new Vector2(20f, 30f), label.LocalPosition);
        ui.Input.SetScreenSize(450, 1000);
        ui.Step();
        Near(new Vector2(20f, 270f), label.LocalPosition);

        // Without an anchor the label stays at 270 even when the window returns to its first
        // shape, because no distance is kept any more.
        label.Anchor = null;
        ui.Input.SetScreenSize(1080, 1920);
        ui.Step();
        Near(new Vector2(20f, 270f), label.LocalPosition);
    }

    private static void Near(Vector2 expected, Vector3 actual) => Near(expected, new Vector2(actual.X, actual.Y));

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
