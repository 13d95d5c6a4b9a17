using System.Diagnostics;
using System.Globalization;
using Strata.Game.Persistence;
using Strata.Game.UI;

namespace Strata.Desktop.Hosting;

/// <summary>
/// What must hold before a run starts, so that a run is never lost to a problem found only at its end: the
/// option combination makes sense, the data folder and the output files can be written, and a windowed run
/// has a display to open its window on.
/// </summary>
public static class HostPreflight
{
    /// <summary>The start of the name of the empty file that proves the data folder can be written; the process ID follows.</summary>
    public const string WriteTestPrefix = ".strata-write-test-";

    public const string NoDisplay =
        "Strata has no display to open its window on: run it on a desktop, under \"xvfb-run -a\", " +
        "or with SDL_VIDEODRIVER=offscreen and --frames N (add --screenshot FILE to see the last frame).";

    /// <summary>The first problem found, as one line for the player, or null when the run can start.</summary>
    public static string? FindProblem(HostOptions options, Func<string, string?> environment)
    {
        if (options.Headless && options.Screenshot is not null)
            return "--screenshot needs a drawn frame, and --headless draws none: leave one of them out.";
        if (options.Headless && options.Record is not null)
            return "--record records a windowed run; a headless run plays its --input script as it stands.";
        if (!options.Headless && LacksDisplay(options, environment)) return NoDisplay;
        return CheckDataFolder(options.DataDirectory)
            ?? CheckInput(options.Input)
            ?? CheckOutput("--dump-state", options.DumpState)
            ?? CheckOutput("--screenshot", options.Screenshot);
    }

    /// <summary>
    /// On the desktops that use X11 or Wayland, no display means SDL cannot open a window; its offscreen driver
    /// opens an invisible one, which without a frame count or an input script (which may quit) would run for ever
    /// with nobody to close it.
    /// </summary>
    private static bool LacksDisplay(HostOptions options, Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        var driver = environment("SDL_VIDEODRIVER");
        if (driver is "offscreen" or "dummy") return options.Frames is null && options.Input is null;
        if (!string.IsNullOrEmpty(driver) && driver is not ("x11" or "wayland")) return false;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    private static string? CheckDataFolder(string? option)
    {
        var path = Path.GetFullPath(option ?? Engine.Platform.DataDirectory.Default);
        var named = option is null ? $"The data folder '{path}'" : $"--data-dir '{option}'";
        if (File.Exists(path)) return $"{named} is a file, not a folder.";
        var probe = Path.Combine(path, WriteTestPrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // A folder made here is owner-only from the start, as the session would make it.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(path);
            else
                Directory.CreateDirectory(path, Engine.Platform.DataDirectory.OwnerOnlyFolder);
            RemoveStaleWriteTests(path);
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1, Options = FileOptions.DeleteOnClose,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = Engine.Platform.DataDirectory.OwnerOnlyFile;
            using (new FileStream(probe, options))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{named} cannot be written: {Reason(e)}.";
        }
        // Reading a named pipe where the save or the key bindings belong would hold the start for ever.
        foreach (var name in (IEnumerable<string>)[.. PlayerDataStore.FileNames, ControlSettings.FileName])
        {
            if (RegularFile.Problem(Path.Combine(path, name)) is { } kind)
                return $"{named} holds {name}, which is {kind}, not a file: move it out of the way and start again.";
        }
        return null;
    }

    /// <summary>
    /// Removes the write tests that starts killed half way left behind: each names its process, so one whose
    /// process is gone is stale. A test of a game starting beside this one right now is left alone.
    /// </summary>
    private static void RemoveStaleWriteTests(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, WriteTestPrefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(file).AsSpan(WriteTestPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) &&
                pid != Environment.ProcessId && IsRunning(pid))
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another start removed it first, or it is not ours to remove; the write test below says if the folder is usable.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string? CheckInput(string? file)
    {
        if (file is null) return null;
        if (Directory.Exists(file)) return $"--input '{file}' is a folder; name an input script.";
        if (!File.Exists(file)) return $"--input '{file}' does not exist.";
        try
        {
            using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--input '{file}' cannot be read: {(e is UnauthorizedAccessException ? "permission denied" : "it cannot be opened")}.";
        }
    }

    private static string? CheckOutput(string option, string? file)
    {
        if (file is null) return null;
        var path = Path.GetFullPath(file);
        if (Directory.Exists(path)) return $"{option} '{file}' is a folder; name a file to write.";
        var existed = File.Exists(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{file}' cannot be written: {Reason(e)}.";
        }
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException
        ? "permission denied"
        : "the folder cannot be created or written there";
}
