using System.Runtime.InteropServices;
using Strata.Game.Persistence;

namespace Strata.Desktop.Hosting;

/// <summary>
/// Runs the game once: checks what the run needs, opens the session, lets the scene setup fill the scene, runs
/// it headless or in the window, then raises the quit event and writes the state snapshot. Ctrl+C, SIGTERM and
/// a closed terminal end the run the way closing the window does, so the quit save and the snapshot still happen.
/// </summary>
public static class HostLauncher
{
    private static readonly PosixSignal[] QuitSignals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private static readonly TimeSpan QuitWriteWait = TimeSpan.FromSeconds(5);

    public static int Run(HostOptions options, Action<HostSession> setup)
    {
        if (HostPreflight.FindProblem(options, Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        // A windowed run makes its window, and so loads the graphics libraries, while the session opens on a worker.
        var opening = options.Headless ? null : Task.Run(() => OpenSession(options));
        using var window = opening is null ? null : OpenWindow(options, opening);
        HostSession session;
        List<PosixSignalRegistration> signals;
        try
        {
            (session, signals) = opening?.GetAwaiter().GetResult() ?? OpenSession(options);
        }
        catch (SaveFileInUseException e)
        {
            Console.Error.WriteLine($"Strata is already running with its data in {Path.GetDirectoryName(e.SavePath)}; close that game first, or give this one another --data-dir.");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Strata cannot open its data folder: {e.Message}");
            return 1;
        }
        using (session)
        {
            try
            {
                return RunSession(session, window, setup, session.Stop.Token);
            }
            finally
            {
                foreach (var registration in signals) registration.Dispose();
            }
        }
    }

    /// <summary>Opens the session and lets the quit signals end it the way closing the window does.</summary>
    private static (HostSession Session, List<PosixSignalRegistration> Signals) OpenSession(HostOptions options)
    {
        var session = new HostSession(options);
        var stop = session.Stop;
        var signals = new List<PosixSignalRegistration>(QuitSignals.Length);
        foreach (var signal in QuitSignals)
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stop.Cancel();
            }));
        return (session, signals);
    }

    /// <summary>The window of a windowed run; a session that opened for a window that could not be made is closed again.</summary>
    private static WindowedRunner OpenWindow(HostOptions options, Task<(HostSession Session, List<PosixSignalRegistration> Signals)> opening)
    {
        try
        {
            return WindowedRunner.Open(options);
        }
        catch
        {
            opening.ContinueWith(opened =>
            {
                foreach (var registration in opened.Result.Signals) registration.Dispose();
                opened.Result.Session.Dispose();
            }, TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
    }

    private static int RunSession(HostSession session, WindowedRunner? window, Action<HostSession> setup, CancellationToken stop)
    {
        var options = session.Options;
        var built = false;
        void Build()
        {
            setup(session);
            built = true;
        }
        var exit = 0;
        try
        {
            if (window is null)
            {
                Build();
                HeadlessRunner.Run(session, options.Frames, options.SteppedFrameTime ?? HostOptions.DefaultHeadlessFrameTime, stop);
            }
            else
            {
                exit = window.Run(session, Build, stop);
            }
        }
        catch (InvalidDataException e) when (!built)
        {
            // Broken game data stops the start with its message, before any window shows.
            session.Log.Write($"Strata cannot start: {e.Message}");
            return 1;
        }
        finally
        {
            if (built)
            {
                session.Scene.RaiseApplicationQuit();
                // The quit's cloud write carries this run's progress: give it a moment to land before the service goes.
                session.Backend.Client.WaitForAnswers(QuitWriteWait, CancellationToken.None);
                session.Scene.MainThread.RunPending(e => session.Log.Write(e.Message));
                if (options.DumpState is { } dumpPath && !session.Dump.TryWrite(session.Scene, dumpPath, session.Log)) exit = 1;
            }
        }
        return exit;
    }
}
