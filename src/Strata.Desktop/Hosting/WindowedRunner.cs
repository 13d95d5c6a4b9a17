namespace Strata.Desktop.Hosting;

/// <summary>
/// Runs the session in the game window. Kept apart from <see cref="HostLauncher"/> so that a headless run
/// never loads the graphics libraries.
/// </summary>
public static class WindowedRunner
{
    public static void Run(HostSession session, CancellationToken stop)
    {
        using var game = new StrataGame(session, stop);
        game.Run();
    }
}
