namespace Strata.Game.Content.Sound;

/// <summary>
/// An ADSR shape in seconds: a straight attack to full level, a decay that falls fast and then settles onto the
/// sustain level, the sustain held for <see cref="Hold"/>, and a release to silence. The decay and release curves
/// land exactly on their targets, so no voice ever stops on a step.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Hold, float Release)
{
    /// <summary>A struck sound: up at once, then down to nothing.</summary>
    public static Envelope Hit(float attack, float decay) => new(attack, decay, 0f, 0f, 0f);

    /// <summary>A held sound that fades in, stays and fades out.</summary>
    public static Envelope Swell(float attack, float hold, float release) => new(attack, 0f, 1f, hold, release);

    /// <summary>Full level for the whole time, for the layers of a loop.</summary>
    public static Envelope Steady(float seconds) => new(0f, 0f, 1f, seconds, 0f);

    public float Length => Attack + Decay + Hold + Release;

    public float At(float time)
    {
        if (time < Attack) return time / Attack;
        time -= Attack;
        if (time < Decay)
        {
            var left = 1f - time / Decay;
            return Sustain + (1f - Sustain) * left * left * left;
        }
        time -= Decay;
        if (time < Hold) return Sustain;
        time -= Hold;
        if (time < Release)
        {
            var left = 1f - time / Release;
            return Sustain * left * left;
        }
        return 0f;
    }
}
