namespace Strata.Desktop.Hosting;

/// <summary>
/// What must hold before a run starts, so that a run is never lost to a problem found only at its end: the
/// option combination makes sense, the data folder and the output files can be written, and a windowed run
/// has a display to open its window on.
/// </summary>
public static class HostPreflight
{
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
        var probe = Path.Combine(path, $".strata-write-test-{Environment.ProcessId}");
        try
        {
            // A folder made here is owner-only from the start, as the session would make it.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(path);
            else
                Directory.CreateDirectory(path, Engine.Platform.DataDirectory.OwnerOnlyFolder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{named} cannot be written: {Reason(e)}.";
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
