namespace Strata.Backend;

/// <summary>The service's settings, read from the "Backend" configuration section.</summary>
internal sealed class BackendOptions
{
    public const string Section = "Backend";

    /// <summary>The only title whose players this service keeps; account calls name it.</summary>
    public string TitleId { get; set; } = "strata";

    /// <summary>A SQLite connection string ("Data Source=...") or a PostgreSQL one ("Host=...").</summary>
    public string Database { get; set; } = "Data Source=App_Data/strata-backend.db";

    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromDays(1);

    /// <summary>Account calls allowed per client address in each <see cref="AccountWindow"/>.</summary>
    public int AccountPermitLimit { get; set; } = 30;

    public TimeSpan AccountWindow { get; set; } = TimeSpan.FromMinutes(1);

    public int MaxRequestBytes { get; set; } = 64 * 1024;

    public int MaxKeysPerUpdate { get; set; } = 32;

    public int MaxKeysPerPlayer { get; set; } = 128;

    public int MaxKeyLength { get; set; } = 64;

    public int MaxValueLength { get; set; } = 4096;
}
