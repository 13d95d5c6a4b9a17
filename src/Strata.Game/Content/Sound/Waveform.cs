/*
 * Selects the formula Oscillator.Sample uses for each sample; undefined values throw there.
 */
namespace Strata.Game.Content.Sound;

internal enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
