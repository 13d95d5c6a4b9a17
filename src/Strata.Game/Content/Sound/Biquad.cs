namespace Strata.Game.Content.Sound;

/// <summary>
/// A second-order filter section in direct form I, for the measuring side of the bank: the loudness weighting and
/// the stand-in for a small speaker. Coefficients are normalised so the first feedback term is 1.
/// </summary>
internal struct Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
    }

    /// <summary>A Butterworth-shaped high-pass when <paramref name="q"/> is 1/√2.</summary>
    public static Biquad HighPass(double hertz, double q, int sampleRate)
    {
        var w = 2 * Math.PI * hertz / sampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>
    /// The two stages of the broadcast loudness weighting (a head-like shelf of +4 dB above about 1.7 kHz, then a
    /// gentle cut below about 38 Hz), worked out for any sample rate from their analogue parameters.
    /// </summary>
    public static (Biquad Shelf, Biquad HighPass) LoudnessWeighting(int sampleRate)
    {
        var k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        const double q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        var shelf = new Biquad(
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        const double lowQ = 0.5003270373238773;
        a0 = 1 + k / lowQ + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / lowQ + k * k) / a0);
        return (shelf, highPass);
    }

    public double Next(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
