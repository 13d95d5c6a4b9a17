namespace Strata.Engine.Backend;

/// <summary>
/// Where the backend answers, and for the game's own embedded service the launch key it demands on every
/// request (sent in <see cref="AccessKeyHeader"/>; a deployed service needs none).
/// </summary>
public sealed record BackendEndpoint(Uri BaseAddress, string? AccessKey = null)
{
    public const string AccessKeyHeader = "Strata-Launch-Key";

    /// <summary>The key stays out of logs and dumps.</summary>
    public override string ToString() => AccessKey is null ? BaseAddress.ToString() : $"{BaseAddress} (with launch key)";
}
