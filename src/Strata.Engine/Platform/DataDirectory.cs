namespace Strata.Engine.Platform;

/// <summary>The app's writable data directory: the XDG data home's "strata" folder unless the player names another.</summary>
public static class DataDirectory
{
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

    /// <summary>Makes sure the folder exists and returns its full path.</summary>
    public static string Prepare(string? overridePath)
    {
        var path = Path.GetFullPath(overridePath ?? Default);
        Directory.CreateDirectory(path);
        return path;
    }
}
