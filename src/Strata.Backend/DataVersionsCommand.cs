using System.Globalization;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>
/// The administrator's command for a player's earlier data: "versions list PLAYER" shows every version kept,
/// newest first; "versions restore PLAYER VERSION" makes one the player's data again. PLAYER is a player
/// identifier or an account's e-mail address; the database comes from the service's own settings.
/// </summary>
public static class DataVersionsCommand
{
    public const string Name = "versions";

    /// <summary>Lets a restore drop versions past the configured limits, as the nodes do at each update; without it the history stays as found.</summary>
    public const string PruneOption = "--prune";

    private const string Usage =
        "usage: versions list PLAYER | versions restore PLAYER VERSION [--prune]   (PLAYER: a player identifier or an e-mail address)";

    /// <returns>0 done, 1 no such player or version, 2 a malformed command.</returns>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var prune = args.Contains(PruneOption);
        args = [.. args.Where(arg => arg != PruneOption)];
        var restore = args is ["restore", _, _, ..];
        if (!(args is ["list", _, ..] || restore))
        {
            await errors.WriteLineAsync(Usage);
            return 2;
        }
        long version = 0;
        if (restore && !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out version))
        {
            await errors.WriteLineAsync($"versions restore: the version is a whole number, not \"{args[2]}\"");
            return 2;
        }

        // Whatever follows is the service's configuration, as for the service itself (--Backend:Database=...).
        await using var database = await AdminDatabase.OpenAsync(args[(restore ? 3 : 2)..]);
        var connection = database.Connection;
        var player = args[1];
        var playerId = await database.FindPlayerAsync(player);
        if (playerId is null)
        {
            await errors.WriteLineAsync($"versions: no account is \"{player}\"");
            return 1;
        }

        if (!restore)
        {
            var versions = await PlayerStore.ListVersionsAsync(connection, playerId);
            if (versions.Count == 0) await output.WriteLineAsync($"player {playerId} has no earlier versions");
            foreach (var kept in versions)
            {
                await output.WriteLineAsync($"version {kept.Version}, replaced {Time(kept.ReplacedAt)}");
                foreach (var value in kept.Values)
                    await output.WriteLineAsync($"  {value.DataKey} = {value.DataValue}   (written {Time(value.UpdatedAt)})");
            }
            return 0;
        }

        var now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
        // This command's settings need not be the nodes' (run without them, it would cut the history to the
        // defaults), so a restore keeps every version unless told to prune.
        var limits = prune ? PlayerStore.DataLimits.From(database.Options) : new PlayerStore.DataLimits(int.MaxValue, long.MaxValue, int.MaxValue, long.MaxValue);
        if (!await database.Store.RestoreVersionAsync(connection, playerId, version, now, limits, CancellationToken.None))
        {
            await errors.WriteLineAsync($"versions: player {playerId} has no version {version}");
            return 1;
        }
        await output.WriteLineAsync($"restored version {version} of player {playerId}; the data it replaced is kept as the newest version");
        return 0;
    }

    private static string Time(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
