using System.Numerics;

namespace Strata.Engine;

/// <summary>
/// The critically damped approach of a value toward a target: fast at first, settling without overshoot.
/// The velocity is the caller's state, carried from one step to the next.
/// </summary>
public static class SmoothDamp
{
    /// <summary>The spring's stiffness and its decay over one step, an approximation of e^-(omega dt).</summary>
    private static (float Omega, float Decay) Spring(float smoothTime, float deltaTime)
    {
        var omega = 2f / MathF.Max(0.0001f, smoothTime);
        var x = omega * deltaTime;
        return (omega, 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x));
    }

    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        var (omega, e) = Spring(smoothTime, deltaTime);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        if ((target - current > 0f) == (result > target))
        {
            velocity = 0f;
            return target;
        }
        return result;
    }

    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var (omega, e) = Spring(smoothTime, deltaTime);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        // Past the target means on the far side of it as seen from where this step started.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            velocity = Vector3.Zero;
            return target;
        }
        return result;
    }
}
