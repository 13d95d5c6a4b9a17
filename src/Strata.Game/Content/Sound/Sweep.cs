namespace Strata.Game.Content.Sound;

/// <summary>
/// A frequency that glides from <see cref="From"/> to <see cref="To"/> over a voice. The glide is exponential, so
/// it moves by equal musical steps; a <see cref="Curve"/> below 1 makes most of the move early, above 1 late.
/// </summary>
internal readonly record struct Sweep(float From, float To, float Curve = 1f)
{
    public static Sweep Hold(float hertz) => new(hertz, hertz);

    /// <param name="progress">How far through the voice, 0 to 1.</param>
    public float At(float progress)
    {
        if (From == To) return From;
        var shaped = Curve == 1f ? progress : MathF.Pow(progress, Curve);
        return From * MathF.Pow(To / From, shaped);
    }
}
