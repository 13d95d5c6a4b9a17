namespace Strata.Desktop.Hosting;

/// <summary>
/// Runs the game once: opens the session, lets the scene setup fill the scene, runs it headless or in the
/// window, then raises the quit event and writes the state snapshot.
/// </summary>
public static class HostLauncher
{
    private static readonly TimeSpan QuitWriteWait = TimeSpan.FromSeconds(5);

    public static int Run(HostOptions options, Action<HostSession> setup)
    {
        using var session = new HostSession(options);
        var stop = session.Stop;
        // Ctrl+C in the terminal ends the run the way closing the window does, so the quit save still happens.
        ConsoleCancelEventHandler interrupt = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += interrupt;
        try
        {
            // The scene is built before any window opens, so that broken game data stops the start with its
            // message instead of a window that closes again.
            try
            {
                setup(session);
            }
            catch (InvalidDataException e)
            {
                session.Log.Write($"Strata cannot start: {e.Message}");
                return 1;
            }
            if (options.Headless)
                HeadlessRunner.Run(
                    session.Scene, options.Frames, options.SteppedFrameTime ?? HostOptions.DefaultHeadlessFrameTime, session.Backend.Client, stop.Token);
            else
                WindowedRunner.Run(session, stop.Token);
            session.Scene.RaiseApplicationQuit();
            // The quit's cloud write carries this run's progress: give it a moment to land before the service goes.
            session.Backend.Client.WaitForAnswers(QuitWriteWait, CancellationToken.None);
            session.Scene.MainThread.RunPending(e => session.Log.Write(e.Message));
            if (options.DumpState is { } dumpPath) session.Dump.Write(session.Scene, dumpPath);
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= interrupt;
        }
    }
}
