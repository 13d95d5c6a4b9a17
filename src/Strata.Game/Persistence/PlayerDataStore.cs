using System.Globalization;
using Strata.Engine.Platform;

namespace Strata.Game.Persistence;

/// <summary>
/// Owns the save file "playerData.dat" in the data directory, its backup beside it and the moving aside of
/// damaged copies. A save replaces the file in one rename after the new bytes are on disk, so a crash at any
/// moment leaves either the old save or the new one; a file that cannot be read is never overwritten or deleted.
/// Nothing here reaches the player: every problem is one line in the log.
/// </summary>
public sealed class PlayerDataStore
{
    private const string SaveFileName = "/playerData.dat";

    private readonly GameLog log;

    /// <summary>A store for the save in <paramref name="dataDirectory"/>, the app's writable data directory.</summary>
    public PlayerDataStore(string dataDirectory, GameLog log)
        : this(log, Path.TrimEndingDirectorySeparator(dataDirectory) + SaveFileName)
    {
    }

    private PlayerDataStore(GameLog log, string savePath)
    {
        SavePath = Path.GetFullPath(savePath);
        this.log = log;
    }

    /// <summary>A store for a save file under any name, as the support commands use it.</summary>
    public static PlayerDataStore ForFile(string savePath, GameLog log) => new(log, savePath);

    public string SavePath { get; }

    /// <summary>The save before the last one, kept in case the last one is found damaged.</summary>
    public string BackupPath => SavePath + ".bak";

    private string TempPath => SavePath + ".tmp";

    /// <summary>
    /// Reads the save, falling back on the backup when the save is missing or damaged.
    /// Returns null when neither exists nor reads: the player starts as a new player.
    /// </summary>
    public PlayerData? Load()
    {
        var save = Inspect(SavePath);
        if (save.Data is not null)
            return save.Data;

        var backup = Inspect(BackupPath);
        if (!save.Exists && !backup.Exists)
            return null;

        // One line tells the whole story, so that whoever reads the log sees where the progress went.
        var line = save.Exists
            ? $"{SavePath} could not be read ({save.Problem}); {SetAside(SavePath)}"
            : $"{SavePath} is missing";
        if (backup.Data is not null)
            line += $"; loaded the backup {BackupPath}";
        else if (backup.Exists)
            line += $"; the backup {BackupPath} could not be read either ({backup.Problem}); {SetAside(BackupPath)}; starting as a new player";
        else
            line += "; there is no backup, starting as a new player";
        log.Write(line);
        return backup.Data;
    }

    /// <summary>
    /// Replaces the save with <paramref name="data"/>, keeping the previous save as the backup.
    /// Returns false, with one line in the log, when it could not; the save on disk is then the one before.
    /// </summary>
    public bool Save(PlayerData data)
    {
        var bytes = new MemoryStream();
        PlayerDataCodec.Write(data, bytes);
        try
        {
            // A record the game cannot read back would cost the player everything at the next start.
            bytes.Position = 0;
            PlayerDataCodec.Read(bytes);
        }
        catch (PlayerDataFormatException ex)
        {
            log.Write($"{SavePath} was not saved: the record would not read back ({ex.Message})");
            return false;
        }

        try
        {
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(bytes.GetBuffer(), 0, (int)bytes.Length);
                temp.Flush(flushToDisk: true);
            }

            // Both files are about to be replaced; one that does not read is evidence and is moved aside first.
            SetAsideIfUnreadable(BackupPath);
            SetAsideIfUnreadable(SavePath);
            if (File.Exists(SavePath))
                File.Replace(TempPath, SavePath, BackupPath);
            else
                File.Move(TempPath, SavePath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DeleteTemp();
            log.Write($"{SavePath} was not saved: {ex.Message}");
            return false;
        }
    }

    private static (bool Exists, PlayerData? Data, string? Problem) Inspect(string path)
    {
        if (!File.Exists(path))
            return (false, null, null);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return (true, PlayerDataCodec.Read(file), null);
        }
        catch (Exception ex) when (ex is PlayerDataFormatException or IOException or UnauthorizedAccessException)
        {
            return (true, null, ex.Message);
        }
    }

    private void SetAsideIfUnreadable(string path)
    {
        var found = Inspect(path);
        if (found.Exists && found.Data is null)
            log.Write($"{path} could not be read ({found.Problem}); {MoveAside(path)}");
    }

    /// <summary>Moves a damaged file aside, or says why it stays; a save will not replace it either way.</summary>
    private static string SetAside(string path)
    {
        try
        {
            return MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({ex.Message}) and stays where it is";
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target, overwrite: false);
        return $"moved it to {target}";
    }

    private void DeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}
