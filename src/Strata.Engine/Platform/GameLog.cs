namespace Strata.Engine.Platform;

/// <summary>
/// The game's log: plain lines without levels, to the console and to "Player.log" in the data directory.
/// The previous run's log is kept beside it as "Player-prev.log", so a player who reports a crash after
/// starting the game again still has the log of the run that failed. Tests give it no file and read
/// <see cref="Lines"/>.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string PreviousSuffix = "-prev";

    private readonly string? filePath;
    private readonly bool toConsole;
    private readonly List<string> lines = new();
    private readonly Lock gate = new();
    private StreamWriter? file;

    public GameLog(string? filePath = null, bool toConsole = false)
    {
        this.toConsole = toConsole;
        if (filePath is null) return;
        this.filePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(this.filePath)!);
        var previous = PreviousPath(this.filePath);
        if (File.Exists(this.filePath))
            File.Move(this.filePath, previous, overwrite: true);
        file = Open(FileMode.Create);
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
            if (file is not null)
            {
                file.WriteLine(line);
                return;
            }
            using var late = Open(FileMode.Append);
            late.WriteLine(line);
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
            file?.Dispose();
            file = null;
        }
    }

    private StreamWriter Open(FileMode mode) => new(DataDirectory.OpenOwnerOnly(filePath!, mode)) { AutoFlush = true };
}
