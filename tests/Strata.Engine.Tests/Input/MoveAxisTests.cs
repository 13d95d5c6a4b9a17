/*
 * Checks how the movement axis is worked out from held keys, the stick and the knob, and which of
 * them wins when several push at once. Key and stick events are queued on the scene's input and
 * show after a step, while the knob is set on the axis itself and read back with no step between.
 */
using System.Numerics;
using Strata.Engine.Input;

namespace Strata.Engine.Tests.Input;

public class MoveAxisTests
{
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };

    private MoveAxis Move => scene.Input.Move;

    /// <summary>
    /// Two keys for one direction still give 1, so A with Left is -1 and not -2. A diagonal stays
    /// at (1, 1) and is not shortened to length one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.S, Key.A }, -1f, -1f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f, 0f)]
    [InlineData(new[] { Key.Space }, 0f, 0f)]
    public void Held_keys_give_whole_directions(Key[] held, float x, float y)
    {
        foreach (var key in held) scene.Input.QueueKeyDown(key);
        scene.Step(0.02f);
        Assert.Equal(new Vector2(x, y), Move.Value);
        // Opposite keys that cancel report no source, just as if nothing were held.
        Assert.Equal(x == 0f && y == 0f ? MoveSource.None : MoveSource.Keys, Move.Source);
    }

    [Fact]
    public void A_released_key_stops_pushing_in_the_same_frame_it_comes_up()
    {
        scene.Input.QueueKeyDown(Key.Right);
        scene.Step(0.02f);
        scene.Input.QueueKeyUp(Key.Right);
        scene.Step(0.02f);
        Assert.Equal(Vector2.Zero, Move.Value);
    }

    [Fact]
    public void The_knob_wins_over_the_keys_and_the_keys_over_the_stick()
    {
        scene.Input.Queue(InputEvent.Stick(0.5f, -0.25f));
        scene.Step(0.02f);
        Assert.Equal((MoveSource.Stick, new Vector2(0.5f, -0.25f)), (Move.Source, Move.Value));

        scene.Input.QueueKeyDown(Key.Up);
        scene.Step(0.02f);
        Assert.Equal((MoveSource.Keys, new Vector2(0f, 1f)), (Move.Source, Move.Value));

        Move.HoldKnob(new Vector2(-0.3f, 0.4f));
        Assert.Equal((MoveSource.Knob, new Vector2(-0.3f, 0.4f)), (Move.Source, Move.Value));

        Move.ReleaseKnob();
        // The stick was queued once, before the first step; its push is remembered and shows again
        // when knob and key let go.
        scene.Input.QueueKeyUp(Key.Up);
        scene.Step(0.02f);
        Assert.Equal((MoveSource.Stick, new Vector2(0.5f, -0.25f)), (Move.Source, Move.Value));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1.5f, -3f, 1f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(0.00001f, 0f, 0f, 0f)]
    public void The_stick_is_kept_within_its_square_and_lets_go_at_its_centre(float x, float y, float expectedX, float expectedY)
    {
        // A real push comes first, so the zero rows prove that the later event lets go. Each axis
        // is limited by itself: NaN zeroes X but leaves Y at 0.5.
        scene.Input.Queue(InputEvent.Stick(0.7f, 0.7f));
        scene.Input.Queue(InputEvent.Stick(x, y));
        scene.Step(0.02f);
        Assert.Equal(new Vector2(expectedX, expectedY), Move.StickDirection);
    }

    [Fact]
    public void Rebound_keys_push_the_axis_and_the_old_ones_no_longer_do()
    {
        Move.Bindings = new MoveBindings { Left = [Key.J], Right = [Key.L], Up = [Key.I], Down = [Key.K] };
        scene.Input.QueueKeyDown(Key.Left);
        scene.Input.QueueKeyDown(Key.I);
        scene.Step(0.02f);
        Assert.Equal(new Vector2(0f, 1f), Move.Value);
    }
}
