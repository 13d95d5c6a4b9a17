namespace Strata.Engine.Audio;

/// <summary>
/// How a volume setting of 0 to 1 becomes a gain. A sound seems twice as loud for about 10 dB more, so the gain
/// follows the setting's power of 1.66: every step of a slider changes how loud the game seems by the same share,
/// half way sounds half as loud as the top, and the lower half is not lost in a few pixels near zero as it is when
/// the setting scales the samples directly.
/// </summary>
public static class VolumeCurve
{
    /// <summary>10 dB per doubling of loudness over 6.02 dB per doubling of gain, log2(10) / 2.</summary>
    public const float Exponent = 1.66f;

    public static float Gain(float setting) => setting <= 0f ? 0f : MathF.Pow(MathF.Min(setting, 1f), Exponent);
}
