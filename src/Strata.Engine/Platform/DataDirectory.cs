namespace Strata.Engine.Platform;

/// <summary>
/// The app's writable data directory: the XDG data home's "strata" folder unless the player names another.
/// It holds log-in secrets (the custom ID in the save, the backend's accounts), so on Unix the folder is
/// the owner's alone (0700) and so is every file the game writes in it (0600). Windows keeps a user's
/// profile folders private by their access lists, so nothing is changed there.
/// </summary>
public static class DataDirectory
{
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode OthersRights =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute |
        UnixFileMode.SetUser | UnixFileMode.SetGroup | UnixFileMode.StickyBit;

    public static string Default
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "strata");
        }
    }

    /// <summary>
    /// Makes sure the folder exists, owner-only, and returns its full path. <paramref name="tightened"/> is a
    /// line for the log when an existing folder was open to others and has been closed (the log itself
    /// lives in the folder, so it can only be written afterwards).
    /// </summary>
    public static string Prepare(string? overridePath, out string? tightened)
    {
        var path = Path.GetFullPath(overridePath ?? Default);
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, OwnerOnlyFolder);
        tightened = TightenToOwner(path) ? TightenedLine(path) : null;
        return path;
    }

    /// <summary>
    /// Opens a file for writing that only its owner may read or write, whether it is new (created 0600, never
    /// wider for a moment) or already there with wider rights (narrowed, with one line in <paramref name="log"/>).
    /// </summary>
    public static FileStream OpenOwnerOnly(string path, FileMode mode, GameLog? log = null)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnlyFile;
        var stream = new FileStream(path, options);
        try
        {
            TightenFile(path, log);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }

    /// <summary>
    /// Takes group and other rights off a file the game keeps (one that something else created, such as the
    /// database's journal), with one line in <paramref name="log"/>; nothing when it is missing or already private.
    /// A file the game may not change (another user's) is left as it is, with a line saying so: the game
    /// still runs.
    /// </summary>
    public static void TightenFile(string path, GameLog? log)
    {
        try
        {
            if (File.Exists(path) && TightenToOwner(path))
                log?.Write(TightenedLine(path));
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            log?.Write($"Could not make {path} its owner's alone: {e.Message}");
        }
    }

    private static bool TightenToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        var mode = File.GetUnixFileMode(path);
        if ((mode & OthersRights) == 0) return false;
        File.SetUnixFileMode(path, mode & ~OthersRights);
        return true;
    }

    private static string TightenedLine(string path) => $"Other users could open {path}; it is now its owner's alone";
}
