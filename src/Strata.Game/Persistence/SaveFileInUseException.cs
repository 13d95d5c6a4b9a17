namespace Strata.Game.Persistence;

/// <summary>Another process holds the lock of the save file: a second game on the same data directory, or an import.</summary>
public sealed class SaveFileInUseException : IOException
{
    public SaveFileInUseException(string savePath, Exception innerException)
        : base($"{SaveFileLock.PathFor(savePath)} is held by another process", innerException)
    {
        SavePath = Path.GetFullPath(savePath);
    }

    /// <summary>The save the lock guards.</summary>
    public string SavePath { get; }
}
