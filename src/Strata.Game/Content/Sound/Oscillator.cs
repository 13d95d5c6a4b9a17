namespace Strata.Game.Content.Sound;

/// <summary>
/// One sample of a waveform at a phase from 0 to 1. Square and saw are band-limited with PolyBLEP: their jumps are
/// rounded over one sample, which keeps the fizz of aliased harmonics out of the high beeps and buzzes.
/// </summary>
internal static class Oscillator
{
    /// <param name="phase">Position in the cycle, 0 up to 1.</param>
    /// <param name="step">Phase advance per sample, the frequency over the sample rate.</param>
    /// <param name="duty">The share of the cycle a square spends high.</param>
    public static float Sample(Waveform wave, float phase, float step, float duty) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Square => Square(phase, step, duty),
        Waveform.Saw => 2f * phase - 1f - PolyBlep(phase, step),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
    };

    private static float Square(float phase, float step, float duty)
    {
        var value = phase < duty ? 1f : -1f;
        value += PolyBlep(phase, step);
        var fall = phase - duty;
        value -= PolyBlep(fall < 0f ? fall + 1f : fall, step);
        // A narrow pulse sits off centre; taking its mean away keeps the mix from drifting.
        return value - (2f * duty - 1f);
    }

    private static float PolyBlep(float t, float step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1f;
        }
        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
