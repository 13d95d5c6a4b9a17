using System.Globalization;
using Strata.Engine.Platform;

namespace Strata.Game.UI;

/// <summary>
/// What the player's small settings files in the data directory share: they are written whole through a temporary
/// file, readable by the owner only, narrowed when found open to others, and moved aside when they do not read.
/// </summary>
internal static class SettingsFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes the file through a temporary one, so a crash leaves the old file or the new one; false, logged, when it cannot.</summary>
    public static bool Write(string path, Action<Stream> write, GameLog log)
    {
        var temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var file = new FileStream(temp, options))
            {
                write(file);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{path} was not saved: {ex.Message}");
            return false;
        }
    }

    public static void TightenRights(string path, GameLog log)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~OwnerOnly) == 0) return;
            File.SetUnixFileMode(path, mode & OwnerOnly);
            log.Write($"{path} was open to other users; made it readable by its owner only");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{path}: its rights could not be narrowed ({ex.Message})");
        }
    }

    /// <summary>Moves a file that does not read out of the way, and says where to.</summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return $"moved it to {target}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({ex.Message})";
        }
    }
}
