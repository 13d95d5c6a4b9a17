/*
 * Checks SmoothDamp.Step, which moves a value toward a target and updates the velocity passed by
 * reference. The scalar form is compared with a hand calculation, and the vector form with the
 * scalar one. The remaining tests cover overshoot and a smoothing time of zero.
 */
using System.Numerics;

namespace Strata.Engine.Tests.Core;

public class SmoothDampTests
{
    // Worked by hand from the damped-spring step: s = 0.05, dt = 0.02 gives omega = 40, x = 0.8,
    // e = 1 / (1 + 0.8 + 0.3072 + 0.12032) = 0.4489...
    [Fact]
    public void One_step_matches_the_formula()
    {
        var v = 0f;
        var result = SmoothDamp.Step(5f, 0f, ref v, 0.05f, 0.02f);
        const float e = 1f / (1f + 0.8f + 0.48f * 0.64f + 0.235f * 0.512f);
        const float temp = (0f + 40f * 5f) * 0.02f; // 4
        // Gives 9 * 0.4489 = 4.04, and the velocity below -160 * 0.4489 = -71.8, negative because
        // the value is falling toward 0.
        Assert.Equal((5f + temp) * e, result, 5);
        Assert.Equal((0f - 40f * temp) * e, v, 4);
    }

    [Fact]
    public void Vector_step_eases_x_and_passes_y_through_unchanged()
    {
        var v = Vector3.Zero;
        var result = SmoothDamp.Step(new Vector3(5, -3, 0), new Vector3(0, -3, 0), ref v, 0.05f, 0.02f);
        var vx = 0f;
        Assert.Equal(SmoothDamp.Step(5f, 0f, ref vx, 0.05f, 0.02f), result.X, 5);
        Assert.Equal(-3f, result.Y);
        Assert.Equal(0f, v.Y);
        Assert.Equal(vx, v.X, 4);
    }

    /// <summary>
    /// In the first case temp is (-100 + 40) * 0.02 = -1.2, so the step would land at -0.2 * 0.4489
    /// = -0.09, beyond 0. It must stop on the target and drop its velocity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -100f)]
    [InlineData(-1f, 0f, 100f)]
    public void A_step_that_would_pass_the_target_stops_on_it(float current, float target, float velocity)
    {
        var v = velocity;
        Assert.Equal(target, SmoothDamp.Step(current, target, ref v, 0.05f, 0.02f));
        Assert.Equal(0f, v);
        var vv = new Vector3(velocity, 0, 0);
        Assert.Equal(new Vector3(target, 0, 0), SmoothDamp.Step(new Vector3(current, 0, 0), new Vector3(target, 0, 0), ref vv, 0.05f, 0.02f));
        Assert.Equal(Vector3.Zero, vv);
    }

    [Fact]
    public void A_zero_smoothing_time_is_treated_as_a_tiny_one()
    {
        var v = 0f;
        // Omega is 2 / s, which a time of zero would turn into a division by zero; the step must
        // land almost on the target instead.
        var result = SmoothDamp.Step(1f, 0f, ref v, 0f, 0.02f);
        Assert.InRange(result, 0f, 0.001f);
    }
}
