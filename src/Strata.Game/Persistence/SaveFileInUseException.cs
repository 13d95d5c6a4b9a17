namespace Strata.Game.Persistence;

/// <summary>Another process holds the lock of the save file: a second game on the same data directory, or an import.</summary>
public sealed class SaveFileInUseException : IOException
{
    public SaveFileInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
