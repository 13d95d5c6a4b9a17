namespace Strata.Engine.Platform;

/// <summary>
/// The game's log: plain lines without levels, to the console and to "Player.log" in the data directory.
/// The previous run's log is kept beside it as "Player-prev.log", so a player who reports a crash after
/// starting the game again still has the log of the run that failed. Tests give it no file and read
/// <see cref="Lines"/>. A log file that cannot be written (a full disk, say) never stops the game: the lines
/// still reach the console and <see cref="Lines"/>, one line says the file is behind, and each later line
/// tries the file again.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string PreviousSuffix = "-prev";

    private readonly string? filePath;
    private readonly bool toConsole;
    private readonly List<string> lines = new();
    private readonly Lock gate = new();
    private StreamWriter? file;

    // Why the file missed lines, while it does; the next line that reaches it says so first.
    private string? fileProblem;
    private bool disposed;

    public GameLog(string? filePath = null, bool toConsole = false)
    {
        this.toConsole = toConsole;
        if (filePath is null) return;
        this.filePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(this.filePath)!);
        var previous = PreviousPath(this.filePath);
        try
        {
            if (File.Exists(this.filePath))
                File.Move(this.filePath, previous, overwrite: true);
            file = Open(FileMode.Create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(e);
        }
        DataDirectory.TightenFile(previous, this);
    }

    /// <summary>Every line written since the log was opened, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Where the previous run's log is kept: "Player.log" becomes "Player-prev.log".</summary>
    public static string PreviousPath(string logPath) =>
        Path.Combine(Path.GetDirectoryName(logPath) ?? "",
            Path.GetFileNameWithoutExtension(logPath) + PreviousSuffix + Path.GetExtension(logPath));

    /// <summary>
    /// Writes one line. Control characters (a newline or a terminal escape in a name or an answer from
    /// outside) are shown as '?', so nothing can forge a line or a console. Any thread may write, and a
    /// line written after <see cref="Dispose"/>, such as a failure while the game shuts down, still
    /// reaches the file.
    /// </summary>
    public void Write(string line)
    {
        line = WithoutControlCharacters(line);
        lock (gate)
        {
            lines.Add(line);
            if (toConsole) Console.WriteLine(line);
            if (filePath is null) return;
            try
            {
                if (fileProblem is not null) Reopen();
                if (file is not null)
                {
                    file.WriteLine(line);
                    return;
                }
                using var late = Open(FileMode.Append);
                late.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FileFailed(e);
            }
        }
    }

    /// <summary>Replaces every control character with '?'; the line itself when it has none.</summary>
    public static string WithoutControlCharacters(string text)
    {
        var first = text.AsSpan().IndexOfAnyInRange('\0', '\u001f');
        if (first < 0) first = text.AsSpan().IndexOfAnyInRange('\u007f', '\u009f');
        if (first < 0) return text;
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseFile();
        }
    }

    /// <summary>The file at its end again, after a failure: a line half written before is not written twice.</summary>
    private void Reopen()
    {
        CloseFile();
        // The disk may have filled in the middle of a line; the note starts a line of its own.
        var lineBreak = EndsMidLine() ? Environment.NewLine : "";
        var reopened = Open(FileMode.Append);
        try
        {
            reopened.WriteLine($"{lineBreak}(some lines could not be written here: {fileProblem})");
        }
        catch
        {
            reopened.Dispose();
            throw;
        }
        fileProblem = null;
        if (disposed) reopened.Dispose();
        else file = reopened;
    }

    private bool EndsMidLine()
    {
        if (!File.Exists(filePath)) return false;
        using var file = new FileStream(filePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0) return false;
        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte() != '\n';
    }

    /// <summary>The first failure in a row is said on the console; the file catches up once it can be written.</summary>
    private void FileFailed(Exception e)
    {
        CloseFile();
        if (fileProblem is not null) return;
        fileProblem = WithoutControlCharacters(e.Message);
        lines.Add($"{filePath} cannot be written ({fileProblem}); the log goes on here only");
        if (toConsole) Console.WriteLine(lines[^1]);
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disposing flushes what the writer still holds; on a full disk that fails too, and the lines are lost to the file only.
        }
        file = null;
    }

    private StreamWriter Open(FileMode mode) => new(DataDirectory.OpenOwnerOnly(filePath!, mode)) { AutoFlush = true };
}
