using System.Diagnostics;
using Strata.Engine.Audio;
using Strata.Engine.Platform;

namespace Strata.Game.Content.Music;

/// <summary>
/// The game's music, every theme synthesised in code like the sounds. Rendering two minutes and more of each
/// takes a moment of its own, so it runs once on a background thread of low priority when a host that plays sound
/// asks for it, the surface's theme first, and each theme can be played as soon as it is made; a host without
/// sound never pays for it.
/// </summary>
public sealed class MusicThemes
{
    public static readonly MusicTheme[] All = Enum.GetValues<MusicTheme>();

    private readonly AudioClip?[] clips = new AudioClip?[All.Length];
    private int started;
    private int rendered;

    /// <summary>How many themes are ready to play.</summary>
    public int Rendered => Volatile.Read(ref rendered);

    /// <summary>The theme's music once it is made; null before, and always when nothing asked for it.</summary>
    public AudioClip? Clip(MusicTheme theme) => Volatile.Read(ref clips[(int)theme]);

    /// <summary>
    /// Starts making the themes, once; later calls do nothing. The time it took, or why it failed, reaches the log
    /// on the main thread, so nothing is written once the scene is gone.
    /// </summary>
    public void StartRendering(MainThreadQueue mainThread, GameLog log)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        Begin(mainThread, log);
    }

    // Apart from the check above, whose every call would otherwise make the worker's closure even when it returns.
    private void Begin(MainThreadQueue mainThread, GameLog log)
    {
        var worker = new Thread(() =>
        {
            var said = Render();
            mainThread.Post(() => log.Write(said));
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Music" };
        worker.Start();
    }

    /// <summary>Synthesises one theme, the same samples on every machine.</summary>
    public static AudioClip Render(MusicTheme theme) => theme switch
    {
        MusicTheme.Surface => SurfaceTheme.Render(),
        MusicTheme.Upper => UpperTheme.Render(),
        MusicTheme.Middle => MiddleTheme.Render(),
        MusicTheme.Deep => DeepTheme.Render(),
        _ => throw new ArgumentOutOfRangeException(nameof(theme), theme, null),
    };

    private string Render()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            foreach (var theme in All)
            {
                Volatile.Write(ref clips[(int)theme], Render(theme));
                Interlocked.Increment(ref rendered);
            }
            return $"The music was made in {watch.ElapsedMilliseconds} ms";
        }
        catch (Exception e)
        {
            // A worker's fault would end the whole game; without music it still plays.
            return $"The music could not be made, the game plays without it: {e.Message}";
        }
    }
}
