namespace Strata.Game.Content.Sound;

/// <summary>
/// A resonant band-pass in the trapezoidal state-variable form, which stays stable however fast its centre sweeps
/// and right up to the top of the band. Its peak passes at unity gain; <c>q</c> sets how narrow the band is.
/// </summary>
internal struct BandPassFilter
{
    private float low, band;
    private float a1, a2, a3, damping;

    /// <summary>Sets the centre and width; cheap enough to call once per block while the centre sweeps.</summary>
    public void Tune(float centreHertz, float q)
    {
        var g = MathF.Tan(MathF.PI * MathF.Min(centreHertz, 0.45f * ClipBuilder.SampleRate) / ClipBuilder.SampleRate);
        damping = 1f / q;
        a1 = 1f / (1f + g * (g + damping));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Next(float input)
    {
        var v3 = input - low;
        var v1 = a1 * band + a2 * v3;
        var v2 = low + a2 * band + a3 * v3;
        band = 2f * v1 - band;
        low = 2f * v2 - low;
        return damping * v1;
    }
}
