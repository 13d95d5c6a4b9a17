/*
 * Signals a running host and checks that it still finishes its work. Both tests start the host
 * with HostProcess.Start, poll with WaitFor until a file shows it is under way, send the signal
 * and then wait for the exit. Only after that do they read the dump, the picture and the database,
 * since those are settled on the way out.
 */
using System.Text.Json;
using StbImageSharp;

namespace Strata.Desktop.Tests;

/// <summary>However a run ends, it ends as a quit: the snapshot and the picture are written and the service stops cleanly.</summary>
public sealed class QuitTests
{
    private const int SigHup = 1;
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    [InlineData(SigHup)]
    public void A_signal_ends_a_headless_run_as_a_quit(int signal)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var dump = folder.File("state.json");
        // No frame count is given, so the signal is what ends this run. The backend stays on,
        // because its clean stop is part of the check.
        var host = HostProcess.Start(["--headless", "--frame-time", "0.02", "--data-dir", data, "--dump-state", dump]);

        // The embedded service is up once its database has its write-ahead log.
        WaitFor(() => File.Exists(Path.Combine(data, "backend.db-wal")), host);
        // The log file says nothing about frames, and the dump must count at least one.
        Thread.Sleep(1000);
        host.Signal(signal);
        var run = host.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(state.RootElement.GetProperty("frames").GetInt64() > 0);
        Assert.True(File.Exists(Path.Combine(data, "backend.db")));
        // A database that is closed in order folds its write-ahead log back in and removes the
        // file.
        Assert.False(File.Exists(Path.Combine(data, "backend.db-wal")), "the embedded service was not stopped cleanly");
    }

    [Fact]
    public void A_signal_ends_a_windowed_run_with_its_picture_and_snapshot()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");
        var dump = folder.File("state.json");
        var host = HostProcess.Start(
            ["--frames", "1000000", "--window", "270x480", "--backend", "off", "--data-dir", folder.File("data"), "--dump-state", dump, "--screenshot", shot],
            new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" });

        // The mecha logs its start in the first frame, which is drawn right after; a second more draws many.
        var log = Path.Combine(folder.File("data"), "Player.log");
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains("Start Game"), host);
        Thread.Sleep(1000);
        host.Signal(SigTerm);
        var run = host.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((270, 480), (image.Width, image.Height));
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        // A count below the million asked for proves that the signal ended the run and not the
        // frame limit.
        Assert.True(state.RootElement.GetProperty("frames").GetInt64() is > 0 and < 1000000);
    }

    private static string ReadShared(string path)
    {
        // The host may still have the log open for writing. File.ReadAllText shares the file for
        // reading only, which does not admit a writer.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Polls every 20 ms for up to 60 s. The condition is tested before the host's state, so a host
    /// that met it and then ended still counts as ready. One that ended without meeting it fails at
    /// once, with its exit code and output in the message.
    /// </summary>
    private static void WaitFor(Func<bool> condition, HostProcess.Running host)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (host.HasExited) throw new InvalidOperationException("the host exited before it was signalled: " + host.WaitForExit());
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the host never got going");
            Thread.Sleep(20);
        }
    }
}
