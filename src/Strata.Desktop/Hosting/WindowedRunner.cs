namespace Strata.Desktop.Hosting;

/// <summary>
/// Runs the session in the game window. Kept apart from <see cref="HostLauncher"/> so that a headless run
/// never loads the graphics libraries.
/// </summary>
public static class WindowedRunner
{
    /// <summary>
    /// Builds the scene with <paramref name="build"/> while the window comes up and runs it; returns the exit code:
    /// 1 when the window had nowhere to show or the asked-for picture was not written. What the build throws
    /// comes out of here before the window is shown.
    /// </summary>
    public static int Run(HostSession session, Action build, CancellationToken stop)
    {
        using var game = new StrataGame(session, stop);
        if (game.IsInvisible && session.Options is { Frames: null, Input: null })
        {
            Console.Error.WriteLine(HostPreflight.NoDisplay);
            return 1;
        }
        game.RunAfter(build);
        return session.Options.Screenshot is { } path && !game.TryWriteScreenshot(path) ? 1 : 0;
    }
}
