namespace Strata.Game.Persistence;

/// <summary>How the last save went, for the player to be told when progress is not on disk.</summary>
public enum SaveOutcome
{
    /// <summary>The last save reached the disk, or nothing has been saved yet this run.</summary>
    Saved,

    /// <summary>The last save found no room on the disk; the progress is only in memory until one succeeds.</summary>
    DiskFull,

    /// <summary>The last save could not be written for another reason; the progress is only in memory.</summary>
    Failed,
}
