using Strata.Engine.Audio;

namespace Strata.Engine.Tests.Audio;

public sealed class VolumeCurveTests
{
    [Theory]
    [InlineData(0f, double.NegativeInfinity)]
    [InlineData(1f, 0)]
    // Half way sounds half as loud: 10 dB down; a quarter, a quarter as loud: 20 dB down.
    [InlineData(0.5f, -10)]
    [InlineData(0.25f, -20)]
    [InlineData(-0.5f, double.NegativeInfinity)]
    [InlineData(2f, 0)]
    public void The_setting_is_heard_on_a_loudness_curve(float setting, double decibels)
    {
        var gain = VolumeCurve.Gain(setting);

        if (double.IsNegativeInfinity(decibels)) Assert.Equal(0f, gain);
        else Assert.Equal(decibels, 20 * Math.Log10(gain), 0.1);
    }
}
