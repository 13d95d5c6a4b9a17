using Microsoft.Xna.Framework.Graphics;

namespace Strata.Desktop.Hosting;

/// <summary>
/// Runs the session in the game window. Kept apart from <see cref="HostLauncher"/> so that a headless run
/// never loads the graphics libraries.
/// </summary>
public sealed class WindowedRunner : IDisposable
{
    private readonly StrataGame game;
    private bool ran;

    private WindowedRunner(StrataGame game) => this.game = game;

    /// <summary>
    /// Makes the game window, hidden until its scene is built, and so loads the graphics libraries: the slowest
    /// part of a start, done while the session opens on another thread.
    /// </summary>
    public static WindowedRunner Open(HostOptions options) => new(new StrataGame(options));

    /// <summary>
    /// Builds the scene with <paramref name="build"/> while the graphics device comes up and runs it; returns the
    /// exit code: 1 when the window had nowhere to show, no graphics device could be made for it, or the asked-for
    /// picture was not written. What the build throws comes out of here before the window is shown. The window is
    /// closed when this returns.
    /// </summary>
    public int Run(HostSession session, Action build, CancellationToken stop)
    {
        ran = true;
        using (game)
        {
            if (game.IsInvisible && session.Options is { Frames: null, Input: null })
            {
                Console.Error.WriteLine(HostPreflight.NoDisplay);
                return 1;
            }
            session.OpenedWindow = game.OpenedWindow;
            try
            {
                game.RunAfter(session, stop, build);
            }
            catch (NoSuitableGraphicsDeviceException e)
            {
                // A display that is named but cannot be reached, or one without OpenGL, gets this far.
                Console.Error.WriteLine($"Strata cannot draw in its window: {e.Message} Check that the display can be reached and offers OpenGL, or run with --headless.");
                return 1;
            }
            return session.Options.Screenshot is { } path && !game.TryWriteScreenshot(path) ? 1 : 0;
        }
    }

    /// <summary>Closes the window of a run that never started.</summary>
    public void Dispose()
    {
        if (!ran) game.Dispose();
    }
}
