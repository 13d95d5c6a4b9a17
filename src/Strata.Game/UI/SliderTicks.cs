using Strata.Engine;

namespace Strata.Game.UI;

/// <summary>
/// Ticks while the player moves a slider, so the volume slider answers at the volume it sets. A drag moves the
/// value every frame; a tick each time would buzz, so they come no closer together than <see cref="interval"/>.
/// </summary>
public sealed class SliderTicks : Component
{
    public UISoundPlayer sounds = null!;
    public float interval;

    private double lastTick = double.NegativeInfinity;

    public void Moved(float value)
    {
        var now = Scene.Time.TimeAsDouble;
        if (now - lastTick < interval) return;
        lastTick = now;
        sounds.Play(UISound.Tick);
    }
}
