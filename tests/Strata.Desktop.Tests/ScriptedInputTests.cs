/*
 * Drives ScriptedInput against a bare scene with three elements on its canvas and no game around
 * them. The constructor builds the elements anew for each test, since xUnit makes an instance per
 * test. A test passes script lines to Play, which steps the scene, and then looks at the events
 * raised, the field's text or the log.
 */
using System.Numerics;
using Strata.Desktop.Scripting;
using Strata.Engine;
using Strata.Engine.UI;

namespace Strata.Desktop.Tests;

/// <summary>The script player on a bare interface: clicks and typing reach the elements as a pointer and keyboard would.</summary>
public sealed class ScriptedInputTests
{
    private readonly Scene scene = new(new GameRandom(2)) { RethrowExceptions = true };
    private readonly UiImage knob;
    private readonly UiInputField field;
    private readonly UiButton hidden;
    private readonly List<string> clicks = new();

    public ScriptedInputTests()
    {
        var canvas = scene.Ui.Canvas;
        knob = Add<UiImage>(canvas, "Knob", new Vector2(300f, -700f));
        field = Add<UiInputField>(canvas, "Name Field", new Vector2(0f, 200f));
        hidden = Add<UiButton>(canvas, "Hidden Button", new Vector2(0f, -200f));
        // The handler would record a click that got through to the hidden button, so an empty list
        // proves that none did.
        hidden.Clicked += _ => clicks.Add("hidden");
        hidden.GameObject.SetActive(false);
    }

    [Fact]
    public void A_click_focuses_a_field_and_text_types_into_it()
    {
        Play("0 click Name Field", "0.1 text miner 42");
        Assert.Equal("miner 42", field.Text);
        Assert.Equal(field, scene.Ui.FocusedField);
    }

    [Fact]
    public void A_click_on_a_hidden_or_missing_element_does_nothing_but_say_so()
    {
        Play("0 click Hidden Button", "0.1 click Nowhere");
        Assert.Empty(clicks);
        Assert.Equal(
            ["input line 1: click Hidden Button: the element is hidden", "input line 2: click Nowhere: there is no interface element of that name"],
            scene.Log.Lines);
    }

    [Fact]
    public void The_knob_is_pressed_where_it_stands_and_dragged_to_its_angle_and_distance_from_the_rest_point()
    {
        var seen = new List<Vector3>();
        knob.Dragged += data => seen.Add(data.WorldPosition);
        var released = 0;
        knob.Released += _ => released++;
        // Angles are in degrees, counter-clockwise from the right: 90 at 50 gives (300, -700 +
        // 50), and 180 at 30 gives (300 - 30, -700). Had the second been measured from the first
        // position, its y would be -650.
        Play("0 knob 90 50", "0.1 knob 180 30", "0.2 release");
        // Without a camera a canvas unit is a world unit; the knob rests at (300, -700) and is its own rest point.
        Assert.Equal([new Vector3(300f, -650f, 0f), new Vector3(270f, -700f, 0f)], seen);
        Assert.Equal(1, released);
    }

    private void Play(params string[] lines)
    {
        var quit = false;
        // The player is not kept in a variable: stepping the scene is all that drives it
        // afterwards. The knob's own object serves as the rest point.
        _ = new ScriptedInput(scene, InputScript.Parse(lines), knob, knob.GameObject, () => quit = true);
        // Twenty steps of 0.02 make 0.4 seconds, enough for the latest line used here at 0.2. A
        // script with later times needs a higher limit.
        for (var i = 0; i < 20 && !quit; i++) scene.Step(0.02f);
    }

    private T Add<T>(GameObject parent, string name, Vector2 at) where T : UiElement, new()
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0f);
        return o.AddComponent(new T { Size = new Vector2(200f, 100f) });
    }
}
