/*
 * Checks how the interface turns the mecha's state into the bars and texts on screen. The
 * constructor builds a bare scene with a config, a state and an interface wired to its elements;
 * each test then writes to the state or moves its object, steps the scene once and reads the
 * elements. Nothing on screen follows a change until that step, so a test that skips it reads old
 * values. Some tests also compare string references, to prove that texts are reused.
 */
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

public class HudTests
{
    private readonly Scene scene = new(new GameRandom(5)) { RethrowExceptions = true };
    private readonly MechaState state;
    private readonly UIManager ui;

    public HudTests()
    {
        // The words are found by their place in this array: 6 holds the unit, 14 the word before
        // the depth and 15 the word before the record. Moving an entry breaks expected texts such
        // as "Depth 12m".
        var config = scene.CreateObject("Config").AddComponent(new ConfigManager { componentKeywords = ["", "", "", "", "", "", "m", "", "", "", "", "", "", "", "Depth", "Best", ""] });
        state = scene.CreateObject("Mecha").AddComponent(new MechaState { Enabled = false, config = config });
        // With maxima of 100, a health or battery value equals its percentage.
        state.maxHP = 100f;
        state.currentHP = 100f;
        state.maxBattery = 100f;
        state.currentBattry = 100f;
        state.maxLoad = 10f;
        var canvas = scene.Ui.Canvas;
        ui = scene.CreateObject("Interface").AddComponent(new UIManager
        {
            mechaState = state,
            HPslider = Add<UiBar>(canvas, "HP"),
            Battryslider = Add<UiBar>(canvas, "Battery"),
            loadSlider = Add<UiBar>(canvas, "Load"),
            HPtext = Add<UiText>(canvas, "HP Text"),
            BattryText = Add<UiText>(canvas, "Battery Text"),
            loadText = Add<UiText>(canvas, "Load Text"),
            moneyText = Add<UiText>(canvas, "Money"),
            recordText = Add<UiText>(canvas, "Record"),
            depthText = Add<UiText>(canvas, "Depth"),
        });
        // These bars are set by hand, some to nothing; with no mecha movement in the scene no death follows them.
    }

    /// <summary>
    /// The colours are compared for equality, so these components have to equal the ones the
    /// interface uses.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Both sides of each limit are covered: 21 is white and 20 yellow, 6 is yellow and 5 red.
    /// </summary>
    [Theory]
    [InlineData(100f, "100%", "white")]
    [InlineData(21f, "21%", "white")]
    [InlineData(20f, "20%", "yellow")]
    [InlineData(6f, "6%", "yellow")]
    [InlineData(5f, "5%", "red")]
    [InlineData(99.9f, "99%", "white")] // truncated, not rounded
    [InlineData(0.5f, "0%", "red")]
    [InlineData(-30f, "0%", "red")] // the bar stops at its minimum and the text follows the bar
    public void Hp_and_battery_show_their_truncated_percentage_in_warning_colours(float value, string text, string colour)
    {
        state.currentHP = value;
        state.currentBattry = value;
        Step();
        Assert.Equal((text, ColourNamed(colour)), (ui.HPtext.Text, ui.HPtext.Color));
        Assert.Equal((text, ColourNamed(colour)), (ui.BattryText.Text, ui.BattryText.Color));
        // The bar holds a fraction, not a percentage: 21 gives 0.21, and -30 is clamped to 0.
        Assert.Equal(Math.Clamp(value / 100f, 0f, 1f), ui.HPslider.Value);
    }

    [Theory]
    [InlineData(10, 10f, "100%", "red")]
    [InlineData(19, 20f, "95%", "red")]
    [InlineData(18, 20f, "90%", "yellow")]
    [InlineData(8, 10f, "80%", "yellow")]
    [InlineData(7, 10f, "70%", "white")]
    [InlineData(0, 10f, "0%", "white")]
    public void The_load_turns_yellow_at_eighty_percent_and_red_at_ninety_five(int pieces, float capacity, string text, string colour)
    {
        state.maxLoad = capacity;
        // Each entry takes one unit of capacity, so 19 entries against a capacity of 20 show 95%.
        for (var i = 0; i < pieces; i++) state.loadContainer.Add(1);
        Step();
        Assert.Equal((text, ColourNamed(colour)), (ui.loadText.Text, ui.loadText.Color));
    }

    [Fact]
    public void The_money_is_shown_as_plain_digits_and_its_text_is_made_again_only_when_it_changes()
    {
        state.money = 1234567;
        Step();
        var shown = ui.moneyText.Text;
        Assert.Equal("1234567", shown);
        Step();
        // Same compares references, so it fails if an equal string is built again for an unchanged
        // amount.
        Assert.Same(shown, ui.moneyText.Text);
        state.money = -5;
        Step();
        Assert.Equal("-5", ui.moneyText.Text);
    }

    [Fact]
    public void The_record_depth_only_goes_down_and_is_truncated_toward_zero()
    {
        // The record is a negative whole number, so a deeper point is a smaller value. Truncation
        // takes -0.5 to 0 and -12.9 to -12, where rounding down would give -13.
        state.GameObject.Position = new Vector3(0f, -0.5f, 0f);
        Step();
        Assert.Equal(0, state.maxFt);

        state.GameObject.Position = new Vector3(0f, -12.9f, 0f);
        Step();
        Assert.Equal(-12, state.maxFt);
        // The text drops the sign that the stored record keeps.
        Assert.Equal("Best 12m", ui.recordText!.Text);

        state.GameObject.Position = new Vector3(0f, 4f, 0f);
        Step();
        Assert.Equal(-12, state.maxFt);

        state.GameObject.Position = new Vector3(0f, -40.2f, 0f);
        Step();
        Assert.Equal((-40, "Best 40m"), (state.maxFt, ui.recordText.Text));
    }

    [Theory]
    [InlineData(1.1f, 0, "Depth 0m", "Best 50m")] // standing on the surface
    [InlineData(-0.5f, 0, "Depth 0m", "Best 50m")]
    [InlineData(-12.9f, 12, "Depth 12m", "Best 50m")]
    [InlineData(-600.4f, 600, "Depth 600m", "Best 600m")]
    public void The_depth_now_shows_beside_the_record_and_follows_the_mecha_back_up(float y, int depth, string text, string record)
    {
        // Going to -50 first sets a record of 50, which only the row at -600.4 beats. Unlike the
        // record, the current depth is a positive number, and a height above the surface counts as
        // 0.
        state.GameObject.Position = new Vector3(0f, -50f, 0f);
        Step();
        state.GameObject.Position = new Vector3(0f, y, 0f);
        Step();
        Assert.Equal((depth, text), (ui.Depth, ui.depthText!.Text));
        Assert.Equal(record, ui.recordText!.Text); // the record stays where the deepest point was
    }

    [Fact]
    public void A_depth_passed_again_shows_the_text_made_the_first_time()
    {
        state.GameObject.Position = new Vector3(0f, -7.5f, 0f);
        Step();
        var first = ui.depthText!.Text;
        // Another depth comes in between, so remembering only the last text would not pass: -7.5
        // and -7.2 both give 7 and must share one string.
        state.GameObject.Position = new Vector3(0f, -9.5f, 0f);
        Step();
        state.GameObject.Position = new Vector3(0f, -7.2f, 0f);
        Step();
        Assert.Same(first, ui.depthText.Text);
        Assert.Equal("Depth 7m", first);
    }

    /// <summary>
    /// Any name other than red or yellow gives white, so a misspelt colour in a row is not reported
    /// as such.
    /// </summary>
    private static Color ColourNamed(string name) => name switch
    {
        "red" => Red,
        "yellow" => Yellow,
        _ => new Color(1f, 1f, 1f, 1f),
    };

    private void Step() => scene.Step(0.02f);

    private T Add<T>(GameObject canvas, string name) where T : UiElement, new() =>
        scene.CreateObject(name, canvas).AddComponent(new T());
}
