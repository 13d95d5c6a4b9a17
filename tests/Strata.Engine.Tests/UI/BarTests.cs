/*
 * Checks the value, fill and pointer handling of bars and sliders. Each test puts one element,
 * centred on the origin, into its own UiFixture, which also plays the pointer. Slider tests
 * collect what an event reports and compare the whole list, so a report too many fails as surely
 * as a missing one.
 */
using System.Numerics;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

public class BarTests
{
    /// <summary>
    /// NaN needs care of its own: it compares false with both bounds, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.4567f, 0.4567f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_bar_keeps_its_value_within_zero_and_one(float set, float expected)
    {
        var bar = new UiFixture().Add<UiBar>("bar", 0, 0, 100, 10);
        bar.Value = set;
        Assert.Equal(expected, bar.Value);
    }

    /// <summary>
    /// The bar spans -50 to 50 and -10 to 10 with y upwards; a quarter is 25 wide or 5 high.
    /// </summary>
    [Theory]
    [InlineData(BarDirection.LeftToRight, -50f, -10f, -25f, 10f)]
    [InlineData(BarDirection.RightToLeft, 25f, -10f, 50f, 10f)]
    [InlineData(BarDirection.BottomToTop, -50f, -10f, 50f, -5f)]
    [InlineData(BarDirection.TopToBottom, -50f, 5f, 50f, 10f)]
    public void The_fill_grows_from_the_edge_the_direction_names(BarDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var bar = new UiFixture().Add<UiBar>("bar", 0, 0, 100, 20);
        bar.Direction = direction;
        bar.Value = 0.25f;
        var fill = bar.GetFillRect();
        Assert.Equal(new Vector2(minX, minY), fill.Min);
        Assert.Equal(new Vector2(maxX, maxY), fill.Max);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_press_through_drag_and_reports_each_change()
    {
        var ui = new UiFixture();
        var slider = ui.Add<UiSlider>("volume", 0, 0, 400, 40);
        var reported = new List<float>();
        slider.ValueChanged += reported.Add;
        // Across 400 units, -100 is (-100 + 200) / 400 = 0.25. The drag to 700 leaves the slider
        // and is held at 1.
        ui.Press(-100, 0);
        ui.Drag(100, 15);
        ui.Drag(700, 0);
        ui.Release();
        // The value is 1 already, so this reports nothing.
        slider.Value = 1f;
        slider.Value = 0.5f;
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0.5f }, reported);
    }

    [Fact]
    public void A_slider_reports_the_players_moves_apart_from_changes_made_by_code()
    {
        var ui = new UiFixture();
        var slider = ui.Add<UiSlider>("volume", 0, 0, 400, 40);
        var moved = new List<float>();
        slider.Moved += moved.Add;
        slider.Value = 0.9f;
        ui.Press(-100, 0);
        // Only the height changes here, so the value stays 0.25 and no second move is reported.
        ui.Drag(-100, 10);
        ui.Drag(100, 15);
        ui.Release();
        slider.Value = 0.5f;
        Assert.Equal(new[] { 0.25f, 0.75f }, moved);
    }
}
