namespace Strata.Game.Persistence;

/// <summary>A save file, or a stream meant to be one, that does not hold exactly one readable <see cref="PlayerData"/> record.</summary>
public sealed class PlayerDataFormatException : Exception
{
    public PlayerDataFormatException(string message)
        : base(message)
    {
    }

    public PlayerDataFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
