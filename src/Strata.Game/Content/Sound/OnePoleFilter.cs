namespace Strata.Game.Content.Sound;

/// <summary>
/// The gentlest filter there is, 6 dB per octave. Each instance keeps the state of one filter and serves as either
/// a low-pass or a high-pass for its whole life; two in a row give a steeper slope. The smoothing coefficient is
/// passed in rather than the cutoff, so a voice works it out once per block instead of once per sample.
/// </summary>
internal struct OnePoleFilter
{
    private float state;

    /// <summary>
    /// The smoothing coefficient for a cutoff; 1 lets everything through. It is w / (1 + w), which follows the exact
    /// 1 − e^−w closely below a few kilohertz and never reaches 1, so even a cutoff above the top of the band stays
    /// stable.
    /// </summary>
    public static float Coefficient(float cutoffHertz)
    {
        var w = MathF.Tau * cutoffHertz / ClipBuilder.SampleRate;
        return w / (1f + w);
    }

    public float LowPass(float input, float smoothing)
    {
        state += smoothing * (input - state);
        return state;
    }

    public float HighPass(float input, float smoothing) => input - LowPass(input, smoothing);
}
