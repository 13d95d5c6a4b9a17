using Strata.Game.Persistence;

namespace Strata.Desktop.Hosting;

/// <summary>
/// Runs the game once: opens the session, lets the scene setup fill the scene, runs it headless or in the
/// window, then raises the quit event and writes the state snapshot.
/// </summary>
public static class HostLauncher
{
    public static int Run(HostOptions options, Action<HostSession> setup)
    {
        HostSession opened;
        try
        {
            opened = new HostSession(options);
        }
        catch (SaveFileInUseException e)
        {
            Console.Error.WriteLine($"Strata is already running with its data in {Path.GetDirectoryName(e.SavePath)}; close that game first, or give this one another --data-dir.");
            return 1;
        }
        using var session = opened;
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
                HeadlessRunner.Run(session.Scene, options.Frames, options.SteppedFrameTime ?? HostOptions.DefaultHeadlessFrameTime, stop.Token);
            else
                WindowedRunner.Run(session, stop.Token);
            session.Scene.RaiseApplicationQuit();
            if (options.DumpState is { } dumpPath) session.Dump.Write(session.Scene, dumpPath);
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= interrupt;
        }
    }
}
