using System.Globalization;
using Strata.Engine.Platform;

namespace Strata.Game.Persistence;

/// <summary>
/// Owns the save file "playerData.dat" in the data directory, its backup beside it and the moving aside of
/// damaged copies. A save goes to a temporary file first and replaces the old one by renames only, so a crash at
/// any moment leaves the old save or the new one, and a backup once there was one. Only a file that reads but is
/// not a save counts as damaged; a file that cannot be opened right now is retried, then left alone and never
/// saved over. Nothing here reaches the player: every problem is one line in the log.
/// </summary>
public sealed class PlayerDataStore
{
    /// <summary>The save's name in the data directory; the game's lock and backups are named after it.</summary>
    public const string FileName = "playerData.dat";

    // How the system says the disk or the user's quota is full: ENOSPC and EDQUOT on Linux and on macOS and the
    // BSDs, ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private static readonly int[] DiskFullCodes = OperatingSystem.IsWindows()
        ? [unchecked((int)0x80070027), unchecked((int)0x80070070)]
        : OperatingSystem.IsLinux() ? [28, 122] : [28, 69];

    // A file another program has open, or one caught between two steps of a copy, is usually free again at
    // once; three looks a little apart cover that without holding up a frame for long.
    private const int ReadAttempts = 3;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(40);

    private readonly GameLog log;

    // Why the save could not be opened at the start. The game then plays on the backup, and a save would replace
    // progress nobody has looked at, so none is written this run.
    private string? unopenedSave;

    private Task<Found>? readAhead;

    /// <summary>A store for the save in <paramref name="dataDirectory"/>, the app's writable data directory.</summary>
    public PlayerDataStore(string dataDirectory, GameLog log)
        : this(log, PathIn(dataDirectory))
    {
    }

    private PlayerDataStore(GameLog log, string savePath)
    {
        SavePath = Path.GetFullPath(savePath);
        this.log = log;
    }

    /// <summary>A store for a save file under any name, as the support commands use it.</summary>
    public static PlayerDataStore ForFile(string savePath, GameLog log) => new(log, savePath);

    /// <summary>The save file's path in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) =>
        Path.GetFullPath(Path.Join(Path.TrimEndingDirectorySeparator(dataDirectory), FileName));

    public string SavePath { get; }

    /// <summary>How the last <see cref="Save"/> went: the game shows the player a save that did not happen.</summary>
    public SaveOutcome LastOutcome { get; private set; }

    /// <summary>The save before the last one, kept in case the last one is found damaged.</summary>
    public string BackupPath => SavePath + ".bak";

    /// <summary>The new save while it is written; after a crash it may be the last save that was completed.</summary>
    public string TempPath => SavePath + ".tmp";

    private string BackupTempPath => BackupPath + ".tmp";

    /// <summary>The names of every file the store reads or writes beside the save, the save's first.</summary>
    public static IReadOnlyList<string> FileNames { get; } = [FileName, FileName + ".bak", FileName + ".tmp", FileName + ".bak.tmp"];

    /// <summary>
    /// Starts reading and decoding the save on a worker, for the next <see cref="Load"/> to take instead of
    /// decoding it then: the first decode is a good share of the first frame. The load still reads the file's
    /// bytes, and decodes them itself unless they are the ones decoded ahead. The task ends when the read ahead does.
    /// </summary>
    public Task ReadAhead() => readAhead = Task.Run(() => Inspect(SavePath));

    /// <summary>
    /// Reads the save. When it is missing or damaged, the newest complete save of the others is used: a
    /// temporary save left by a crash that reads in full and is newer than the backup, else the backup.
    /// Returns null when there is none: the player starts as a new player.
    /// </summary>
    public PlayerData? Load()
    {
        TightenAll();
        var save = TakeReadAhead() ?? Inspect(SavePath);
        if (save.Data is not null)
            return save.Data;

        var backup = Inspect(BackupPath);
        var temp = Inspect(TempPath);
        if (!save.Exists && !backup.Exists && temp.Data is null)
            return null;

        // One line tells the whole story, so that whoever reads the log sees where the progress went.
        string line;
        if (save.Damaged)
        {
            line = $"{SavePath} could not be read ({save.Problem}); {SetAside(SavePath)}";
        }
        else if (save.Exists)
        {
            unopenedSave = save.Problem;
            line = $"{SavePath} could not be opened ({save.Problem}); it stays as it is and this run will not save over it";
        }
        else
        {
            line = $"{SavePath} is missing";
        }

        PlayerData? loaded = null;
        if (temp.Data is not null && (backup.Data is null || temp.WrittenAt > backup.WrittenAt))
        {
            loaded = temp.Data;
            line += backup.Data is null
                ? $"; loaded {TempPath}, a save completed just before a crash"
                : $"; loaded {TempPath}, a save completed just before a crash and newer than the backup";
        }
        else if (backup.Data is not null)
        {
            loaded = backup.Data;
            line += $"; loaded the backup {BackupPath}";
        }
        else if (backup.Damaged)
        {
            line += $"; the backup {BackupPath} could not be read either ({backup.Problem}); {SetAside(BackupPath)}; starting as a new player";
        }
        else if (backup.Exists)
        {
            line += $"; the backup {BackupPath} could not be opened either ({backup.Problem}); starting as a new player";
        }
        else
        {
            line += "; there is no backup, starting as a new player";
        }
        log.Write(line);
        return loaded;
    }

    /// <summary>
    /// Replaces the save with <paramref name="data"/>, keeping the previous save as the backup.
    /// Returns false, with one line in the log, when it could not; the save on disk is then the one before.
    /// </summary>
    public bool Save(PlayerData data)
    {
        LastOutcome = Write(data);
        return LastOutcome == SaveOutcome.Saved;
    }

    private SaveOutcome Write(PlayerData data)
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
            return SaveOutcome.Failed;
        }

        if (unopenedSave is not null)
        {
            log.Write($"{SavePath} was not saved: it could not be opened at the start ({unopenedSave}) and is kept as it was");
            return SaveOutcome.Failed;
        }

        foreach (var path in new[] { TempPath, BackupTempPath })
        {
            // Writing into a pipe would wait for a reader for ever.
            if (RegularFile.Problem(path) is { } kind)
            {
                log.Write($"{SavePath} was not saved: {path} is {kind}, not a file");
                return SaveOutcome.Failed;
            }
        }

        TightenAll();
        var current = Inspect(SavePath);
        if (current.Exists && !current.Damaged && current.Data is null)
        {
            log.Write($"{SavePath} was not saved: the save there could not be opened to keep as the backup ({current.Problem})");
            return SaveOutcome.Failed;
        }

        try
        {
            WriteToDisk(TempPath, bytes.GetBuffer().AsSpan(0, (int)bytes.Length), null);
            if (current.Data is not null)
                RenewBackup(current);
            else if (current.Damaged)
            {
                // Evidence of what went wrong, and perhaps of progress someone can still dig out.
                log.Write($"{SavePath} could not be read ({current.Problem}); {MoveAside(SavePath)}");
            }
            File.Move(TempPath, SavePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DeleteLeftover(TempPath);
            DeleteLeftover(BackupTempPath);
            log.Write($"{SavePath} was not saved: {ex.Message}");
            return IsDiskFull(ex) ? SaveOutcome.DiskFull : SaveOutcome.Failed;
        }

        if (DirectorySync.Flush(Path.GetDirectoryName(SavePath)!) is { } problem)
            log.Write($"{SavePath} is saved, but its folder could not be flushed to disk ({problem}); a power cut now could undo the save");
        return SaveOutcome.Saved;
    }

    /// <summary>
    /// Makes the save about to be replaced the backup. The backup is replaced by a rename too, never removed
    /// first, so there is one at every moment. With no room for the copy the backup stays an older save (whole,
    /// but not the last one), and the new save still goes in: on a full disk the newest progress matters most.
    /// </summary>
    private void RenewBackup(Found current)
    {
        SetAsideIfDamaged(BackupPath);
        try
        {
            WriteToDisk(BackupTempPath, current.Bytes, current.WrittenAt);
        }
        catch (IOException ex) when (IsDiskFull(ex))
        {
            DeleteLeftover(BackupTempPath);
            log.Write(File.Exists(BackupPath)
                ? $"{BackupPath} was not renewed: {ex.Message}; it stays an older save, and the new save goes in"
                : $"{BackupPath} could not be made: {ex.Message}; the new save goes in without a backup");
            return;
        }
        File.Move(BackupTempPath, BackupPath, overwrite: true);
    }

    private static bool IsDiskFull(Exception ex) => ex is IOException && Array.IndexOf(DiskFullCodes, ex.HResult) >= 0;

    /// <summary>
    /// The save decoded ahead, when the file still holds the very bytes that were decoded; null when there is
    /// none, or it did not read as a save, or it changed since: the load then looks at the file afresh.
    /// </summary>
    private Found? TakeReadAhead()
    {
        if (Interlocked.Exchange(ref readAhead, null) is not { } pending) return null;
        var found = pending.GetAwaiter().GetResult();
        if (found.Data is null) return null;
        try
        {
            using var file = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            // One byte more than was decoded tells a file that has grown since.
            var bytes = new byte[found.Bytes.Length + 1];
            var length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return bytes.AsSpan(0, length).SequenceEqual(found.Bytes) ? found : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private readonly record struct Found(bool Exists, PlayerData? Data, byte[] Bytes, bool Damaged, string? Problem, DateTime WrittenAt);

    /// <summary>
    /// Reads the file at <paramref name="path"/> if there is one. A file that is not a save is damaged; one that
    /// cannot be opened is looked at again a few times, and then only reported.
    /// </summary>
    private static Found Inspect(string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return new Found(false, null, [], false, null, default);
            // Not damage: nothing the game wrote, and nothing to read or move. It stays, and nothing saves over it.
            if (RegularFile.Problem(path) is { } kind)
                return new Found(true, null, [], false, $"it is {kind}, not a file", default);
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                var writtenAt = File.GetLastWriteTimeUtc(file.SafeFileHandle);
                // One byte past the limit is enough for the codec to tell a file that is too big.
                var bytes = new byte[Math.Min(file.Length, PlayerDataCodec.MaxSaveBytes + 1L)];
                var length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                bytes = bytes[..length];
                try
                {
                    return new Found(true, PlayerDataCodec.Read(new MemoryStream(bytes, writable: false)), bytes, false, null, writtenAt);
                }
                catch (PlayerDataFormatException ex)
                {
                    return new Found(true, null, bytes, true, ex.Message, writtenAt);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (attempt == ReadAttempts)
                    return new Found(true, null, [], false, ex.Message, default);
                Thread.Sleep(RetryDelay);
            }
        }
    }

    /// <summary>
    /// Writes a whole file and waits for it to reach the disk. A copy keeps the time its save was made, so that
    /// the backup's age stays comparable with a temporary save's.
    /// </summary>
    private void WriteToDisk(string path, ReadOnlySpan<byte> bytes, DateTime? writtenAt)
    {
        // Shared with nobody while it is written: a writer that went round the save's lock fails to open it
        // rather than writing into the file another is about to rename.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = DataDirectory.OwnerOnlyFile;
        using var file = new FileStream(path, options);
        // The create mode only applies to a new file; one left by an earlier version keeps its rights when truncated.
        DataDirectory.TightenFile(path, log);
        file.Write(bytes);
        if (writtenAt is { } time)
            File.SetLastWriteTimeUtc(file.SafeFileHandle, time);
        file.Flush(flushToDisk: true);
    }

    private void TightenAll()
    {
        // The save holds the account's custom ID, which logs the player in: its files are the owner's only.
        DataDirectory.TightenFile(SavePath, log);
        DataDirectory.TightenFile(BackupPath, log);
        DataDirectory.TightenFile(TempPath, log);
        DataDirectory.TightenFile(BackupTempPath, log);
    }

    private void SetAsideIfDamaged(string path)
    {
        var found = Inspect(path);
        if (found.Damaged)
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

    private static void DeleteLeftover(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}
