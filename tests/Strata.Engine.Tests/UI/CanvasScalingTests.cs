/*
 * Checks the mapping between window pixels, canvas units and world positions, and how queued key
 * events turn into per-frame key state. Pixels count from the top left with y downwards, canvas
 * units from the middle with y upwards. Input is queued first and becomes visible through a step,
 * so the tests step before they read it.
 */
using System.Numerics;
using Strata.Engine.Rendering;
using Strata.Engine.Input;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(1080, 1920, 540, 960, 0, 0)]
    [InlineData(540, 960, 270, 480, 0, 0)]
    [InlineData(540, 960, 0, 0, -540, 960)]
    [InlineData(540, 960, 540, 960, 540, -960)]
    [InlineData(1920, 1080, 960, 0, 0, 960)] // wide: the height decides, margins left and right
    [InlineData(1920, 1080, 656.25f, 540, -540, 0)]
    [InlineData(540, 1920, 0, 1440, -540, -960)] // tall: the width decides, margins above and below
    public void Window_pixels_map_to_canvas_units_with_the_whole_canvas_in_view(
        int width, int height, float pixelX, float pixelY, float canvasX, float canvasY)
    {
        var ui = new UiFixture();
        ui.Input.SetScreenSize(width, height);
        ui.Input.QueuePointerMove(pixelX, pixelY);
        ui.Step();
        // At 1920 x 1080 there are 0.5625 pixels a unit; pixel x 656.25 lies 303.75 left of the
        // middle, which is -540 units. The next line maps the same point back, so both directions
        // must agree.
        Assert.Equal(new Vector2(canvasX, canvasY), ui.Scene.Ui.PointerCanvasPosition);
        Assert.Equal(new Vector2(pixelX, pixelY), ui.Scene.Ui.CanvasToScreen(new Vector2(canvasX, canvasY)));
    }

    [Fact]
    public void Pointer_and_elements_share_world_positions_in_the_cameras_plane()
    {
        var ui = new UiFixture();
        var cameraObject = ui.Scene.CreateObject("camera");
        cameraObject.LocalPosition = new Vector3(10f, -5f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        // This is half the visible height, so the canvas's 960 units from middle to edge cover 5
        // world units.
        camera.OrthographicSize = 5f;
        camera.Aspect = 540f / 960f;
        ui.Scene.MainCamera = camera;
        ui.Input.SetScreenSize(540, 960);
        var knob = ui.Add<UiImage>("knob", 0, -700, 100, 100);
        var rest = ui.Add<UiElement>("rest", 0, -700, 0, 0);
        var seen = Vector3.Zero;
        knob.Dragged += data =>
        {
            seen = data.WorldPosition;
            knob.Position = data.WorldPosition;
        };
        ui.Press(0, -700);
        Near(new Vector3(10f, -5f - 5f * 700f / 960f, -10f), rest.Position);
        ui.Drag(270, -480);
        // 270 units are 270 * 5 / 960 = 1.40625 to the right of the camera's x of 10, and 480
        // units are 2.5 below its y of -5. The z is the camera's own.
        Near(new Vector3(11.40625f, -7.5f, -10f), seen);
        Assert.Equal(seen, ui.Scene.Ui.PointerWorldPosition);
        // The handler assigned a world position, which must come back as the canvas point under
        // the pointer.
        Near(new Vector3(270f, -480f, 0f), knob.LocalPosition);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Keys_count_as_pressed_in_the_frame_they_go_down_and_as_held_until_they_come_up()
    {
        var ui = new UiFixture();
        var input = ui.Input;
        input.QueueKeyDown(Key.F11);
        input.QueueKeyUp(Key.F11);
        input.QueueKeyDown(Key.Space);
        ui.Step();
        // F11 went down and up before one step, so it counts as both pressed and released although
        // it is not held.
        Assert.True(input.WasKeyPressed(Key.F11) && input.WasKeyReleased(Key.F11) && !input.IsKeyDown(Key.F11));
        Assert.True(input.WasKeyPressed(Key.Space) && input.IsKeyDown(Key.Space));
        // A second key-down without a key-up, as a held key's repeat would send, must not count as
        // a new press.
        input.QueueKeyDown(Key.Space);
        ui.Step();
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));
    }
}
