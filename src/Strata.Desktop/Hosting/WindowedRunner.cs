namespace Strata.Desktop.Hosting;

/// <summary>
/// Runs the session in the game window. Kept apart from <see cref="HostLauncher"/> so that a headless run
/// never loads the graphics libraries.
/// </summary>
public static class WindowedRunner
{
    /// <summary>Returns the exit code: 1 when the window had nowhere to show or the asked-for picture was not written.</summary>
    public static int Run(HostSession session, CancellationToken stop)
    {
        using var game = new StrataGame(session, stop);
        if (game.IsInvisible && session.Options.Frames is null)
        {
            Console.Error.WriteLine(HostPreflight.NoDisplay);
            return 1;
        }
        game.Run();
        return session.Options.Screenshot is { } path && !game.TryWriteScreenshot(path) ? 1 : 0;
    }
}
