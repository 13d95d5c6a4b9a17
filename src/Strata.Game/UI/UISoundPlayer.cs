using Strata.Engine.Audio;

namespace Strata.Game.UI;

/// <summary>
/// The one interface sound player: every panel, station and flow plays its <see cref="UISound"/> here, on a
/// single source, so a new sound cuts off whichever one is still playing.
/// </summary>
public sealed class UISoundPlayer
{
    public AudioSource Source { get; set; } = null!;

    /// <summary>The clips by <see cref="UISound"/> entry.</summary>
    public AudioClip[] Clips { get; set; } = [];

    public void Play(int sound)
    {
        Source.Clip = Clips[sound];
        Source.Play();
    }
}
