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

    /// <summary>New accounts (registrations and custom-ID log-ins that create one) allowed per client address in each <see cref="AccountCreationWindow"/>; 0 turns the limit off.</summary>
    public int AccountCreationPermitLimit { get; set; } = 10;

    public TimeSpan AccountCreationWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Data updates allowed per account in each <see cref="DataUpdateWindow"/>; 0 turns the limit off.</summary>
    public int DataUpdatePermitLimit { get; set; } = 30;

    public TimeSpan DataUpdateWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Consecutive failed e-mail log-ins an account takes before each further one waits.</summary>
    public int LoginFreeFailures { get; set; } = 5;

    /// <summary>The wait after the last free failure; it doubles with each failure after that.</summary>
    public TimeSpan LoginFirstDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait one client address gets for its own failures on one account.</summary>
    public TimeSpan LoginMaxDelay { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// The longest wait the failures from every address together put on an account's new devices: short enough
    /// that the right password gets through within minutes however many strangers keep guessing.
    /// </summary>
    public TimeSpan LoginAccountMaxDelay { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>The wait in ms after this many consecutive failures, doubling from the first, never over <paramref name="cap"/>.</summary>
    public long LoginDelayAfter(long failures, TimeSpan cap)
    {
        if (failures < LoginFreeFailures) return 0;
        var doublings = Math.Min(failures - LoginFreeFailures, 30);
        return (long)Math.Min(cap.TotalMilliseconds, LoginFirstDelay.TotalMilliseconds * Math.Pow(2, doublings));
    }

    public int MaxRequestBytes { get; set; } = 64 * 1024;

    /// <summary>The request target (path and query) at most; longer ones get 414.</summary>
    public int MaxUrlBytes { get; set; } = 8 * 1024;

    /// <summary>All header names and values together at most; more gets 431.</summary>
    public int MaxHeaderBytes { get; set; } = 32 * 1024;

    public int MaxHeaderCount { get; set; } = 100;

    public int MaxKeysPerUpdate { get; set; } = 32;

    public int MaxKeysPerPlayer { get; set; } = 128;

    public int MaxKeyLength { get; set; } = 64;

    public int MaxValueLength { get; set; } = 4096;

    /// <summary>All of an account's keys and values together, in UTF-8 bytes.</summary>
    public long MaxDataBytesPerPlayer { get; set; } = 64 * 1024;

    /// <summary>How many earlier versions of a player's data are kept; older ones are dropped as new ones come.</summary>
    public int KeptDataVersions { get; set; } = 100;

    /// <summary>All of an account's kept versions together, in UTF-8 bytes of their keys and values; the oldest go first.</summary>
    public long MaxVersionBytesPerPlayer { get; set; } = 256 * 1024;

    /// <summary>Below this much free space on the SQLite file's disk, <c>GET /health</c> says the disk runs low.</summary>
    public long LowDiskBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>The first wait before a node that found its database down tries again; it doubles up to the maximum.</summary>
    public TimeSpan DatabaseRetryFirstDelay { get; set; } = TimeSpan.FromSeconds(1);

    public TimeSpan DatabaseRetryMaxDelay { get; set; } = TimeSpan.FromSeconds(30);
}
