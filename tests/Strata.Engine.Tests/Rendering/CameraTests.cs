/*
 * Checks how the camera maps points and where it puts its view on each scene step. No window or
 * renderer takes part: a test places the camera, sets what it follows, keeps or is confined by,
 * steps the scene and reads its position or View. These influences combine in one step, so several
 * tests set two at once to show which one wins. The expected numbers rest on the 5 by 10 view that
 * NewCamera sets up.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The fixed seed makes the scene's random draws the same in each run.
    /// </summary>
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };

    /// <summary>A camera 10 units high and 5 wide.</summary>
    private Camera NewCamera(Vector3 position)
    {
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.GameObject.Position = position;
        // The orthographic size is half the height, so 5 gives 10; the aspect is width over
        // height, so 10 * 0.5 gives 5.
        camera.OrthographicSize = 5f;
        camera.Aspect = 0.5f;
        return camera;
    }

    /// <summary>
    /// The object's position is the middle of the area and the size its full extent, not half.
    /// </summary>
    private CameraConfiner NewConfiner(Vector2 center, Vector2 size)
    {
        var confiner = scene.CreateObject("confiner").AddComponent<CameraConfiner>();
        confiner.GameObject.Position = new Vector3(center, 0f);
        confiner.Size = size;
        return confiner;
    }

    /// <summary>
    /// (0, 0) is the lower left corner: 4 - 2.5 = 1.5 and 3 - 5 = -2. Points outside the view are
    /// not clamped: 1.1 across gives 4 + 0.6 * 5 = 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1.5f, -2f)]
    [InlineData(1f, 1f, 6.5f, 8f)]
    [InlineData(0.5f, 0.5f, 4f, 3f)]
    [InlineData(1.1f, -0.1f, 7f, -3f)]
    public void Viewport_points_map_onto_the_view_and_back(float u, float v, float x, float y)
    {
        var camera = NewCamera(new Vector3(4f, 3f, -10f));

        var world = camera.ViewportToWorld(new Vector2(u, v));

        Assert.Equal(x, world.X, 4);
        Assert.Equal(y, world.Y, 4);
        var back = camera.WorldToViewport(world);
        Assert.Equal(u, back.X, 4);
        Assert.Equal(v, back.Y, 4);
    }

    [Fact]
    public void Screen_pixels_count_from_the_top_left_corner()
    {
        var camera = NewCamera(Vector3.Zero);
        // Pixels run down while the world runs up, hence the 5 at the top. This screen's ratio is
        // 0.5625, not the camera's 0.5: a pixel counts as a share of the screen, and the camera's
        // own aspect sets the width.
        var screen = new Vector2(540f, 960f);

        Assert.Equal(new Vector2(-2.5f, 5f), camera.ScreenToWorld(Vector2.Zero, screen));
        Assert.Equal(new Vector2(2.5f, -5f), camera.ScreenToWorld(screen, screen));
        Assert.Equal(new Vector2(0f, 0f), camera.ScreenToWorld(screen / 2f, screen));
    }

    /// <summary>The view is 5 by 10; the confiner is centred on (0, 0).</summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 20f, 0f, 0f)]
    [InlineData(100f, -100f, 20f, 20f, 7.5f, -5f)]
    [InlineData(-100f, 100f, 20f, 20f, -7.5f, 5f)]
    [InlineData(3f, 4f, 4f, 40f, 0f, 4f)]
    [InlineData(3f, 4f, 40f, 8f, 3f, 0f)]
    public void The_confiner_keeps_the_view_inside_and_centres_it_on_an_axis_it_cannot_hold(
        float startX, float startY, float width, float height, float expectedX, float expectedY)
    {
        var camera = NewCamera(new Vector3(startX, startY, -10f));
        camera.Confiner = NewConfiner(Vector2.Zero, new Vector2(width, height));

        // In a 20 by 20 area the centre may go 10 - 2.5 = 7.5 sideways and 10 - 5 = 5 up or down.
        // A width of 4 cannot hold the view's 5, so x goes to the middle while y stays free. The
        // depth of -10 is kept.
        scene.Step(0.02f);

        Assert.Equal(new Vector3(expectedX, expectedY, -10f), camera.GameObject.Position);
    }

    [Fact]
    public void Following_glides_to_the_target_without_leaving_the_confiner()
    {
        var camera = NewCamera(new Vector3(0f, 0f, -10f));
        var mecha = scene.CreateObject("mecha");
        mecha.Position = new Vector3(2f, -50f, 0f);
        camera.Follow = mecha;
        // The area runs from 0 down to -40, so the view's centre must stay between -5 and -35. The
        // camera starts above that and the target lies below it.
        camera.Confiner = NewConfiner(new Vector2(0f, -20f), new Vector2(20f, 40f));

        scene.Step(0.02f);
        var first = camera.GameObject.Position;
        // The confiner acts in the very first step and at full strength, while x, which is free,
        // has only begun its glide to 2.
        Assert.Equal(-5f, first.Y);
        Assert.InRange(first.X, 0.01f, 2f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            scene.Step(0.02f);
            lowest = MathF.Min(lowest, camera.View.Y);
        }

        Assert.True(lowest >= -40f, $"the view reached {lowest}, below the confiner");
        Assert.Equal(2f, camera.GameObject.Position.X, 4);
        // The target at -50 is out of reach, so the view rests with its lower edge on -40.
        Assert.Equal(-35f, camera.GameObject.Position.Y, 4);
    }

    /// <summary>The view is 10 high; the band keeps 2 clear at the top and 3 at the bottom, the kept box 1 high.</summary>
    [Theory]
    [InlineData(0f, 0f)] // at rest in the middle: nothing to do
    [InlineData(3f, 0.5f)] // would cross under the top strip: the view rises 0.5
    [InlineData(-1.5f, 0f)] // low in the band, just clear of the bottom strip
    [InlineData(-4f, -2.5f)] // 2.5 into the bottom strip: the view comes down as far
    public void The_kept_object_stays_whole_in_the_clear_band_however_the_follow_lags(float keptY, float expectedY)
    {
        var camera = NewCamera(new Vector3(0f, 0f, -10f));
        var mecha = scene.CreateObject("mecha");
        mecha.Position = new Vector3(0f, keptY, 0f);
        camera.Keep = mecha;
        camera.KeepHalfHeight = 0.5f;
        camera.ClearTop = 2f;
        camera.ClearBottom = 3f;

        // Nothing is followed, so only the band can move the view. Around a view at 0 the object's
        // centre may lie from -5 + 3 + 0.5 = -1.5 to 5 - 2 - 0.5 = 2.5; at 3 it is 0.5 too high.
        scene.Step(0.02f);

        Assert.Equal(expectedY, camera.GameObject.Position.Y, 4);
    }

    [Fact]
    public void A_fast_kept_object_drags_the_lagging_view_along_and_the_view_glides_on_when_it_stops()
    {
        var camera = NewCamera(new Vector3(0f, 0f, -10f));
        var mecha = scene.CreateObject("mecha");
        camera.Follow = mecha;
        camera.Keep = mecha;
        camera.KeepHalfHeight = 0.5f;
        camera.ClearTop = 2f;
        camera.ClearBottom = 3f;
        for (var i = 0; i < 50; i++)
        {
            mecha.Position += new Vector3(0f, 0.6f, 0f); // 30 units a second: far faster than the follow keeps up with
            scene.Step(0.02f);
            Assert.True(mecha.Position.Y + 0.5f <= camera.View.Top - 2f + 1e-4f, $"step {i}: the kept object went under the top strip");
        }
        // From here the object stands still, about 2.5 above the view's centre, and only the
        // follow has reason to move the view.
        var stopped = camera.GameObject.Position.Y;
        scene.Step(0.02f);
        var next = camera.GameObject.Position.Y;
        scene.Step(0.02f);
        // It does not stop dead where the band left it: it goes on toward the object, and slows down.
        Assert.InRange(next - stopped, 0.01f, 0.6f);
        // The second move may be no longer than the first, and never backwards.
        Assert.InRange(camera.GameObject.Position.Y - next, 0f, next - stopped);
    }

    [Fact]
    public void A_shake_jitters_the_view_within_its_strength_and_dies_away()
    {
        var camera = NewCamera(new Vector3(1f, 1f, -10f));
        var rest = camera.View;

        camera.Shake(0.5f);
        scene.Step(0.02f);
        var shaken = camera.View;
        Assert.NotEqual(rest, shaken);
        Assert.InRange(MathF.Abs(shaken.X - rest.X), 0f, 0.5f);
        Assert.InRange(MathF.Abs(shaken.Y - rest.Y), 0f, 0.5f);
        // A weaker shake must not cut a stronger one short: after one step more than 0.1 of the
        // 0.5 is left.
        camera.Shake(0.1f);
        Assert.True(camera.ShakeAmplitude > 0.1f);

        // After two seconds the comparisons are exact, so the shake has to end at zero and not
        // just fade towards it, and leave no drift in the position.
        for (var i = 0; i < 100; i++) scene.Step(0.02f);

        Assert.Equal(0f, camera.ShakeAmplitude);
        Assert.Equal(rest, camera.View);
        Assert.Equal(new Vector3(1f, 1f, -10f), camera.GameObject.Position);
    }
}
