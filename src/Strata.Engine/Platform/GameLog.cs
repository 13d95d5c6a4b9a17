namespace Strata.Engine.Platform;

/// <summary>
/// The game's log: plain lines without levels, to the console and to "Player.log" in the data directory.
/// Tests give it no file and read <see cref="Lines"/>.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly TextWriter? file;
    private readonly bool toConsole;
    private readonly List<string> lines = new();

    public GameLog(string? filePath = null, bool toConsole = false)
    {
        this.toConsole = toConsole;
        if (filePath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(filePath, append: false) { AutoFlush = true };
        }
    }

    /// <summary>Every line written since the log was opened, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    public void Write(string line)
    {
        lines.Add(line);
        if (toConsole) Console.WriteLine(line);
        file?.WriteLine(line);
    }

    public void Dispose() => file?.Dispose();
}
