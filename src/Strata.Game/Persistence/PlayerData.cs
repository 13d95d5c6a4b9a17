using Strata.Game.Mecha;

namespace Strata.Game.Persistence;

/// <summary>
/// The player's progress as it sits in the save file: one record, no behaviour.
/// The members are fields, not properties, because the save format names each member by its field name,
/// and their order here is the order they take in the file.
/// </summary>
public sealed class PlayerData
{
    public required int Money;

    /// <summary>The record depth: 0 or negative.</summary>
    public required int MaxFt;

    /// <summary>The language number, 1 to 4.</summary>
    public required int languageIndex;

    /// <summary>The equipped grade of each component type, at component type − 1.</summary>
    public required int[] equipped;

    /// <summary>Every owned code, 10 × grade + component type.</summary>
    public required List<int> owned;

    /// <summary>The account's display name, "-" without an account; null when a save left it out.</summary>
    public required string? displayedName;

    /// <summary>The account's custom ID, "-" without an account; null when a save left it out.</summary>
    public required string? customerId;

    /// <summary>The master volume, 0 to 1.</summary>
    public required float volume;

    /// <summary>
    /// The master volume of a player who has never saved, and of a save whose volume is not a number. The setting
    /// is heard on a loudness curve: 0.7 is a little under three quarters as loud as the top, where a minute of
    /// play reads about −20 LUFS, the level of other games and of broadcast.
    /// </summary>
    public const float NewPlayerVolume = 0.7f;

    /// <summary>What a player who has never saved starts with.</summary>
    public static PlayerData NewPlayer() => new()
    {
        Money = 300,
        MaxFt = 0,
        languageIndex = 1,
        equipped = ComponentKinds.FirstGrades(),
        owned = ComponentKinds.FirstOwned(),
        displayedName = "-",
        customerId = "-",
        volume = NewPlayerVolume,
    };
}
